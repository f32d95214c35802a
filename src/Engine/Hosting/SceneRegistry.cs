/*
 * Keeps named scene builders and swaps the active scene by destroying the old one and running a
 * builder into a new one. BeginLoad only queues a request; RunPendingLoads later passes each to
 * LoadNow and records success or failure on its SceneLoad. A second, persistent scene is untouched
 * by loads, and DontDestroyOnLoad moves object trees into it. Searches look in the active scene
 * before the persistent one, and UnloadAll empties both.
 */
using Engine.Scene;

namespace Engine.Hosting;

/// <summary>The scenes of one engine loop: builders by name, the active scene and the scene of survivors.</summary>
internal sealed class SceneRegistry(BehaviourScheduler scheduler)
{
    private readonly Dictionary<string, Action<Scene.Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoad> _pendingLoads = new();

    public Scene.Scene ActiveScene { get; private set; } = new("Untitled") { IsLoaded = true };

    public Scene.Scene PersistentScene { get; } = new("DontDestroyOnLoad") { IsLoaded = true };

    public void Register(string name, Action<Scene.Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        // Registering a name again replaces its builder, and a queued load uses whichever builder
        // is present when it runs.
        _builders[name] = build;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public SceneLoad BeginLoad(string name)
    {
        var load = new SceneLoad(name);
        // An unknown name fails the returned load at once and is never queued.
        if (!_builders.ContainsKey(name))
            load.Fail(new ArgumentException($"Scene '{name}' is not registered.", nameof(name)));
        else
            _pendingLoads.Add(load);
        return load;
    }

    /// <summary>Runs the loads requested since the last frame, in request order.</summary>
    public void RunPendingLoads()
    {
        if (_pendingLoads.Count == 0)
            return;
        // Copying and clearing first means a load requested by a builder waits for the next call
        // instead of changing the list being walked.
        var loads = _pendingLoads.ToArray();
        _pendingLoads.Clear();
        foreach (var load in loads)
        {
            try
            {
                LoadNow(load.SceneName);
                load.Complete();
            }
            catch (Exception exception)
            {
                // A failure is stored on its own load, so the remaining loads still run.
                load.Fail(exception);
            }
        }
    }

    public void LoadNow(string name)
    {
        // The name is checked before anything is unloaded, so an unknown one leaves the active
        // scene intact.
        if (!_builders.TryGetValue(name, out var build))
            throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        Unload(ActiveScene);
        var scene = new Scene.Scene(name);
        // Set before the builder runs, so lookups made while building already search the new
        // scene.
        ActiveScene = scene;
        scheduler.BeginBuild();
        try
        {
            build(scene);
        }
        finally
        {
            // Runs even when the builder throws: the scheduler's build is closed, and the partly
            // built scene stays active while the exception travels on.
            scene.IsLoaded = true;
            scheduler.EndBuild();
        }
    }

    public void DontDestroyOnLoad(SceneObject target)
    {
        // The whole tree moves, not just the target: passing a grandchild carries its root and all
        // siblings along.
        var root = target.Transform.Root.SceneObject;
        if (root.Scene == PersistentScene)
            return;
        root.Scene.RemoveRoot(root);
        PersistentScene.AddRoot(root);
        root.Transform.SetSceneRecursive(PersistentScene);
    }

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        var found = FindFirstIn<T>(ActiveScene, includeInactive);
        return found ?? FindFirstIn<T>(PersistentScene, includeInactive);
    }

    public List<T> FindAll<T>(List<T> results, bool includeInactive) where T : class
    {
        FindAllIn(ActiveScene, results, includeInactive);
        if (!ReferenceEquals(PersistentScene, ActiveScene))
            FindAllIn(PersistentScene, results, includeInactive);
        return results;
    }

    private static void FindAllIn<T>(Scene.Scene scene, List<T> results, bool includeInactive) where T : class
    {
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
            roots[i].GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Roots of every loaded scene, active scene first.</summary>
    public List<SceneObject> AllRoots()
    {
        var roots = new List<SceneObject>(ActiveScene.RootObjects);
        roots.AddRange(PersistentScene.RootObjects);
        return roots;
    }

    public void UnloadAll()
    {
        // The active scene goes first, so objects that move to the persistent scene during its
        // teardown are still destroyed by the second call.
        Unload(ActiveScene);
        Unload(PersistentScene);
    }

    private static T? FindFirstIn<T>(Scene.Scene scene, bool includeInactive) where T : class
    {
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = roots[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>
    /// Each round destroys a snapshot of the roots, because destroying changes the list. Roots
    /// created meanwhile are taken by the next round, up to 64 rounds, so objects that keep
    /// respawning cannot hang the unload. The persistent scene still counts as loaded afterwards.
    /// </summary>
    private void Unload(Scene.Scene scene)
    {
        // An OnDestroy may make new objects, and they are roots of this scene too: they go with it.
        for (var guard = 0; scene.RootObjects.Count > 0 && guard < 64; guard++)
        {
            var roots = scene.RootObjects.ToArray();
            foreach (var root in roots)
                scheduler.DestroyTree(root);
        }
        scene.IsLoaded = scene == PersistentScene;
    }
}
