namespace Engine.Hosting;

/// <summary>The steps of one engine frame, in the order <see cref="EngineLoop.RunFrame"/> runs them.</summary>
public enum FramePhase
{
    /// <summary>The host reads input and window events.</summary>
    Input = 0,

    /// <summary>Time advances.</summary>
    Time = 1,

    /// <summary>FixedUpdate, the physics-step stream and the physics step, for every step due.</summary>
    Physics = 2,

    /// <summary>Start for behaviours enabled since the last frame.</summary>
    Start = 3,

    /// <summary>Update and the per-update stream.</summary>
    Update = 4,

    /// <summary>Routines, timers, queued continuations and pending scene loads.</summary>
    Async = 5,

    /// <summary>LateUpdate, the late-update stream and the cameras' final pose.</summary>
    LateUpdate = 6,

    /// <summary>Drawing and screenshots (a desktop host's buffer swap and frame-rate wait included).</summary>
    Render = 7,

    /// <summary>Destroyed objects leave, the frame count rises.</summary>
    EndOfFrame = 8,
}
