namespace Loomkit.Core.ManagersCore;

/// <summary>Looks managers up by concrete type at the moment of use: <c>Managers.Get&lt;MWorld&gt;()</c>.</summary>
public static class Managers
{
    public static T? Get<T>() where T : Manager => ManagersContainer.Instance?.Get<T>();

    public static T? Resolve<T>() where T : Manager => Get<T>();

    /// <summary>
    /// The manager of type T, or null without a warning: for code that also runs, on purpose, where that manager
    /// is not part of the scene (content previews), so that such a run logs nothing alarming.
    /// </summary>
    public static T? Find<T>() where T : Manager => ManagersContainer.Instance?.Find<T>();
}
