/*
 * Queues one-shots in a fixed ring where _first is the oldest entry and _count the number waiting,
 * so they leave in order of arrival.
 */
using Engine.Hosting;

namespace Engine.Audio;

/// <summary>One engine loop's audio sources and waiting one-shots, behind <see cref="AudioWorld"/>.</summary>
[OwnedByLoop]
internal sealed class AudioWorldState
{
    private readonly OneShot[] _ring = new OneShot[AudioWorld.OneShotCapacity];
    private int _first;
    private int _count;

    public List<AudioSource> Sources { get; } = new();

    public int PendingOneShots => _count;

    public bool TryTakeOneShot(out OneShot shot)
    {
        if (_count == 0)
        {
            shot = default;
            return false;
        }
        shot = _ring[_first];
        // Clearing the slot stops the ring from keeping the source and clip reachable.
        _ring[_first] = default;
        _first = (_first + 1) % AudioWorld.OneShotCapacity;
        _count--;
        return true;
    }

    public void Enqueue(in OneShot shot)
    {
        // A full ring gives up its oldest shot: with _first 5, it moves to 6 and the new shot
        // lands in slot (6 + 31) % 32 = 5.
        if (_count == AudioWorld.OneShotCapacity)
        {
            _first = (_first + 1) % AudioWorld.OneShotCapacity;
            _count--;
        }
        _ring[(_first + _count) % AudioWorld.OneShotCapacity] = shot;
        _count++;
    }
}
