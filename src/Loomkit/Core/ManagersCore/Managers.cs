namespace Loomkit.Core.ManagersCore;

/// <summary>Looks managers up by concrete type at the moment of use: <c>Managers.Get&lt;MWorld&gt;()</c>.</summary>
public static class Managers
{
    public static T? Get<T>() where T : Manager => ManagersContainer.Instance?.Get<T>();

    public static T? Resolve<T>() where T : Manager => Get<T>();
}
