using Engine.Hosting;

namespace Engine.Rendering;

/// <summary>
/// What the backend drew in the latest frame, for profilers. A headless host draws nothing, so everything stays 0.
/// A draw call here is one submission: an instanced mesh draw in the 3D pass, one primitive or text run in the UI
/// pass (the backend may merge UI submissions into fewer GPU batches).
/// </summary>
[ResetWithLoop(nameof(Reset))]
public static class RenderStats
{
    /// <summary>Instanced mesh draws of the 3D pass.</summary>
    public static int SceneDrawCalls { get; private set; }

    /// <summary>Screen-space submissions: UI images, text runs, the fade.</summary>
    public static int ScreenDrawCalls { get; private set; }

    public static int DrawCalls => SceneDrawCalls + ScreenDrawCalls;

    /// <summary>Mesh instances drawn in the 3D pass.</summary>
    public static int Instances { get; private set; }

    /// <summary>Seconds the latest frame spent presenting: the buffer swap and the wait for the target frame rate.</summary>
    public static double PresentSeconds { get; private set; }

    internal static void Report(int sceneDrawCalls, int screenDrawCalls, int instances, double presentSeconds)
    {
        SceneDrawCalls = sceneDrawCalls;
        ScreenDrawCalls = screenDrawCalls;
        Instances = instances;
        PresentSeconds = presentSeconds;
    }

    internal static void Reset() => Report(0, 0, 0, 0);
}
