/*
 * Keeps one bone's position keys and rotation keys as two independent pairs of parallel lists,
 * times beside values. Adding goes through Insert, which keeps the times ascending, and sampling
 * goes through Segment, whose binary search relies on that order. A channel needs at least one key
 * before it is sampled, because Segment reads the first time unconditionally.
 */
using System.Numerics;

namespace Engine.Animation;

/// <summary>Keyframed local position and rotation of one named bone, sampled linearly (rotations by slerp).</summary>
internal sealed class BoneTrack(string bone)
{
    private readonly List<float> _positionTimes = new();
    private readonly List<Vector3> _positions = new();
    private readonly List<float> _rotationTimes = new();
    private readonly List<Quaternion> _rotations = new();

    public string Bone { get; } = bone;

    public bool HasPositions => _positions.Count > 0;

    public bool HasRotations => _rotations.Count > 0;

    public void AddPosition(float time, Vector3 position) => Insert(_positionTimes, _positions, time, position);

    public void AddRotation(float time, Quaternion rotation) => Insert(_rotationTimes, _rotations, time, Quaternion.Normalize(rotation));

    public Vector3 SamplePosition(float time)
    {
        var i = Segment(_positionTimes, time, out var s);
        return i + 1 < _positions.Count ? Vector3.Lerp(_positions[i], _positions[i + 1], s) : _positions[i];
    }

    public Quaternion SampleRotation(float time)
    {
        var i = Segment(_rotationTimes, time, out var s);
        return i + 1 < _rotations.Count ? Quaternion.Slerp(_rotations[i], _rotations[i + 1], s) : _rotations[i];
    }

    // The key at or before time (and the fraction towards the next), clamped to the first and last key.
    private static int Segment(List<float> times, float time, out float fraction)
    {
        fraction = 0f;
        var last = times.Count - 1;
        // The negated comparison also sends a NaN time to the first key.
        if (!(time > times[0]))
            return 0;
        if (time >= times[last])
            return last;
        int low = 0, high = last;
        // Keeps times[low] <= time < times[high] until the two are neighbours. With times 0, 1, 2,
        // 4 and time 3, low goes 0, 1, 2 and the fraction is (3 - 2) / 2 = 0.5.
        while (high - low > 1)
        {
            var mid = (low + high) >>> 1;
            if (times[mid] <= time)
                low = mid;
            else
                high = mid;
        }
        var span = times[high] - times[low];
        fraction = span > 0f ? (time - times[low]) / span : 0f;
        return low;
    }

    private static void Insert<T>(List<float> times, List<T> values, float time, T value)
    {
        // Searching from the end lets keys added in time order append without shifting; a key with
        // an equal time goes after those already there.
        var index = times.Count;
        while (index > 0 && times[index - 1] > time)
            index--;
        times.Insert(index, time);
        values.Insert(index, value);
    }
}
