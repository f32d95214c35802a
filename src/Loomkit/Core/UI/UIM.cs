/*
 * Forwards static calls to the UIManager, looked up through Managers on each call and not cached
 * here; while there is none, GetUIEntity and SetFadeColor log an error and return, whereas the
 * task-returning calls throw through Require.
 */
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI.Manager;
using EngineLog = Engine.Logging.Log;
using Engine.Rendering;

namespace Loomkit.Core.UI;

/// <summary>Class-wide shortcuts to the <see cref="UIManager"/>.</summary>
public static class UIM
{
    private const string NotInitialized = "[MUI]: Action failed. UI Manager is not initialized yet.";

    /// <summary>The registered entity of type T; null, with an error, before the manager exists.</summary>
    public static T? GetUIEntity<T>() where T : UIEntity
    {
        var manager = Managers.Get<UIManager>();
        if (manager is null)
        {
            EngineLog.Error(NotInitialized);
            return null;
        }
        return manager.GetUIEntity<T>();
    }

    /// <summary>
    /// Not async, so a missing manager throws InvalidOperationException at the call itself, not
    /// through the returned task.
    /// </summary>
    public static Task ShowWindowWithTransition<T>(string transitionKey, Func<Task>? taskToAwait = null) where T : UIWindow =>
        Require().ShowWindowWithTransition<T>(transitionKey, taskToAwait);

    /// <summary>
    /// A colour set before the manager exists is dropped, not kept for later, so the caller must
    /// set it again.
    /// </summary>
    public static void SetFadeColor(Color newColor)
    {
        var manager = Managers.Get<UIManager>();
        if (manager is null)
        {
            EngineLog.Error(NotInitialized);
            return;
        }
        manager.SetFadeColor(newColor);
    }

    public static Task Fade(float duration) => Require().Fade(duration);

    public static Task FadeOut(float duration) => Require().FadeOut(duration);

    private static UIManager Require() => Managers.Get<UIManager>() ?? throw new InvalidOperationException(NotInitialized);
}
