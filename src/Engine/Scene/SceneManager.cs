using Engine.Hosting;

namespace Engine.Scene;

/// <summary>
/// Scenes registered by name and built in code. Loading replaces the active scene; objects marked to survive
/// loads live in a scene of their own.
/// </summary>
public static class SceneManager
{
    public static Scene ActiveScene => EngineLoop.Require().Scenes.ActiveScene;

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public static void Register(string name, Action<Scene> build) => EngineLoop.Require().Scenes.Register(name, build);

    public static bool IsRegistered(string name) => EngineLoop.Require().Scenes.IsRegistered(name);

    /// <summary>
    /// Loads a scene at the next frame's routine step, destroying the current one. The task completes once the
    /// new scene is built and awake; it fails when no scene of that name is registered. To follow the load's
    /// progress, use <see cref="BeginLoadScene"/>.
    /// </summary>
    public static Task LoadSceneAsync(string name) => BeginLoadScene(name).Task;

    /// <summary>Loads a scene as <see cref="LoadSceneAsync"/> does and returns the load, with its progress.</summary>
    public static SceneLoad BeginLoadScene(string name) => EngineLoop.Require().Scenes.BeginLoad(name);

    /// <summary>Loads a scene at once. For hosts and tests, outside the frame passes.</summary>
    public static void LoadScene(string name) => EngineLoop.Require().Scenes.LoadNow(name);

    /// <summary>Keeps a root object (the root of the given one) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject target) => EngineLoop.Require().Scenes.DontDestroyOnLoad(target);

    /// <summary>The first behaviour or component of type T in the loaded scenes, depth first.</summary>
    public static T? FindFirstObjectOfType<T>(bool includeInactive = false) where T : class =>
        EngineLoop.Require().Scenes.FindFirst<T>(includeInactive);

    /// <summary>Every component of type T in the loaded scenes.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        EngineLoop.Require().Scenes.FindAll(new List<T>(), includeInactive);

    /// <summary>Every component of type T in the loaded scenes, into <paramref name="results"/> (cleared first): a caller that asks often allocates nothing.</summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        EngineLoop.Require().Scenes.FindAll(results, includeInactive);
    }
}
