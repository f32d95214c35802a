using System.Numerics;
using Engine.Hosting;

namespace Engine.Animation;

/// <summary>
/// A procedural clip: keyframed local positions and rotations of named child transforms ("bones") of the animated
/// object, plus events at given times. Built in code, so a low-poly figure animates without asset files.
/// </summary>
[ProcessWide("a change stamp, only ever compared for a change")]
public sealed class AnimationClip
{
    private static long _anyChangeStamp;
    private readonly List<BoneTrack> _tracks = new();
    private AnimationEvent[] _events = [];

    /// <summary>Creates a clip of <paramref name="length"/> seconds.</summary>
    public AnimationClip(string name, float length, bool loop = false)
    {
        if (!(length > 0f) || float.IsInfinity(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a positive finite length.");
        Name = name;
        Length = length;
        IsLooping = loop;
    }

    public string Name { get; }

    /// <summary>Length in seconds at speed 1.</summary>
    public float Length { get; }

    /// <summary>A looping clip starts again at its end; a clip that does not loop holds its last pose.</summary>
    public bool IsLooping { get; }

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    internal IReadOnlyList<BoneTrack> Tracks => _tracks;

    /// <summary>Bumped on every change, so controllers using the clip re-bind.</summary>
    internal int Version { get; private set; }

    /// <summary>Bumped on every change of any clip, so a controller rehashes its clips' versions only after one.</summary>
    internal static long AnyChangeStamp => Interlocked.Read(ref _anyChangeStamp);

    /// <summary>Keys the local position of <paramref name="bone"/> at <paramref name="time"/> seconds.</summary>
    public AnimationClip AddPositionKey(string bone, float time, Vector3 localPosition)
    {
        Track(bone).AddPosition(CheckTime(time), localPosition);
        return this;
    }

    /// <summary>Keys the local rotation of <paramref name="bone"/> at <paramref name="time"/> seconds.</summary>
    public AnimationClip AddRotationKey(string bone, float time, Quaternion localRotation)
    {
        Track(bone).AddRotation(CheckTime(time), localRotation);
        return this;
    }

    /// <summary>Keys the local rotation of <paramref name="bone"/> as Euler angles in degrees.</summary>
    public AnimationClip AddRotationKey(string bone, float time, Vector3 localEulerDegrees) =>
        AddRotationKey(bone, time, Scene.Rotations.Euler(localEulerDegrees));

    /// <summary>Calls <paramref name="functionName"/> on the animated object when the playhead passes <paramref name="time"/>.</summary>
    public AnimationClip AddEvent(float time, string functionName)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        var events = new AnimationEvent[_events.Length + 1];
        var index = _events.Length;
        while (index > 0 && _events[index - 1].Time > time)
            index--;
        Array.Copy(_events, 0, events, 0, index);
        events[index] = new AnimationEvent(CheckTime(time), functionName);
        Array.Copy(_events, index, events, index + 1, _events.Length - index);
        _events = events;
        return this;
    }

    internal AnimationEvent[] EventArray => _events;

    private BoneTrack Track(string bone)
    {
        ArgumentException.ThrowIfNullOrEmpty(bone);
        Version++;
        Interlocked.Increment(ref _anyChangeStamp);
        foreach (var track in _tracks)
            if (track.Bone == bone)
                return track;
        var created = new BoneTrack(bone);
        _tracks.Add(created);
        return created;
    }

    private float CheckTime(float time)
    {
        if (!(time >= 0f) || time > Length)
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Clip '{Name}' has keys and events from 0 to {Length} s.");
        return time;
    }

    public override string ToString() => Name;
}
