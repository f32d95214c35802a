/*
 * Checks that a character can switch between its animated pose and a physical ragdoll, and back,
 * without losing its earlier state. The constructor loads the character scene, and the tests place
 * a gunner in it and drive the ragdoll through its active flag and its hit command. Most of them
 * use a helper that binds the ragdoll to a chosen state of the main body. The last test leaves the
 * arena fighter running and follows a whole defeat and recovery.
 */
using System.Numerics;
using Engine.Physics;
using Tidemason.Components;
using Tidemason.Previews.Arena;

namespace Tidemason.Tests.Systems;

public sealed class CharacterRagdollTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public CharacterRagdollTests() => CharacterScene.Load(_engine);

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Returns a ragdoll bound while the main body had the given flags. The fighter is disabled
    /// because it also switches the ragdoll, as the defeat test shows. The flags must be set
    /// between disabling and enabling, since enabling is when they are recorded.
    /// </summary>
    private CCharacterRagdoll Ragdoll(bool mainKinematic, bool mainTrigger)
    {
        var go = CharacterScene.Gunner(Vector3.Zero);
        go.GetComponent<ArenaFighter>()!.Enabled = false;
        var ragdoll = go.GetComponent<CCharacterRagdoll>()!;
        // As found at binding: the ragdoll rebinds when the component is enabled again.
        ragdoll.Enabled = false;
        ragdoll.MainRB!.IsKinematic = mainKinematic;
        ragdoll.MainCollider!.IsTrigger = mainTrigger;
        ragdoll.Enabled = true;
        _engine.Step(2);
        return ragdoll;
    }

    [Fact]
    public void The_limb_bodies_are_collected_root_first_in_hierarchy_order()
    {
        var ragdoll = Ragdoll(false, false);
        Assert.Equal(
            [ArenaCharacters.Hips, ArenaCharacters.LegL, ArenaCharacters.LegR, ArenaCharacters.Spine, ArenaCharacters.Head, ArenaCharacters.ArmL, ArenaCharacters.ArmR],
            ragdoll.AllRagdollRBs.Select(b => b.SceneObject.Name));
    }

    /// <summary>
    /// Turning the ragdoll on sets both main flags to true whatever they were, so the false cases
    /// prove they are put back, and the true cases prove they are not simply cleared.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Ragdoll_on_frees_the_limbs_and_parks_the_main_body_and_off_restores_what_was_found_at_binding(bool kinematic, bool trigger)
    {
        var ragdoll = Ragdoll(kinematic, trigger);
        // Local positions are kept, so the later comparison does not depend on where the character
        // stands.
        var rest = ragdoll.AllRagdollRBs.Select(b => b.Transform.LocalPosition).ToList();

        ragdoll.ActiveRagdoll.Value = true;
        // No step runs between setting the flag and these checks, so the switch has to take effect
        // at once.
        Assert.False(ragdoll.Anim!.Enabled);
        Assert.All(ragdoll.AllRagdollRBs, b => Assert.False(b.IsKinematic));
        Assert.True(ragdoll.MainRB!.IsKinematic);
        Assert.True(ragdoll.MainCollider!.IsTrigger);
        var standing = ragdoll.AllRagdollRBs[0].Transform.Position;
        _engine.StepSeconds(0.5);
        // Free fall covers about 1.2 m in 0.5 s, so a drop of 0.5 m leaves room for the joints and
        // the ground.
        Assert.True(ragdoll.AllRagdollRBs[0].Transform.Position.Y < standing.Y - 0.5f, "the freed hips fall");

        ragdoll.ActiveRagdoll.Value = false;
        Assert.True(ragdoll.Anim.Enabled);
        Assert.All(ragdoll.AllRagdollRBs, b => Assert.True(b.IsKinematic));
        // Speed gained in the fall must be gone, or it would carry over into the next ragdoll.
        Assert.All(ragdoll.AllRagdollRBs, b => Assert.Equal(Vector3.Zero, b.Velocity));
        Assert.Equal(kinematic, ragdoll.MainRB.IsKinematic);
        Assert.Equal(trigger, ragdoll.MainCollider.IsTrigger);
        // The hips breathe with the idle clip between the binding and the first look.
        for (var i = 0; i < rest.Count; i++)
            Assert.True(Vector3.Distance(rest[i], ragdoll.AllRagdollRBs[i].Transform.LocalPosition) < 0.01f, ragdoll.AllRagdollRBs[i].SceneObject.Name);
    }

    [Fact]
    public void A_hit_pushes_the_limbs_along_its_direction_only_while_the_ragdoll_is_on()
    {
        var ragdoll = Ragdoll(false, false);
        // With the ragdoll off, the hit must leave no velocity behind on any limb.
        ragdoll.AddHitForce.Execute(Vector3.UnitX);
        Assert.All(ragdoll.AllRagdollRBs, b => Assert.Equal(Vector3.Zero, b.Velocity));

        ragdoll.ActiveRagdoll.Value = true;
        ragdoll.AddHitForce.Execute(new Vector3(3f, 0f, 0f));
        var hips = ragdoll.AllRagdollRBs[0];
        // Read without a step in between, so gravity has not yet reduced the upward part of the
        // push.
        Assert.True(hips.Velocity.X > 0.5f, $"hips velocity {hips.Velocity}");
        Assert.True(hips.Velocity.Y > 0f, "the upwards modifier lifts the body");
    }

    [Fact]
    public void A_defeated_arena_fighter_falls_as_a_ragdoll_with_a_dead_face_and_gets_up_whole()
    {
        var go = CharacterScene.Gunner(Vector3.Zero);
        _engine.Step(2);
        var fighter = go.GetComponent<ArenaFighter>()!;
        var ragdoll = go.GetComponent<CCharacterRagdoll>()!;
        var face = go.GetComponent<CCharacterFace>()!;
        // Damage of 1000 is far above the full health of 100 that is checked after recovery, so a
        // single hit defeats the fighter.
        go.GetComponent<CHealth>()!.TakeDamage.Execute(1000f);
        _engine.Step(2);

        Assert.True(ragdoll.ActiveRagdoll.Value);
        Assert.Equal(CCharacterFace.FaceExpression.Dead, face.CurrentExpression.Value);
        Assert.False(go.GetComponent<CShootingTarget>()!.Enabled);

        // Waits through the time lying down and the time sulking, with 0.2 s to spare for getting
        // up.
        _engine.StepSeconds(fighter.DownSeconds + fighter.SulkSeconds + 0.2);
        Assert.False(ragdoll.ActiveRagdoll.Value);
        Assert.True(fighter.InPlay);
        Assert.Equal(100f, go.GetComponent<CHealth>()!.CurrentHealthAmount.Value);
        Assert.Equal(CharacterViewStates.Gameplay, go.GetComponent<CCharacterView>()!.CurrentState.Value);
        var hips = ragdoll.AllRagdollRBs[0].Transform.LocalPosition;
        // The hips are compared with their built height rather than a recorded pose, and the idle
        // clip moves them, so the tolerance is 0.08 here and not 0.01.
        Assert.True(Vector3.Distance(new Vector3(0f, ArenaCharacters.HipHeight, 0f), hips) < 0.08f, $"hips at {hips}");
    }
}
