namespace Engine.Hosting;

/// <summary>
/// The running engine loop's own <typeparamref name="T"/>, for state outside the engine that belongs to one run:
/// every loop makes a fresh one on first use, so nothing of one run reaches the next and nothing is reset. Between
/// loops it is the last loop's; before any loop, one of its own. Reading it costs a static read and an array index.
/// </summary>
public static class LoopOwned<T> where T : class, new()
{
    private static readonly int Slot = LoopSlots.Claim();

    public static T Value => LoopObjects.Latest.Get<T>(Slot);
}
