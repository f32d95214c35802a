/*
 * Turns a character's view state into animator fades and, in gameplay, into bindings that run
 * every frame. Each entity gets a ViewBinding; Activate clears the previous state's subscriptions
 * before it starts the new state. In gameplay, updates read the body's velocity, set the
 * animator's speed and time the return from hit reactions, while a gunner's late update runs Aim.
 * The two steps share the reversed flag: Aim sets it when the legs must run backwards, and
 * UpdateSpeed then negates the speed parameter.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Engine.Reactive;
using Engine.Scene;
using Engine.Timing;
using Loomkit.Core.ECS;
using R3;
using Tidemason.Components;
using Tidemason.Utilities;

namespace Tidemason.Systems;

/// <summary>
/// Plays a character's view states: showcase, dead, disappointed and dance poses, and in play the run and idle clips
/// at the body's speed, hit reactions and, for a gunner, the legs and the upper body turned to aim.
/// </summary>
[OnEntitiesWithComponents(typeof(CCharacterView))]
public sealed class ESCharacterView : OnEntitySystem
{
    public const string SpeedParameter = "speed";
    public const string RifleIdle = "Rifle Idle";
    public const string BreathingIdle = "Breathing Idle";
    public const string RifleRun = "Rifle Run";
    public const string Running = "Running";
    public const string HitReactionRun = "Hit Reaction Run";
    public const string HitReactionIdle = "Hit Reaction Idle";
    public const string HitOnSideOfBody = "Hit On Side Of Body";
    public const string SweepFall = "Sweep Fall";
    public const string Rejected = "Rejected";
    public const string ChickenDance = "Chicken Dance";
    public const string YmcaDance = "Ymca Dance";
    public const string SambaDancing = "Samba Dancing";

    private static readonly string[] Dances = [ChickenDance, YmcaDance, SambaDancing];
    private static readonly int SpeedHash = Animator.StringToHash(SpeedParameter);

    // Seeded so that a headless run repeats itself.
    private readonly Random _random = new(5056);

    protected override void OnEntityRegistered(Entity entity)
    {
        var view = entity.EComponent<CCharacterView>()!;
        var binding = new ViewBinding(this, view);
        // Lives as long as the entity rather than one state, so AnimatorTransition also reports
        // the fades of the pose states.
        EngineObservable.EveryUpdate().Subscribe(binding, static (_, b) => b.WatchTransition()).AddToEntityDisposable(this, entity);
        view.CurrentState.Subscribe(binding, static (state, b) => b.Activate(state)).AddToEntityDisposable(this, entity);
        // The state's bindings live in both groups: a new state clears them, and so does the entity leaving.
        AddToEntityDisposable(entity, Disposable.Create(view, static v => v.CurrentStateDisposables.Clear()));
    }

    /// <summary>The aim step of a gunner, run every late update of its gameplay state; public for the tests' sake.</summary>
    public static void Aim(CCharacterView view, bool running, ref bool reversed, float deltaTime)
    {
        ArgumentNullException.ThrowIfNull(view);
        // Decided afresh on each call; only running with a live target can set it.
        reversed = false;
        var velocity = view.CurrentVelocity;
        var target = view.AimTargetT;
        if (target is not null && target.IsAlive && view.UpperBodyTransform is { } upper)
        {
            // The stored directions point out of the character's back, from the target towards the
            // body; FaceAway negates them when it turns the parts.
            var away = upper.Position - target.Position;
            away.Y = 0f;
            view.TargetUpperPartDir = VectorUtil.Yaw(away, running ? view.AdditionalRunAimAngle : view.AdditionalIdleAimAngle);
            if (running)
            {
                view.TargetBottomPartDir = -velocity;
                // With the target at +Z and the character retreating towards -Z, the upper
                // direction is about -Z and the bottom one +Z, 180 degrees apart. The legs then
                // take -Z, so they face the target and run backwards.
                if (MathUtil.Angle(view.TargetBottomPartDir, view.TargetUpperPartDir) > 90f)
                    reversed = true;
            }
            else
                view.TargetBottomPartDir = view.TargetUpperPartDir;
        }
        else if (running)
        {
            // With no target the upper body follows the run. Standing without a target matches
            // neither branch, so the last target directions stay.
            view.TargetUpperPartDir = VectorUtil.Yaw(-velocity, view.AdditionalRunAimAngle);
            view.TargetBottomPartDir = -velocity;
        }
        var turn = deltaTime * view.TargetingRotationSpeed;
        view.CurrentUpperPartDir = VectorUtil.RotateTowards(view.CurrentUpperPartDir, view.TargetUpperPartDir, turn, 1f);
        var legsTarget = reversed ? -view.TargetBottomPartDir : view.TargetBottomPartDir;
        // The legs get twice the upper body's turning step, so they come round sooner.
        view.CurrentBottomPartDir = VectorUtil.RotateTowards(view.CurrentBottomPartDir, legsTarget, 2f * turn, 2f);
        FaceAway(view.BottomBodyTransform, view.CurrentBottomPartDir);
        FaceAway(view.UpperBodyTransform, view.CurrentUpperPartDir);
    }

    /// <summary>Gives <paramref name="part"/> the yaw of looking along −<paramref name="direction"/>, keeping its pitch and roll.</summary>
    private static void FaceAway(Transform? part, Vector3 direction)
    {
        direction.Y = 0f;
        // A direction with almost no horizontal length has no yaw to give, so the part keeps its
        // rotation.
        if (part is null || direction.LengthSquared() < 1e-10f)
            return;
        var euler = Rotations.ToEuler(part.Rotation);
        var yaw = Rotations.ToEuler(Rotations.LookRotation(-direction, Vector3.UnitY)).Y;
        part.Rotation = Rotations.Euler(euler.X, yaw, euler.Z);
    }

    /// <summary>
    /// One generator serves all characters of this system, so the dance picked depends on how many
    /// were drawn before.
    /// </summary>
    private string RandomDance() => Dances[_random.Next(Dances.Length)];

    /// <summary>One character's binding; its state bindings all take it as their state, so none captures anything.</summary>
    private sealed class ViewBinding(ESCharacterView system, CCharacterView view)
    {
        private Rigidbody? _body;
        private readonly ObservableValue<bool> _running = new(false);
        private AnimationClip? _lastTransitionClip;
        /// <summary>
        /// Written by Aim in the late update and read by UpdateSpeed in a later update.
        /// </summary>
        private bool _reversed;
        private bool _awaitingHitClip;
        /// <summary>
        /// Time at which to fade back from a hit reaction; NaN while none is scheduled.
        /// </summary>
        private double _returnAt = double.NaN;

        public void WatchTransition()
        {
            var anim = view.Anim;
            if (anim is null || !anim.IsInTransition)
                return;
            var clip = anim.NextClip;
            // A transition spans several frames; comparing with the last reported clip keeps it
            // from being reported on each of them.
            if (clip is null || ReferenceEquals(clip, _lastTransitionClip))
                return;
            _lastTransitionClip = clip;
            view.AnimatorTransition.Execute(clip);
        }

        public void Activate(CharacterViewStates state)
        {
            // Must come first: otherwise gameplay's speed, hit and aim bindings would go on
            // working over the new pose.
            view.CurrentStateDisposables.Clear();
            var anim = view.Anim;
            switch (state)
            {
                case CharacterViewStates.Showcase:
                    anim?.CrossFadeInFixedTime(view.WithGun ? RifleIdle : BreathingIdle, 0.1f);
                    break;
                case CharacterViewStates.Dead:
                    anim?.CrossFadeInFixedTime(SweepFall, 0.1f);
                    break;
                case CharacterViewStates.Disappointed:
                    anim?.CrossFadeInFixedTime(Rejected, 0.1f);
                    break;
                case CharacterViewStates.Dance:
                    anim?.CrossFadeInFixedTime(system.RandomDance(), 0.1f);
                    break;
                case CharacterViewStates.Gameplay:
                    ActivateGameplay();
                    break;
                default:
                    throw new ArgumentOutOfRangeException("newState", state, "Not a character view state.");
            }
        }

        private void ActivateGameplay()
        {
            // Looked up per activation: a part removed since the binding must not be driven.
            _body = view.SceneObject.GetComponent<Rigidbody>();
            var targeting = view.SceneObject.GetComponent<CTargeting>();
            // Thrown before anything is subscribed; the null-forgiving use of targeting below
            // relies on it.
            if (view.WithGun && (targeting is null || !targeting.IsAlive))
                throw new InvalidOperationException(view.SceneObject.Name + ": a character with a gun needs a CTargeting to aim with.");
            var group = view.CurrentStateDisposables;
            // The binding outlives its states, so leftovers of an earlier gameplay spell are reset
            // before the new subscriptions see them.
            _running.Value = false;
            _reversed = false;
            _awaitingHitClip = false;
            _returnAt = double.NaN;
            // Without a body nothing here updates CurrentVelocity, and UpdateSpeed works with
            // whatever it holds.
            if (_body is not null)
                EngineObservable.EveryUpdate().Subscribe(this, static (_, b) => b.ReadVelocity()).AddTo(group);
            EngineObservable.EveryUpdate().Subscribe(this, static (_, b) => b.UpdateSpeed()).AddTo(group);
            _running.Subscribe(this, static (running, b) => b.CrossFadeToLocomotion(running, 0.2f)).AddTo(group);
            view.PlayHitReaction.Subscribe(this, static (_, b) => b.HitReaction()).AddTo(group);
            view.AnimatorTransition.Subscribe(this, static (clip, b) => b.OnTransition(clip)).AddTo(group);
            // Without a gun Aim is not run, so the reversed flag stays false.
            if (!view.WithGun)
                return;
            // All four directions start at the character's back, so aiming turns smoothly from its
            // present heading.
            var back = -view.Transform.Forward;
            view.TargetBottomPartDir = view.TargetUpperPartDir = view.CurrentBottomPartDir = view.CurrentUpperPartDir = back;
            // Losing the target sets AimTargetT to null, which moves Aim to its branch without a
            // target.
            targeting!.CurrentTarget.Subscribe(view, static (target, v) => v.AimTargetT = target?.Transform).AddTo(group);
            EngineObservable.EveryLateUpdate().Subscribe(this, static (_, b) => Aim(b.View, b._running.Value, ref b._reversed, Time.DeltaTime)).AddTo(group);
        }

        /// <summary>
        /// Lets the static lambdas reach the view through the binding they are given; a constructor
        /// parameter cannot be read through an instance.
        /// </summary>
        private CCharacterView View => view;

        private void ReadVelocity()
        {
            var velocity = _body!.Velocity;
            // The vertical part is dropped so that falling does not count as running.
            view.CurrentVelocity = new Vector3(velocity.X, 0f, velocity.Z);
        }

        private void UpdateSpeed()
        {
            // Uses the running flag of the previous update; if it changes just below, the
            // subscription to _running fades to the right clip.
            ReturnFromHit();
            var speed = view.CurrentVelocity.Length();
            _running.Value = speed >= view.RunThreshold;
            // Scales the run clip to the ground speed: 3 with a standard velocity of 4 gives 0.75.
            // Standing passes 1.
            var parameter = _running.Value ? speed / view.StandardRunAnimationVelocity : 1f;
            view.Anim?.SetFloat(SpeedHash, _reversed ? -parameter : parameter);
        }

        private void CrossFadeToLocomotion(bool running, float seconds) =>
            view.Anim?.CrossFadeInFixedTime(view.WithGun ? running ? RifleRun : RifleIdle : running ? Running : BreathingIdle, seconds);

        private void HitReaction()
        {
            // Back to running or standing shortly before the reaction's clip ends, whichever the character does by then;
            // the clip is the first one the animator fades to from here.
            _awaitingHitClip = true;
            // A new hit cancels the return planned for the previous one, which would cut this
            // reaction short.
            _returnAt = double.NaN;
            var hit = view.WithGun ? _running.Value ? HitReactionRun : HitReactionIdle : HitOnSideOfBody;
            view.Anim?.CrossFadeInFixedTime(hit, 0.1f);
        }

        private void OnTransition(AnimationClip clip)
        {
            if (!_awaitingHitClip)
                return;
            _awaitingHitClip = false;
            // The 0.2 seconds match the fade back: a clip of 1.2 seconds returns after 1.0, and
            // one shorter than 0.2 returns at the next check.
            _returnAt = Time.TimeAsDouble + Math.Max(0f, clip.Length - 0.2f);
        }

        private void ReturnFromHit()
        {
            // NaN needs its own test, because comparing the time with it is false and would let
            // the return run.
            if (double.IsNaN(_returnAt) || Time.TimeAsDouble < _returnAt)
                return;
            _returnAt = double.NaN;
            CrossFadeToLocomotion(_running.Value, 0.2f);
        }
    }
}
