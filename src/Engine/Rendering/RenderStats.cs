namespace Engine.Rendering;

/// <summary>
/// What the backend drew in the latest frame, for profilers. A headless host draws nothing, so everything stays 0.
/// A draw call here is one submission: an instanced mesh draw in the 3D pass, one primitive or text run in the UI
/// pass (the backend may merge UI submissions into fewer GPU batches). Each engine loop starts from 0.
/// </summary>
public static class RenderStats
{
    private static RenderStatsState _state = new();

    /// <summary>Instanced mesh draws of the 3D pass.</summary>
    public static int SceneDrawCalls => _state.SceneDrawCalls;

    /// <summary>Screen-space submissions: UI images, text runs, the fade.</summary>
    public static int ScreenDrawCalls => _state.ScreenDrawCalls;

    public static int DrawCalls => _state.SceneDrawCalls + _state.ScreenDrawCalls;

    /// <summary>Mesh instances drawn in the 3D pass.</summary>
    public static int Instances => _state.Instances;

    /// <summary>Seconds the latest frame spent presenting: the buffer swap and the wait for the target frame rate.</summary>
    public static double PresentSeconds => _state.PresentSeconds;

    internal static void Report(int sceneDrawCalls, int screenDrawCalls, int instances, double presentSeconds)
    {
        var state = _state;
        state.SceneDrawCalls = sceneDrawCalls;
        state.ScreenDrawCalls = screenDrawCalls;
        state.Instances = instances;
        state.PresentSeconds = presentSeconds;
    }

    internal static void Use(RenderStatsState state) => _state = state;
}
