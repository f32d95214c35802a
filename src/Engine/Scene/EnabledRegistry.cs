using Engine.Hosting;

namespace Engine.Scene;

/// <summary>
/// One engine loop's enabled components of one kind (canvases, virtual cameras, camera target groups), in the order
/// they were enabled, with a stamp that rises at every enable so that ties can go to the newest.
/// </summary>
[OwnedByLoop]
internal sealed class EnabledRegistry<T> where T : class
{
    private long _enables;

    public List<T> Items { get; } = new();

    /// <summary>Adds the component; returns its enable stamp, higher for later enables.</summary>
    public long Add(T item)
    {
        Items.Add(item);
        return ++_enables;
    }

    public void Remove(T item) => Items.Remove(item);
}
