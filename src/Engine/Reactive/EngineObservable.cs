using Engine.Hosting;
using Engine.Timing;
using R3;

namespace Engine.Reactive;

/// <summary>Streams on the engine's frame passes and clocks.</summary>
public static class EngineObservable
{
    /// <summary>A value every frame, right after the Update pass.</summary>
    public static Observable<Unit> EveryUpdate() => Observable.EveryUpdate(EngineLoop.Require().UpdateFrames);

    /// <summary>A value every physics step, right after the FixedUpdate pass.</summary>
    public static Observable<Unit> EveryPhysicsStep() => Observable.EveryUpdate(EngineLoop.Require().PhysicsStepFrames);

    /// <summary>A value every frame, right after the LateUpdate pass.</summary>
    public static Observable<Unit> EveryLateUpdate() => Observable.EveryUpdate(EngineLoop.Require().LateUpdateFrames);

    /// <summary>One value after <paramref name="seconds"/> of the chosen clock.</summary>
    public static Observable<Unit> Timer(double seconds, EngineClock clock = EngineClock.Scaled) =>
        Observable.Timer(TimeSpan.FromSeconds(seconds), EngineLoop.Require().TimeProviderFor(clock));

    /// <summary>A value every <paramref name="seconds"/> of the chosen clock.</summary>
    public static Observable<Unit> Interval(double seconds, EngineClock clock = EngineClock.Scaled) =>
        Observable.Interval(TimeSpan.FromSeconds(seconds), EngineLoop.Require().TimeProviderFor(clock));

    /// <summary>The engine's R3 time provider for a clock.</summary>
    public static TimeProvider Clock(EngineClock clock) => EngineLoop.Require().TimeProviderFor(clock);
}
