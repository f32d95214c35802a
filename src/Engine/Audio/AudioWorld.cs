namespace Engine.Audio;

/// <summary>
/// What the backend plays: the enabled audio sources, and the one-shots asked for since it last looked. The queue is
/// a fixed ring; without a backend to drain it (headless) the oldest requests give way. Each engine loop has its own.
/// </summary>
public static class AudioWorld
{
    /// <summary>One-shots kept for the backend; a frame rarely asks for more.</summary>
    public const int OneShotCapacity = 32;

    private static AudioWorldState _state = new();

    public static IReadOnlyList<AudioSource> Sources => _state.Sources;

    /// <summary>One-shots waiting for the backend.</summary>
    public static int PendingOneShots => _state.PendingOneShots;

    /// <summary>Takes the oldest waiting one-shot; the backend calls this until it returns false.</summary>
    public static bool TryTakeOneShot(out OneShot shot) => _state.TryTakeOneShot(out shot);

    internal static void Add(AudioSource source) => _state.Sources.Add(source);

    internal static void Remove(AudioSource source) => _state.Sources.Remove(source);

    internal static void Enqueue(in OneShot shot) => _state.Enqueue(shot);

    internal static void Use(AudioWorldState state) => _state = state;
}
