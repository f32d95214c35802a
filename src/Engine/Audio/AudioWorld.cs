using Engine.Hosting;

namespace Engine.Audio;

/// <summary>
/// What the backend plays: the enabled audio sources, and the one-shots asked for since it last looked. The queue is
/// a fixed ring; without a backend to drain it (headless) the oldest requests give way.
/// </summary>
[ResetWithLoop(nameof(Reset))]
public static class AudioWorld
{
    /// <summary>One-shots kept for the backend; a frame rarely asks for more.</summary>
    public const int OneShotCapacity = 32;

    private static readonly List<AudioSource> SourceList = new();
    private static readonly OneShot[] Ring = new OneShot[OneShotCapacity];
    private static int _first;
    private static int _count;

    public static IReadOnlyList<AudioSource> Sources => SourceList;

    /// <summary>One-shots waiting for the backend.</summary>
    public static int PendingOneShots => _count;

    /// <summary>Takes the oldest waiting one-shot; the backend calls this until it returns false.</summary>
    public static bool TryTakeOneShot(out OneShot shot)
    {
        if (_count == 0)
        {
            shot = default;
            return false;
        }
        shot = Ring[_first];
        Ring[_first] = default;
        _first = (_first + 1) % OneShotCapacity;
        _count--;
        return true;
    }

    internal static void Reset()
    {
        SourceList.Clear();
        Array.Clear(Ring);
        _first = 0;
        _count = 0;
    }

    internal static void Add(AudioSource source) => SourceList.Add(source);

    internal static void Remove(AudioSource source) => SourceList.Remove(source);

    internal static void Enqueue(in OneShot shot)
    {
        if (_count == OneShotCapacity)
        {
            _first = (_first + 1) % OneShotCapacity;
            _count--;
        }
        Ring[(_first + _count) % OneShotCapacity] = shot;
        _count++;
    }
}
