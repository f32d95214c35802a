using Engine.Hosting;
using Engine.Scene;
using EngineLog = Engine.Logging.Log;

namespace Loomkit.Utilities;

/// <summary>
/// A behaviour of which one instance is wanted. <see cref="Instance"/> finds it in the loaded scenes, or
/// creates it on an object of its own that survives scene loads. The class-wide state belongs to one engine
/// run: a new engine loop starts it afresh.
/// </summary>
[ProcessWide("the instance is tagged with the loop that made it; another loop sees none")]
public abstract class Singleton<T> : MBWithLog where T : Singleton<T>
{
    private static T? _instance;
    private static bool _initialized;
    private static bool _shuttingDown;
    private static EngineLoop? _loop;

    protected Singleton()
    {
        _instance = null;
        _initialized = false;
        _shuttingDown = false;
        _loop = EngineLoop.Current;
    }

    /// <summary>The instance, found or created; null (with a warning) once the application quits or it was destroyed.</summary>
    public static T? Instance
    {
        get
        {
            ForgetOtherRuns();
            if (_shuttingDown)
            {
                EngineLog.Warning("[Singleton] Instance '" + typeof(T).FullName + "' already destroyed. Returning null.");
                return null;
            }
            if (_instance is null || _instance.IsDestroyed)
            {
                var found = SceneManager.FindFirstObjectOfType<T>();
                if (found is null)
                {
                    var owner = new SceneObject(typeof(T).Name);
                    found = owner.AddComponent((T)Activator.CreateInstance(typeof(T), nonPublic: true)!);
                    SceneManager.DontDestroyOnLoad(owner);
                }
                _instance = found;
                if (!_initialized)
                {
                    _instance.Initialization();
                    _initialized = true;
                }
            }
            return _instance;
        }
    }

    /// <summary>
    /// The live instance if there is one, without creating it and without a warning: null before it exists, after
    /// the application quits and once it was destroyed. For code that only tells the instance about its own end.
    /// </summary>
    public static T? ExistingInstance
    {
        get
        {
            ForgetOtherRuns();
            return _shuttingDown || _instance is null || _instance.IsDestroyed ? null : _instance;
        }
    }

    /// <summary>Runs once per instance, at its wake or at the first lookup, whichever comes first.</summary>
    protected virtual void Initialization()
    {
    }

    protected override void Awake()
    {
        ForgetOtherRuns();
        if (_initialized)
            return;
        Initialization();
        _initialized = true;
    }

    protected override void OnApplicationQuit() => _shuttingDown = true;

    protected override void OnDestroy() => _shuttingDown = true;

    private static void ForgetOtherRuns()
    {
        if (_loop == EngineLoop.Current)
            return;
        _instance = null;
        _initialized = false;
        _shuttingDown = false;
        _loop = EngineLoop.Current;
    }
}
