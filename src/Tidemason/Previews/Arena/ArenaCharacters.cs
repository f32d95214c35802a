/*
 * Builds the prefabs for the arena's fighters and coins, along with the animation clips the
 * fighters play. Character prepares meshes and the muzzle effect once, then its callback assembles
 * the bone hierarchy, physics bodies, shooting, health, view, ragdoll and face on a root object.
 * The order in that callback matters, because later components are handed bones and bodies made
 * earlier. Controller poses the same bones by name, and one controller is cached and shared by all
 * characters.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Tidemason.Components;
using Tidemason.Configs;
using Tidemason.Content;
using Tidemason.Content.Props;
using Tidemason.Systems;
using Tidemason.Utilities;
using static Tidemason.Content.SceneParts;

namespace Tidemason.Previews.Arena;

/// <summary>
/// The arena's characters: chunky figures with a big head and a face, an animator with every view-state clip,
/// rigid bodies on the limbs for the ragdoll, health with a bar and, for gunners, a rifle that aims and fires.
/// </summary>
[ProcessWide("generated content, made once on first use and never changed")]
public static class ArenaCharacters
{
    /// <summary>
    /// The bone names tie the hierarchy built in Character to the tracks keyed in the clips. Both
    /// sides use these constants, so a bone and its tracks must change together.
    /// </summary>
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Head = "Head";
    public const string LegL = "LegL";
    public const string LegR = "LegR";
    public const string ArmL = "ArmL";
    public const string ArmR = "ArmR";
    public const string Gun = "Gun";

    /// <summary>Hip height of a standing character.</summary>
    public const float HipHeight = 0.72f;

    /// <summary>Colours of one character.</summary>
    public readonly record struct Look(Color Shirt, Color Pants, Color Hair, Color Skin);

    /// <summary>
    /// The order is shirt, pants, hair, skin. All four have the same type, so the compiler will not
    /// catch a swap.
    /// </summary>
    public static readonly Look PlayerLook = new(Color.FromHex(0x2EC4B6), Color.FromHex(0x35589A), Color.FromHex(0xFF9F1C), Color.FromHex(0xF5C9A6));

    public static readonly Look RivalLook = new(Color.FromHex(0xD9574A), Color.FromHex(0x4A4E57), Color.FromHex(0x3A2A20), Color.FromHex(0xE0A987));

    /// <summary>
    /// Filled when the first character is assembled, then reused, since the clips depend only on
    /// bone names and not on a look.
    /// </summary>
    private static AnimatorController? _controller;

    /// <summary>
    /// A character of shooting group <paramref name="group"/> that aims at <paramref name="targetGroups"/>, firing
    /// <paramref name="bullet"/> with <paramref name="weapon"/>; the player also gets the joystick movement.
    /// </summary>
    public static Prefab Character(string name, Look look, bool player, int group, int[] targetGroups, float range, WeaponPreset weapon, Prefab bullet,
        float maxHealth = 100f)
    {
        // Checked here so that a null fails when the template is made, not later inside the
        // callback.
        ArgumentNullException.ThrowIfNull(targetGroups);
        // The meshes and the muzzle effect are made outside the callback and captured by it, so
        // running the callback again shares them instead of building new ones.
        var meshes = new Meshes(name, look);
        var muzzleFx = ArenaTemplates.Burst(name + " Muzzle", ArenaTemplates.BulletYellow, count: 5, size: 0.2f, speed: 2f, lifetime: 0.12f, radius: 0.04f, gravity: 0f);
        return new Prefab(name, root =>
        {
            var body = root.AddComponent<Rigidbody>();
            body.Mass = 60f;
            var collider = root.AddComponent<BoxCollider>();
            // Half of the 1.7 height, so the box runs from 0 to 1.7 and the root's origin is at
            // the feet.
            collider.Center = new Vector3(0f, 0.85f, 0f);
            collider.Size = new Vector3(0.8f, 1.7f, 0.8f);

            // The animator sits on this child, so clips pose the bones below it while the root
            // stays with its rigid body.
            var model = Child(root, "Model", Vector3.Zero);
            var hips = Child(model, Hips, new Vector3(0f, HipHeight, 0f));
            Draw(Child(hips, "Pelvis", Vector3.Zero), meshes.Pelvis, GameMaterials.Crew);
            // The joint is at 0.72 - 0.04 = 0.68 and the shoe reaches 0.69 below it, which puts
            // the sole at about ground level. Changing HipHeight or the leg mesh alone would make
            // the figure float or sink.
            Limb(hips, LegL, new Vector3(-0.13f, -0.04f, 0f), meshes.Leg);
            Limb(hips, LegR, new Vector3(0.13f, -0.04f, 0f), meshes.Leg);
            // The spine hangs from the hips, and the head, arms and gun hang from the spine, so a
            // turn of the hips carries the whole upper body with it.
            var spine = Child(hips, Spine, new Vector3(0f, 0.08f, 0f));
            Draw(Child(spine, "Torso", Vector3.Zero), meshes.Torso, GameMaterials.Crew);
            var head = Child(spine, Head, new Vector3(0f, 0.58f, 0f));
            Draw(Child(head, "Skull", Vector3.Zero), meshes.Head, GameMaterials.Crew);
            // The skull's front is at 0.25, so 0.256 keeps the sprite just ahead of it instead of
            // in the same plane.
            var faceGo = Child(head, "Face", new Vector3(0f, 0.22f, 0.256f));
            // Turned round: a sprite shows its face to a viewer looking along its forward.
            faceGo.Transform.LocalRotation = Rotations.Euler(0f, 180f, 0f);
            var faceRenderer = faceGo.AddComponent<SpriteRenderer>();
            // The arm's inner side lies at 0.35 - 0.08 = 0.27, just inside the torso's side at
            // 0.28, so no gap shows at the shoulder.
            Limb(spine, ArmL, new Vector3(-0.35f, 0.48f, 0f), meshes.Arm);
            Limb(spine, ArmR, new Vector3(0.35f, 0.48f, 0f), meshes.Arm);
            // The gun is a child of the spine, not of a hand. The clips pose the arms around it
            // separately, so a change to the rifle's hold needs matching arm keys.
            var gun = Child(spine, Gun, new Vector3(0f, 0.3f, 0f));
            Draw(Child(gun, "Rifle", new Vector3(0.1f, 0f, 0.3f)), meshes.Rifle, GameMaterials.Crew);
            // The barrel ends at 0.3 + 0.5 + 0.175 = 0.975, so this point is just short of its tip
            // and on the rifle's line at x 0.1.
            var muzzle = Child(gun, "Muzzle", new Vector3(0.1f, 0.05f, 0.95f));
            // Limb already gave bodies to the arms and legs; these three bones were made without
            // it and get theirs here, which makes seven in all.
            foreach (var bone in (ReadOnlySpan<SceneObject>)[hips, spine, head])
                LimbBody(bone);

            var animator = model.AddComponent<Animator>();
            animator.Controller = _controller ??= Controller();

            root.AddComponent<CShootingTarget>().GroupIndex = group;
            root.AddComponent<CBulletHittable>();
            var health = root.AddComponent<CHealth>();
            health.MaxHealth = maxHealth;
            health.InvulnerabilityAfterDamageTaken = 0.05f;
            // The hair tops out at 0.72 + 0.08 + 0.58 + 0.56 = 1.94, so a bar at 2.5 stays clear
            // of the head.
            var (barObject, bar) = ArenaTemplates.AddHealthBar(root.Transform, new Vector3(0f, 2.5f, 0f), width: 1.3f, height: 0.2f);
            health.ProgressBarObject = barObject;
            health.ProgressBarImage = bar;

            // The muzzle is passed as a transform, so its position follows the animated gun.
            ArenaTemplates.AddShooter(root, targetGroups, range, checkWalls: true, weapon, firstShotDelay: 0.5f, muzzle.Transform, bullet, muzzleFx);

            var view = root.AddComponent<CCharacterView>();
            view.WithGun = true;
            view.Anim = animator;
            // The upper part is a child of the bottom part, so a rotation given to the hips also
            // reaches the spine.
            view.BottomBodyTransform = hips.Transform;
            view.UpperBodyTransform = spine.Transform;

            var ragdoll = root.AddComponent<CCharacterRagdoll>();
            ragdoll.Anim = animator;
            ragdoll.RagdollRoot = hips.Transform;
            ragdoll.MainRB = body;
            ragdoll.MainCollider = collider;
            ragdoll.OnHitForce = 220f;
            // Called once RagdollRoot is set and all seven bone bodies exist beneath it; a bone
            // added after this point would come too late for the collection.
            ragdoll.CollectRagdollBodies();

            var face = root.AddComponent<CCharacterFace>();
            face.FaceSR = faceRenderer;
            CharacterFaces.AssignTo(face);

            // Only the player gets these two components. The movement drives the same root body
            // that the ragdoll holds as its main one.
            if (player)
            {
                root.AddComponent<CPlayer>();
                var movement = root.AddComponent<CCharacterMovement>();
                movement.BaseVelocity = 5.5f;
                movement.RB = body;
            }
            // Added last, when the root already carries the components above.
            root.AddComponent<ArenaFighter>();
        });
    }

    /// <summary>A gold coin standing on its edge, pulled to the player from three units and given back to the pool when picked up.</summary>
    public static Prefab Coin()
    {
        var builder = new MeshBuilder();
        var gold = Color.FromHex(0xFFD45C);
        // A short cylinder lying on its side, so the face shows as it spins.
        builder.Cone(new Vector3(0f, -0.06f, 0f), 0.3f, 0.12f, 14, Shade(gold, 0.95f), topRadius: 0.3f);
        // At 0.15 thick against the disc's 0.12, the emblem stands out 0.015 from both faces.
        builder.Box(Vector3.Zero, new Vector3(0.12f, 0.15f, 0.22f), Color.FromHex(0xE0A030));
        var mesh = builder.ToMesh("ArenaCoin");
        var sparkle = ArenaTemplates.Burst("CoinSparkle", gold, count: 10, size: 0.18f, speed: 2.6f, lifetime: 0.35f, radius: 0.1f, gravity: -0.2f);
        return new Prefab("Coin", root =>
        {
            // The sphere covers heights 0.05 to 0.95 and is wider than the coin's 0.3 radius, so a
            // pickup does not need an exact touch. As a trigger it reports contact without
            // blocking anyone.
            var trigger = root.AddComponent<SphereCollider>();
            trigger.Radius = 0.45f;
            trigger.Center = new Vector3(0f, 0.5f, 0f);
            trigger.IsTrigger = true;
            root.AddComponent<TriggerEnterRelay>();
            // The spin goes on this object and the 90° tilt on the disc below it, so turning the
            // coin does not disturb the tilt that stands it on edge.
            var view = Child(root, "View", new Vector3(0f, 0.5f, 0f));
            var disc = Child(view, "Disc", Vector3.Zero);
            disc.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
            Draw(disc, mesh, GameMaterials.Crew);
            view.AddComponent<Spin>().DegreesPerSecond = 160f;
            var item = root.AddComponent<CPickUpItem>();
            item.PoolVariant = true;
            item.PickUpFxPrefab = sparkle;
            item.PullHeightOffset = 0.9f;
            // Height is left out of the distance, so only the ground distance to the player
            // counts.
            root.AddComponent<CDistanceToPlayer>().IgnoreY = true;
        });
    }

    /// <summary>Every clip the view states name, posed on the bones above; "speed" drives the locomotion loops.</summary>
    public static AnimatorController Controller()
    {
        var c = new AnimatorController();
        // Declared before the states that name it, with 1 as the start value, so the loops run at
        // their authored pace until something changes it.
        c.AddFloat(ESCharacterView.SpeedParameter, 1f);
        var speed = ESCharacterView.SpeedParameter;
        // The idle and run states take the speed parameter; the hit, fall and dance states below
        // are added without it.
        c.DefaultState = c.AddState(ESCharacterView.BreathingIdle, Breathing(ESCharacterView.BreathingIdle, gun: false), 1f, speed);
        c.AddState(ESCharacterView.RifleIdle, Breathing(ESCharacterView.RifleIdle, gun: true), 1f, speed);
        c.AddState(ESCharacterView.Running, Run(ESCharacterView.Running, gun: false), 1f, speed);
        c.AddState(ESCharacterView.RifleRun, Run(ESCharacterView.RifleRun, gun: true), 1f, speed);
        // The legs flag also selects the rifle hold inside Hit, so the idle reaction uses the
        // standing angle and the run reaction the running one.
        c.AddState(ESCharacterView.HitReactionIdle, Hit(ESCharacterView.HitReactionIdle, gun: true, legs: false));
        c.AddState(ESCharacterView.HitReactionRun, Hit(ESCharacterView.HitReactionRun, gun: true, legs: true));
        c.AddState(ESCharacterView.HitOnSideOfBody, Hit(ESCharacterView.HitOnSideOfBody, gun: false, legs: false));
        // Plays once and ends lying down: the hips drop from 0.72 to 0.22, slide back 0.4 and
        // pitch to -88°, while the arms are thrown up past the head. The last keys fall on the
        // clip's length of 1 second, so the motion fills it.
        c.AddState(ESCharacterView.SweepFall, new AnimationClip(ESCharacterView.SweepFall, 1f)
            .AddPositionKey(Hips, 0f, new Vector3(0f, HipHeight, 0f)).AddPositionKey(Hips, 0.6f, new Vector3(0f, 0.3f, -0.3f)).AddPositionKey(Hips, 1f, new Vector3(0f, 0.22f, -0.4f))
            .AddRotationKey(Hips, 0f, Vector3.Zero).AddRotationKey(Hips, 0.6f, new Vector3(-70f, 0f, 0f)).AddRotationKey(Hips, 1f, new Vector3(-88f, 0f, 0f))
            .AddRotationKey(LegL, 0f, Vector3.Zero).AddRotationKey(LegL, 0.5f, new Vector3(-50f, 0f, 0f)).AddRotationKey(LegL, 1f, new Vector3(-10f, 0f, -8f))
            .AddRotationKey(LegR, 0f, Vector3.Zero).AddRotationKey(LegR, 0.4f, new Vector3(-70f, 0f, 0f)).AddRotationKey(LegR, 1f, new Vector3(-15f, 0f, 8f))
            .AddRotationKey(ArmL, 0f, Vector3.Zero).AddRotationKey(ArmL, 0.5f, new Vector3(-150f, 0f, -20f)).AddRotationKey(ArmL, 1f, new Vector3(-170f, 0f, -40f))
            .AddRotationKey(ArmR, 0f, Vector3.Zero).AddRotationKey(ArmR, 0.5f, new Vector3(-150f, 0f, 20f)).AddRotationKey(ArmR, 1f, new Vector3(-170f, 0f, 40f)));
        // The first and last keys of each moving track match, so the loop wraps without a jump.
        // Tracks with a single key hold one pose throughout.
        c.AddState(ESCharacterView.Rejected, new AnimationClip(ESCharacterView.Rejected, 2f, loop: true)
            .AddRotationKey(Spine, 0f, new Vector3(14f, 0f, 0f)).AddRotationKey(Spine, 1f, new Vector3(18f, 0f, 0f)).AddRotationKey(Spine, 2f, new Vector3(14f, 0f, 0f))
            .AddRotationKey(Head, 0f, new Vector3(22f, -12f, 0f)).AddRotationKey(Head, 1f, new Vector3(26f, 12f, 0f)).AddRotationKey(Head, 2f, new Vector3(22f, -12f, 0f))
            .AddRotationKey(ArmL, 0f, new Vector3(0f, 0f, 4f)).AddRotationKey(ArmR, 0f, new Vector3(0f, 0f, -4f))
            .AddRotationKey(Gun, 0f, new Vector3(60f, 0f, 0f)));
        // The arms flap twice in each loop, peaking at 0.2 and 0.6, while the hips dip once by 0.1
        // at 0.4. Left and right use opposite Z signs because the arms mirror each other.
        c.AddState(ESCharacterView.ChickenDance, new AnimationClip(ESCharacterView.ChickenDance, 0.8f, loop: true)
            .AddRotationKey(ArmL, 0f, new Vector3(0f, 0f, -20f)).AddRotationKey(ArmL, 0.2f, new Vector3(0f, 0f, -75f)).AddRotationKey(ArmL, 0.4f, new Vector3(0f, 0f, -20f))
            .AddRotationKey(ArmL, 0.6f, new Vector3(0f, 0f, -75f)).AddRotationKey(ArmL, 0.8f, new Vector3(0f, 0f, -20f))
            .AddRotationKey(ArmR, 0f, new Vector3(0f, 0f, 20f)).AddRotationKey(ArmR, 0.2f, new Vector3(0f, 0f, 75f)).AddRotationKey(ArmR, 0.4f, new Vector3(0f, 0f, 20f))
            .AddRotationKey(ArmR, 0.6f, new Vector3(0f, 0f, 75f)).AddRotationKey(ArmR, 0.8f, new Vector3(0f, 0f, 20f))
            .AddPositionKey(Hips, 0f, new Vector3(0f, HipHeight, 0f)).AddPositionKey(Hips, 0.4f, new Vector3(0f, HipHeight - 0.1f, 0f)).AddPositionKey(Hips, 0.8f, new Vector3(0f, HipHeight, 0f))
            .AddRotationKey(Head, 0f, new Vector3(-10f, 0f, 0f)).AddRotationKey(Head, 0.4f, new Vector3(15f, 0f, 0f)).AddRotationKey(Head, 0.8f, new Vector3(-10f, 0f, 0f))
            .AddRotationKey(Gun, 0f, new Vector3(60f, 0f, 0f)));
        // Pairs of equal keys hold a pose and the 0.1-second gaps between them snap to the next:
        // the left arm stays at -150 until 0.6 and is at -100 by 0.7. The last pose is not held
        // but drifts from -165 back to -150, so that the end meets the first key.
        c.AddState(ESCharacterView.YmcaDance, new AnimationClip(ESCharacterView.YmcaDance, 2.4f, loop: true)
            .AddRotationKey(ArmL, 0f, new Vector3(0f, 0f, -150f)).AddRotationKey(ArmL, 0.6f, new Vector3(0f, 0f, -150f)).AddRotationKey(ArmL, 0.7f, new Vector3(0f, 0f, -100f))
            .AddRotationKey(ArmL, 1.2f, new Vector3(0f, 0f, -100f)).AddRotationKey(ArmL, 1.3f, new Vector3(-30f, 0f, -170f)).AddRotationKey(ArmL, 1.8f, new Vector3(-30f, 0f, -170f))
            .AddRotationKey(ArmL, 1.9f, new Vector3(0f, 0f, -165f)).AddRotationKey(ArmL, 2.4f, new Vector3(0f, 0f, -150f))
            .AddRotationKey(ArmR, 0f, new Vector3(0f, 0f, 150f)).AddRotationKey(ArmR, 0.6f, new Vector3(0f, 0f, 150f)).AddRotationKey(ArmR, 0.7f, new Vector3(0f, 0f, 100f))
            .AddRotationKey(ArmR, 1.2f, new Vector3(0f, 0f, 100f)).AddRotationKey(ArmR, 1.3f, new Vector3(-30f, 0f, 60f)).AddRotationKey(ArmR, 1.8f, new Vector3(-30f, 0f, 60f))
            .AddRotationKey(ArmR, 1.9f, new Vector3(0f, 0f, 165f)).AddRotationKey(ArmR, 2.4f, new Vector3(0f, 0f, 150f))
            .AddRotationKey(Gun, 0f, new Vector3(60f, 0f, 0f)));
        // The hips and spine turn against each other: at the start the hips are at -15° and the
        // spine at +20° on top, which leaves the chest only about 5° off the front. The arms and
        // legs swap sides at the halfway key, 0.45.
        c.AddState(ESCharacterView.SambaDancing, new AnimationClip(ESCharacterView.SambaDancing, 0.9f, loop: true)
            .AddRotationKey(Hips, 0f, new Vector3(0f, -15f, 6f)).AddRotationKey(Hips, 0.45f, new Vector3(0f, 15f, -6f)).AddRotationKey(Hips, 0.9f, new Vector3(0f, -15f, 6f))
            .AddRotationKey(Spine, 0f, new Vector3(0f, 20f, -8f)).AddRotationKey(Spine, 0.45f, new Vector3(0f, -20f, 8f)).AddRotationKey(Spine, 0.9f, new Vector3(0f, 20f, -8f))
            .AddRotationKey(ArmL, 0f, new Vector3(-60f, 0f, -40f)).AddRotationKey(ArmL, 0.45f, new Vector3(-90f, 0f, -20f)).AddRotationKey(ArmL, 0.9f, new Vector3(-60f, 0f, -40f))
            .AddRotationKey(ArmR, 0f, new Vector3(-90f, 0f, 20f)).AddRotationKey(ArmR, 0.45f, new Vector3(-60f, 0f, 40f)).AddRotationKey(ArmR, 0.9f, new Vector3(-90f, 0f, 20f))
            .AddRotationKey(LegL, 0f, new Vector3(-15f, 0f, 0f)).AddRotationKey(LegL, 0.45f, new Vector3(10f, 0f, 0f)).AddRotationKey(LegL, 0.9f, new Vector3(-15f, 0f, 0f))
            .AddRotationKey(LegR, 0f, new Vector3(10f, 0f, 0f)).AddRotationKey(LegR, 0.45f, new Vector3(-15f, 0f, 0f)).AddRotationKey(LegR, 0.9f, new Vector3(10f, 0f, 0f))
            .AddRotationKey(Gun, 0f, new Vector3(60f, 0f, 0f)));
        return c;
    }

    // The rifle sits at the chest turned left of the body's facing by the aim's extra yaw, so with that yaw added
    // to the upper body it points at the target: 55° standing, 35° running.
    private static Vector3 RifleHold(bool running) => new(0f, running ? -35f : -55f, 0f);

    /// <summary>
    /// The shared part is the breath; the gun flag then chooses how the arms and rifle are held.
    /// </summary>
    private static AnimationClip Breathing(string name, bool gun)
    {
        // The head tips back by the 3° the spine leans forward, so the face stays level. The
        // single zero keys hold the legs and hips at rest through the loop.
        var clip = new AnimationClip(name, 2.4f, loop: true)
            .AddRotationKey(Spine, 0f, Vector3.Zero).AddRotationKey(Spine, 1.2f, new Vector3(3f, 0f, 0f)).AddRotationKey(Spine, 2.4f, Vector3.Zero)
            .AddRotationKey(Head, 0f, Vector3.Zero).AddRotationKey(Head, 1.2f, new Vector3(-3f, 0f, 0f)).AddRotationKey(Head, 2.4f, Vector3.Zero)
            .AddPositionKey(Hips, 0f, new Vector3(0f, HipHeight, 0f)).AddPositionKey(Hips, 1.2f, new Vector3(0f, HipHeight - 0.015f, 0f)).AddPositionKey(Hips, 2.4f, new Vector3(0f, HipHeight, 0f))
            .AddRotationKey(LegL, 0f, Vector3.Zero).AddRotationKey(LegR, 0f, Vector3.Zero)
            .AddRotationKey(Hips, 0f, Vector3.Zero);
        // The arms get one fixed key each, so the hands do not drift off the rifle; they still
        // breathe with it, because both hang from the spine.
        if (gun)
            return clip.AddRotationKey(Gun, 0f, RifleHold(false))
                .AddRotationKey(ArmR, 0f, new Vector3(-60f, -40f, 10f)).AddRotationKey(ArmL, 0f, new Vector3(-80f, -10f, -20f));
        // Without a hold, the gun is tilted 60° so it points down, as in the dances. The arms sway
        // from 6° to 9° outward with the breath.
        return clip.AddRotationKey(Gun, 0f, new Vector3(60f, 0f, 0f))
            .AddRotationKey(ArmL, 0f, new Vector3(0f, 0f, -6f)).AddRotationKey(ArmL, 1.2f, new Vector3(0f, 0f, -9f)).AddRotationKey(ArmL, 2.4f, new Vector3(0f, 0f, -6f))
            .AddRotationKey(ArmR, 0f, new Vector3(0f, 0f, 6f)).AddRotationKey(ArmR, 1.2f, new Vector3(0f, 0f, 9f)).AddRotationKey(ArmR, 2.4f, new Vector3(0f, 0f, 6f));
    }

    /// <summary>
    /// One loop is two strides in 0.6 seconds, with the speed parameter scaling it at play time.
    /// </summary>
    private static AnimationClip Run(string name, bool gun)
    {
        // The legs swing 40° each way in opposite phase. The hips rise by 0.06 at 0.15 and 0.45,
        // when the legs pass each other, and are back at HipHeight when the stride is widest. The
        // head's -6° takes back most of the spine's 8° lean.
        var clip = new AnimationClip(name, 0.6f, loop: true)
            .AddRotationKey(LegL, 0f, new Vector3(40f, 0f, 0f)).AddRotationKey(LegL, 0.3f, new Vector3(-40f, 0f, 0f)).AddRotationKey(LegL, 0.6f, new Vector3(40f, 0f, 0f))
            .AddRotationKey(LegR, 0f, new Vector3(-40f, 0f, 0f)).AddRotationKey(LegR, 0.3f, new Vector3(40f, 0f, 0f)).AddRotationKey(LegR, 0.6f, new Vector3(-40f, 0f, 0f))
            .AddPositionKey(Hips, 0f, new Vector3(0f, HipHeight, 0f)).AddPositionKey(Hips, 0.15f, new Vector3(0f, HipHeight + 0.06f, 0f))
            .AddPositionKey(Hips, 0.3f, new Vector3(0f, HipHeight, 0f)).AddPositionKey(Hips, 0.45f, new Vector3(0f, HipHeight + 0.06f, 0f)).AddPositionKey(Hips, 0.6f, new Vector3(0f, HipHeight, 0f))
            .AddRotationKey(Spine, 0f, new Vector3(8f, 0f, 0f)).AddRotationKey(Head, 0f, new Vector3(-6f, 0f, 0f))
            .AddRotationKey(Hips, 0f, Vector3.Zero);
        if (gun)
            return clip.AddRotationKey(Gun, 0f, RifleHold(true))
                .AddRotationKey(ArmR, 0f, new Vector3(-60f, -25f, 10f)).AddRotationKey(ArmL, 0f, new Vector3(-85f, 5f, -20f));
        // Each arm swings against the leg on its own side: at time 0 the left leg is at +40° and
        // the left arm at -35°.
        return clip.AddRotationKey(Gun, 0f, new Vector3(60f, 0f, 0f))
            .AddRotationKey(ArmL, 0f, new Vector3(-35f, 0f, -6f)).AddRotationKey(ArmL, 0.3f, new Vector3(35f, 0f, -6f)).AddRotationKey(ArmL, 0.6f, new Vector3(-35f, 0f, -6f))
            .AddRotationKey(ArmR, 0f, new Vector3(35f, 0f, 6f)).AddRotationKey(ArmR, 0.3f, new Vector3(-35f, 0f, 6f)).AddRotationKey(ArmR, 0.6f, new Vector3(35f, 0f, 6f));
    }

    /// <summary>
    /// The body jerks back within about 0.12 seconds and takes the rest of the 0.55 to recover.
    /// Without a gun the spine starts from an 8° lean and rolls 18° sideways instead of 6°.
    /// </summary>
    private static AnimationClip Hit(string name, bool gun, bool legs)
    {
        var clip = new AnimationClip(name, 0.55f)
            .AddRotationKey(Spine, 0f, new Vector3(gun ? 0f : 8f, 0f, 0f)).AddRotationKey(Spine, 0.12f, new Vector3(-22f, 0f, gun ? 6f : 18f)).AddRotationKey(Spine, 0.55f, Vector3.Zero)
            .AddRotationKey(Head, 0f, Vector3.Zero).AddRotationKey(Head, 0.1f, new Vector3(-25f, 0f, -10f)).AddRotationKey(Head, 0.55f, Vector3.Zero);
        // The returned clip can be ignored because the Add methods change the clip they are called
        // on. The legs go through one half stride, so a running character does not freeze in
        // place.
        if (legs)
            clip.AddRotationKey(LegL, 0f, new Vector3(30f, 0f, 0f)).AddRotationKey(LegL, 0.55f, new Vector3(-20f, 0f, 0f))
                .AddRotationKey(LegR, 0f, new Vector3(-30f, 0f, 0f)).AddRotationKey(LegR, 0.55f, new Vector3(20f, 0f, 0f));
        // The kick adds -25° of pitch to the hold: standing, the gun goes from (0, -55, 0) to
        // (-25, -55, 0) at 0.12 and back. The sideways aim angle is untouched.
        if (gun)
            return clip.AddRotationKey(Gun, 0f, RifleHold(legs)).AddRotationKey(Gun, 0.12f, RifleHold(legs) + new Vector3(-25f, 0f, 0f)).AddRotationKey(Gun, 0.55f, RifleHold(legs))
                .AddRotationKey(ArmR, 0f, new Vector3(-60f, -30f, 10f)).AddRotationKey(ArmL, 0f, new Vector3(-80f, -5f, -20f));
        return clip.AddRotationKey(Gun, 0f, new Vector3(60f, 0f, 0f))
            .AddRotationKey(ArmL, 0f, Vector3.Zero).AddRotationKey(ArmL, 0.12f, new Vector3(-40f, 0f, -40f)).AddRotationKey(ArmL, 0.55f, Vector3.Zero)
            .AddRotationKey(ArmR, 0f, Vector3.Zero).AddRotationKey(ArmR, 0.12f, new Vector3(-40f, 0f, 40f)).AddRotationKey(ArmR, 0.55f, Vector3.Zero);
    }

    /// <summary>
    /// The limb's own object is the joint and its mesh is a child at the same point. The leg and
    /// arm meshes hang down from their origin, so rotating the joint swings them from the hip or
    /// shoulder.
    /// </summary>
    private static void Limb(SceneObject parent, string name, Vector3 joint, Mesh mesh)
    {
        var limb = Child(parent, name, joint);
        Draw(Child(limb, name + "Mesh", Vector3.Zero), mesh, GameMaterials.Crew);
        LimbBody(limb);
    }

    /// <summary>A kinematic body on a bone: still while animated, free once the ragdoll takes over.</summary>
    private static void LimbBody(SceneObject bone)
    {
        var body = bone.AddComponent<Rigidbody>();
        // While kinematic, the body follows the animated bone and is not moved by forces or
        // gravity.
        body.IsKinematic = true;
        // Seven bones at 8 add up to 56, close to the 60 of the root body.
        body.Mass = 8f;
        body.AngularDrag = 4f;
    }

    /// <summary>
    /// Scales the colour channels and leaves alpha alone. Factors above 1 brighten, and nothing is
    /// clamped here: 0.8 × 1.1 gives 0.88, but a full channel would become 1.1.
    /// </summary>
    private static Color Shade(Color color, float k) => new(color.R * k, color.G * k, color.B * k, color.A);

    /// <summary>The meshes of one look, built once per template.</summary>
    private sealed class Meshes
    {
        /// <summary>
        /// Each part is modelled around its own bone's origin, so these offsets must be read
        /// together with the joint positions in Character.
        /// </summary>
        public Meshes(string name, Look look)
        {
            Pelvis = Build(name + " Pelvis", b => b.Box(new Vector3(0f, 0f, 0f), new Vector3(0.5f, 0.2f, 0.32f), look.Pants));
            Leg = Build(name + " Leg", b =>
            {
                // Centred at -0.3 with a height of 0.6, so the top of the leg meets the joint at
                // 0.
                b.Box(new Vector3(0f, -0.3f, 0f), new Vector3(0.19f, 0.6f, 0.21f), look.Pants);
                // Moved 0.05 forward so the shoe shows a toe, which gives the leg a visible front.
                b.Box(new Vector3(0f, -0.64f, 0.05f), new Vector3(0.21f, 0.1f, 0.3f), Color.FromHex(0x3A2A20));
            });
            Torso = Build(name + " Torso", b =>
            {
                b.Box(new Vector3(0f, 0.27f, 0f), new Vector3(0.56f, 0.56f, 0.34f), look.Shirt, Shade(look.Shirt, 1.1f));
                // The stripe reaches 0.185 while the chest ends at 0.17, so it stands slightly
                // proud of the shirt.
                b.Box(new Vector3(0f, 0.4f, 0.175f), new Vector3(0.3f, 0.08f, 0.02f), Shade(Color.White, 0.95f));
            });
            Head = Build(name + " Head", b =>
            {
                b.Box(new Vector3(0f, 0.24f, 0f), new Vector3(0.5f, 0.48f, 0.5f), look.Skin);
                // The cap spans 0.44 to 0.56 and overlaps the skull, which ends at 0.48. The next
                // box covers only the back, leaving the front free for the face sprite.
                b.Box(new Vector3(0f, 0.5f, -0.03f), new Vector3(0.54f, 0.12f, 0.56f), look.Hair);
                b.Box(new Vector3(0f, 0.3f, -0.26f), new Vector3(0.54f, 0.36f, 0.08f), look.Hair);
                b.Box(new Vector3(-0.27f, 0.22f, 0f), new Vector3(0.06f, 0.12f, 0.1f), Shade(look.Skin, 0.92f));
                b.Box(new Vector3(0.27f, 0.22f, 0f), new Vector3(0.06f, 0.12f, 0.1f), Shade(look.Skin, 0.92f));
            });
            Arm = Build(name + " Arm", b =>
            {
                b.Box(new Vector3(0f, -0.22f, 0f), new Vector3(0.16f, 0.46f, 0.17f), look.Shirt);
                // The hand starts at -0.435, above the sleeve's end at -0.45, so the two overlap
                // and the wrist shows no gap.
                b.Box(new Vector3(0f, -0.5f, 0f), new Vector3(0.15f, 0.13f, 0.15f), look.Skin);
            });
            Rifle = Build(name + " Rifle", b =>
            {
                b.Box(new Vector3(0f, 0f, 0f), new Vector3(0.12f, 0.16f, 0.7f), Color.FromHex(0x3A444C));
                // The barrel begins at 0.325, inside the body that ends at 0.35. The muzzle point
                // in Character depends on this length.
                b.Box(new Vector3(0f, 0.04f, 0.5f), new Vector3(0.07f, 0.07f, 0.35f), Color.FromHex(0x23313F));
                b.Box(new Vector3(0f, -0.1f, -0.26f), new Vector3(0.1f, 0.2f, 0.18f), Color.FromHex(0xB5834F));
            });
        }

        public Mesh Pelvis { get; }

        public Mesh Leg { get; }

        public Mesh Torso { get; }

        public Mesh Head { get; }

        public Mesh Arm { get; }

        public Mesh Rifle { get; }

        private static Mesh Build(string name, Action<MeshBuilder> build)
        {
            // A new builder for each mesh keeps the boxes of one part out of the next.
            var builder = new MeshBuilder();
            build(builder);
            return builder.ToMesh(name);
        }
    }
}
