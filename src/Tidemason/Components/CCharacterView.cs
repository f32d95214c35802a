using System.Numerics;
using Engine.Animation;
using Engine.Reactive;
using Engine.Scene;
using Loomkit.Core.ECS;

namespace Tidemason.Components;

/// <summary>
/// The animated look of a character: its view state, the run and idle clips driven by its speed, hit reactions and,
/// for a gunner, the upper and lower body turned towards its target.
/// </summary>
public sealed class CCharacterView : EntityComponent<CCharacterView>
{
    /// <summary>Use the rifle clips and aim at the current target.</summary>
    public bool WithGun;

    /// <summary>Horizontal speed from which the character runs.</summary>
    public float RunThreshold = 0.2f;

    /// <summary>Speed at which the run clip plays at rate 1.</summary>
    public float StandardRunAnimationVelocity = 5f;

    /// <summary>Radians per second for the upper body; the legs turn twice as fast.</summary>
    public float TargetingRotationSpeed = 7f;

    /// <summary>Degrees of yaw added to the aim while running, so the rifle held at the side points at the target.</summary>
    public float AdditionalRunAimAngle = 35f;

    /// <summary>Degrees of yaw added to the aim while standing.</summary>
    public float AdditionalIdleAimAngle = 55f;

    /// <summary>The animator, with the float parameter "speed".</summary>
    public Animator? Anim;

    public Transform? BottomBodyTransform;

    public Transform? UpperBodyTransform;

    public readonly ObservableValue<CharacterViewStates> CurrentState = new(CharacterViewStates.Showcase);

    public Transform? AimTargetT;

    /// <summary>Horizontal velocity of the body.</summary>
    public Vector3 CurrentVelocity;

    // Aim directions point backwards: a body part faces the negated vector.
    public Vector3 TargetBottomPartDir;

    public Vector3 TargetUpperPartDir;

    public Vector3 CurrentBottomPartDir;

    public Vector3 CurrentUpperPartDir;

    public readonly Signal PlayHitReaction = new();

    /// <summary>Executed with the next clip whenever the animator starts a transition to a new clip.</summary>
    public readonly Signal<AnimationClip> AnimatorTransition = new();

    /// <summary>Bindings of the current view state.</summary>
    public readonly SubscriptionGroup CurrentStateDisposables = new();

    protected override void OnComponentDisable() => CurrentStateDisposables.Clear();
}
