/*
 * Drives a worker's animator from two sources. State changes from CWorkerBehavior choose the clip
 * to cross-fade to, and the per-frame update writes the speed parameters from the gameplay time
 * scale. Each worker also gets its own random mining speed factor at registration, stored on its
 * CWorkerView and reused by every later update.
 */
using Engine.Animation;
using Loomkit.Core.ECS;
using Loomkit.Core.ManagersCore;
using R3;
using Tidemason.AppManagers;
using Tidemason.Components;

namespace Tidemason.Systems;

/// <summary>Plays the worker's clip for its state and keeps the clips' speed on gameplay time.</summary>
[OnEntitiesWithComponents(typeof(CWorkerView), typeof(CWorkerBehavior))]
public sealed class ESWorkerView : OnEntitySystem
{
    /// <summary>
    /// These names must match the states and parameters of the animator controller, since the
    /// hashes below are made from them.
    /// </summary>
    public const string IdleState = "Idle";
    public const string RunningState = "Running";
    public const string MineState = "Mine";
    public const string MineSpeedMultiplierParameter = "MineSpeedMultiplier";
    public const string TimeScaleMultiplierParameter = "TimeScaleMultiplier";

    private static readonly int IdleHash = Animator.StringToHash(IdleState);
    private static readonly int RunningHash = Animator.StringToHash(RunningState);
    private static readonly int MineHash = Animator.StringToHash(MineState);
    private static readonly int MineSpeedHash = Animator.StringToHash(MineSpeedMultiplierParameter);
    private static readonly int TimeScaleHash = Animator.StringToHash(TimeScaleMultiplierParameter);

    // Seeded so that a headless run repeats itself.
    private readonly Random _random = new(20261223);

    public float WorkerMiningAnimationSpeed = 1f;

    private MConfig? _mConfig;

    protected override Task OnSystemEnable()
    {
        _mConfig = Managers.Get<MConfig>();
        // Without a configuration the field keeps its preset speed.
        if (_mConfig?.Core is { } core)
            WorkerMiningAnimationSpeed = core.WorkerMiningAnimationSpeed;
        return Task.CompletedTask;
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        var view = entity.EComponent<CWorkerView>()!;
        // The fallback range has equal ends, so without a configured range the factor is exactly
        // 1.
        var range = _mConfig?.Core?.WorkerMiningAnimationSpeedRandomMultiplier ?? new System.Numerics.Vector2(1f, 1f);
        // X is the low end and Y the high end: a range of 0.8 to 1.2 with a draw of 0.5 gives 1.0.
        // Differing factors keep miners from swinging in step.
        view.MiningSpeedMultiplier = range.X + (float)_random.NextDouble() * (range.Y - range.X);
        // Written before the state subscription, so the first clip does not start on stale speeds.
        UpdateParameters(view, MIdleGameplayTime.TimeScale);
        AddToEntityDisposable(entity, entity.EComponent<CWorkerBehavior>()!.CurrentBehaviorState.Subscribe(view, static (state, v) => Play(v, state)));
    }

    protected override void OnSystemUpdate()
    {
        var entities = AffectedEntities;
        var scale = MIdleGameplayTime.TimeScale;
        for (var i = 0; i < entities.Count; i++)
        {
            var view = entities[i].EComponent<CWorkerView>();
            if (view is not null)
                UpdateParameters(view, scale);
        }
    }

    private void UpdateParameters(CWorkerView view, float scale)
    {
        if (view.Anim is not { } anim)
            return;
        anim.SetFloat(TimeScaleHash, scale);
        // The three factors multiply: base speed 1, worker factor 1.1 and time scale 2 give 2.2. A
        // scale of 0 freezes the mining multiplier at 0.
        anim.SetFloat(MineSpeedHash, WorkerMiningAnimationSpeed * view.MiningSpeedMultiplier * scale);
    }

    /// <summary>
    /// Several states share a clip: dropping off looks like idling, and both walks use the running
    /// clip. A state added to the enum needs an arm here, or the lookup throws.
    /// </summary>
    public static int StateHashFor(WorkerBehaviorState state) => state switch
    {
        WorkerBehaviorState.None or WorkerBehaviorState.ResourceDropOff => IdleHash,
        WorkerBehaviorState.MovementToSource or WorkerBehaviorState.MovementToHeap => RunningHash,
        WorkerBehaviorState.ResourceMining => MineHash,
        _ => throw new ArgumentOutOfRangeException(nameof(state), state, "Unknown worker state"),
    };

    private static void Play(CWorkerView view, WorkerBehaviorState state)
    {
        // Looked up before the animator is checked, so an unknown state throws even for a view
        // without one.
        var hash = StateHashFor(state);
        view.Anim?.CrossFadeInFixedTime(hash, 0.1f * MIdleGameplayTime.TimeScale);
    }
}
