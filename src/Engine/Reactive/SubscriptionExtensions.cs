namespace Engine.Reactive;

/// <summary>Binding a subscription's lifetime to a group.</summary>
public static class SubscriptionExtensions
{
    /// <summary>Adds the subscription to the group and returns it, so it ends when the group is cleared.</summary>
    public static T AddTo<T>(this T subscription, SubscriptionGroup group) where T : IDisposable
    {
        ArgumentNullException.ThrowIfNull(group);
        group.Add(subscription);
        return subscription;
    }
}
