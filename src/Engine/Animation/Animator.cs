using System.Numerics;
using System.Reflection;
using Engine.Logging;
using Engine.Scene;
using Engine.Timing;

namespace Engine.Animation;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on the bones (named descendants) of its object. It
/// steps after every other Update (so parameters and cross-fades set this frame take effect at once) and before
/// LateUpdate. A cross-fade blends the outgoing pose into the incoming one over a fixed number of seconds; both
/// keep playing meanwhile and both fire their events.
/// </summary>
[ExecutionOrder(10_000)]
public sealed class Animator : Behaviour
{
    private readonly Dictionary<int, float> _floats = new();
    private readonly HashSet<int> _warnedParameters = new();
    private readonly Dictionary<string, Receiver[]> _receivers = new();
    private AnimatorController? _controller;
    private int _boundVersion = int.MinValue;
    private Transform?[] _bones = [];
    private Vector3[] _restPositions = [];
    private Quaternion[] _restRotations = [];
    private bool[] _animatesPosition = [];
    private bool[] _animatesRotation = [];
    private Vector3[] _snapshotPositions = [];
    private Quaternion[] _snapshotRotations = [];
    private int _receiverComponentCount = -1;

    private Slot _current;
    private Slot _next;
    private bool _fromSnapshot;
    private float _fadeElapsed;
    private float _fadeDuration;

    /// <summary>The states and parameters played; setting it re-binds the bones and starts the default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value)
                return;
            _controller = value;
            _boundVersion = int.MinValue;
            _current = default;
            _next = default;
            _floats.Clear();
            if (value is not null)
                foreach (var (hash, defaultValue) in value.FloatDefaults)
                    _floats[hash] = defaultValue;
        }
    }

    /// <summary>Multiplies the playback of every state and the cross-fades.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>True while a cross-fade is under way.</summary>
    public bool IsInTransition => _next.State is not null;

    /// <summary>How far the cross-fade has come, 0 to 1 (0 when there is none).</summary>
    public float TransitionProgress => IsInTransition ? Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f) : 0f;

    /// <summary>The clip of the current state (the one being left during a cross-fade).</summary>
    public AnimationClip? CurrentClip => _current.State?.Clip;

    /// <summary>The clip being faded in, or null.</summary>
    public AnimationClip? NextClip => _next.State?.Clip;

    /// <summary>A stable hash of <paramref name="name"/> (FNV-1a), for states and parameters.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            var hash = (int)2166136261;
            foreach (var c in name)
                hash = (hash ^ c) * 16777619;
            return hash;
        }
    }

    public AnimatorStateInfo GetCurrentStateInfo()
    {
        EnsurePlaying();
        return Info(_current);
    }

    public AnimatorStateInfo GetNextStateInfo() => Info(_next);

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);

    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    public float GetFloat(string name) => GetFloat(StringToHash(name), name);

    public float GetFloat(int id) => GetFloat(id, null);

    /// <summary>Jumps to a state with no blend, at <paramref name="normalizedTime"/> of its clip.</summary>
    public void Play(string stateName, float normalizedTime = 0f) => Play(StringToHash(stateName), normalizedTime, stateName);

    /// <inheritdoc cref="Play(string, float)"/>
    public void Play(int stateNameHash, float normalizedTime = 0f) => Play(stateNameHash, normalizedTime, null);

    /// <summary>
    /// Fades from what plays now into the state over <paramref name="seconds"/> (scaled time), starting it from its
    /// beginning. Called during a cross-fade, the fade restarts from the pose of that moment.
    /// </summary>
    public void CrossFadeInFixedTime(string stateName, float seconds) => CrossFade(StringToHash(stateName), seconds, stateName);

    /// <inheritdoc cref="CrossFadeInFixedTime(string, float)"/>
    public void CrossFadeInFixedTime(int stateNameHash, float seconds) => CrossFade(stateNameHash, seconds, null);

    protected override void Update() => Advance(Time.DeltaTime);

    /// <summary>Plays <paramref name="dt"/> seconds: time and events, then the pose.</summary>
    internal void Advance(float dt)
    {
        if (!EnsurePlaying())
            return;
        var step = dt * Speed;
        if (step < 0f)
            step = 0f;
        if (_next.State is not null)
        {
            _fadeElapsed += step;
            if (_fadeElapsed >= _fadeDuration)
            {
                _current = _next;
                _next = default;
                _fromSnapshot = false;
            }
        }
        // Time first, then events: a handler that cross-fades sees the playheads it would expect.
        var currentFrom = _current.Time;
        _current.Time += step * EffectiveSpeed(_current.State!);
        double nextFrom = 0;
        if (_next.State is not null)
        {
            nextFrom = _next.Time;
            _next.Time += step * EffectiveSpeed(_next.State);
        }
        var current = _current;
        var next = _next;
        ApplyPose();
        if (!_fromSnapshot || _next.State is null)
            FireEvents(current.State!, currentFrom, current.Time);
        if (next.State is not null)
            FireEvents(next.State, nextFrom, next.Time);
    }

    private void Play(int hash, float normalizedTime, string? name)
    {
        if (!Bind() || FindState(hash, name) is not { } state)
            return;
        _current = new Slot(state, Math.Max(0f, normalizedTime) * (double)state.Clip.Length);
        _next = default;
        _fromSnapshot = false;
        ApplyPose();
    }

    private void CrossFade(int hash, float seconds, string? name)
    {
        if (!Bind() || FindState(hash, name) is not { } state)
            return;
        if (_current.State is null || !(seconds > 0f))
        {
            Play(hash, 0f, name);
            return;
        }
        if (_next.State is not null)
        {
            // Interrupted: fade on from the pose shown now, the incoming state becoming the outgoing one.
            CaptureSnapshot();
            _current = _next;
            _fromSnapshot = true;
        }
        else
            _fromSnapshot = false;
        _next = new Slot(state, 0);
        _fadeElapsed = 0f;
        _fadeDuration = seconds;
    }

    private bool EnsurePlaying()
    {
        if (!Bind())
            return false;
        if (_current.State is null)
        {
            var state = _controller!.DefaultState;
            if (state is null)
                return false;
            _current = new Slot(state, 0);
        }
        return true;
    }

    /// <summary>Finds the bones on first use and again after the controller or a clip changed.</summary>
    private bool Bind()
    {
        var controller = _controller;
        if (controller is null)
            return false;
        var version = controller.Version;
        if (version == _boundVersion)
            return true;
        _boundVersion = version;
        var names = controller.Bones;
        _bones = new Transform?[names.Count];
        _restPositions = new Vector3[names.Count];
        _restRotations = new Quaternion[names.Count];
        _animatesPosition = new bool[names.Count];
        _animatesRotation = new bool[names.Count];
        _snapshotPositions = new Vector3[names.Count];
        _snapshotRotations = new Quaternion[names.Count];
        for (var i = 0; i < names.Count; i++)
        {
            var bone = FindDescendant(Transform, names[i]);
            _bones[i] = bone;
            if (bone is null)
            {
                Log.Warning($"Animator on '{Name}': no child named '{names[i]}' for the controller's clips to move.", SceneObject);
                continue;
            }
            _restPositions[i] = bone.LocalPosition;
            _restRotations[i] = bone.LocalRotation;
        }
        foreach (var state in controller.States)
        {
            var tracks = state.Clip.Tracks;
            for (var i = 0; i < names.Count; i++)
            {
                var t = state.TrackOfBone[i];
                if (t < 0)
                    continue;
                _animatesPosition[i] |= tracks[t].HasPositions;
                _animatesRotation[i] |= tracks[t].HasRotations;
            }
        }
        // The receivers of every event are looked up now, not at an event's first firing in the middle of play.
        foreach (var state in controller.States)
            foreach (var animationEvent in state.Clip.EventArray)
                ReceiversOf(animationEvent.FunctionName, state.Clip, warnIfNone: false);
        return true;
    }

    private void ApplyPose()
    {
        var weight = _next.State is null ? 0f : Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);
        for (var i = 0; i < _bones.Length; i++)
        {
            var bone = _bones[i];
            if (bone is null)
                continue;
            Vector3 position;
            Quaternion rotation;
            if (_fromSnapshot && _next.State is not null)
            {
                position = _snapshotPositions[i];
                rotation = _snapshotRotations[i];
            }
            else
                Sample(_current, i, out position, out rotation);
            if (_next.State is not null)
            {
                Sample(_next, i, out var toPosition, out var toRotation);
                position = Vector3.Lerp(position, toPosition, weight);
                rotation = Quaternion.Slerp(rotation, toRotation, weight);
            }
            bone.WriteLocalPose(_animatesPosition[i], position, _animatesRotation[i], rotation);
        }
        // Marked after every bone is written, so a bone's subtree is visited once, not once per bone above it.
        var batch = Transform.BeginPoseBatch();
        for (var i = 0; i < _bones.Length; i++)
            if (_bones[i] is { } bone && (_animatesPosition[i] || _animatesRotation[i]))
                bone.MarkDirtyInBatch(batch);
    }

    private void CaptureSnapshot()
    {
        for (var i = 0; i < _bones.Length; i++)
        {
            var bone = _bones[i];
            _snapshotPositions[i] = bone?.LocalPosition ?? default;
            _snapshotRotations[i] = bone?.LocalRotation ?? Quaternion.Identity;
        }
    }

    private void Sample(Slot slot, int bone, out Vector3 position, out Quaternion rotation)
    {
        position = _restPositions[bone];
        rotation = _restRotations[bone];
        var state = slot.State!;
        var track = state.TrackOfBone[bone];
        if (track < 0)
            return;
        var clipTrack = state.Clip.Tracks[track];
        var time = ClipTime(state.Clip, slot.Time);
        if (clipTrack.HasPositions)
            position = clipTrack.SamplePosition(time);
        if (clipTrack.HasRotations)
            rotation = clipTrack.SampleRotation(time);
    }

    private static float ClipTime(AnimationClip clip, double time)
    {
        if (!clip.IsLooping)
            return (float)Math.Min(time, clip.Length);
        var wrapped = time % clip.Length;
        return (float)(wrapped < 0 ? wrapped + clip.Length : wrapped);
    }

    /// <summary>Calls the events whose times fall in [from, to) of played time, loop by loop, in order.</summary>
    private void FireEvents(AnimatorState state, double from, double to)
    {
        var clip = state.Clip;
        var events = clip.EventArray;
        if (events.Length == 0 || !(to > from))
            return;
        double length = clip.Length;
        var firstLoop = clip.IsLooping ? (long)Math.Floor(from / length) : 0;
        var lastLoop = clip.IsLooping ? (long)Math.Floor(to / length) : 0;
        // A huge step (a long pause at a high speed) plays a bounded number of loops' events, not millions.
        if (lastLoop - firstLoop > 16)
            firstLoop = lastLoop - 16;
        for (var loop = firstLoop; loop <= lastLoop; loop++)
            for (var i = 0; i < events.Length; i++)
            {
                var at = loop * length + events[i].Time;
                if (at >= from && at < to)
                    Invoke(events[i], clip);
            }
    }

    private void Invoke(AnimationEvent animationEvent, AnimationClip clip)
    {
        var receivers = ReceiversOf(animationEvent.FunctionName, clip, warnIfNone: true);
        for (var i = 0; i < receivers.Length; i++)
        {
            var receiver = receivers[i];
            if (!receiver.Target.IsActiveAndEnabled)
                continue;
            try
            {
                receiver.Call();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, SceneObject);
            }
        }
    }

    // An event without a receiver is reported when it first fires, so the early lookup leaves it for then.
    private Receiver[] ReceiversOf(string functionName, AnimationClip clip, bool warnIfNone)
    {
        var components = SceneObject.Components;
        if (components.Count != _receiverComponentCount)
        {
            _receivers.Clear();
            _receiverComponentCount = components.Count;
        }
        if (_receivers.TryGetValue(functionName, out var found))
            return found;
        var list = new List<Receiver>();
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour)
                continue;
            var method = behaviour.GetType().GetMethod(functionName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (method is not null && method.ReturnType == typeof(void))
                list.Add(new Receiver(behaviour, method.CreateDelegate<Action>(behaviour)));
        }
        if (list.Count == 0 && !warnIfNone)
            return [];
        if (list.Count == 0)
            Log.Warning($"Animation event '{functionName}' of clip '{clip.Name}' on '{Name}' has no receiver: no behaviour there has a parameterless method of that name.", SceneObject);
        found = list.ToArray();
        _receivers[functionName] = found;
        return found;
    }

    private AnimatorState? FindState(int hash, string? name)
    {
        var state = _controller!.FindState(hash);
        if (state is null)
            Log.Warning($"Animator on '{Name}' has no state '{name ?? "#" + hash}'.", SceneObject);
        return state;
    }

    private float EffectiveSpeed(AnimatorState state)
    {
        var speed = state.Speed;
        if (state.SpeedParameterHash != 0 && _floats.TryGetValue(state.SpeedParameterHash, out var factor))
            speed *= factor;
        // A loop wraps, so it can play backwards (legs running in reverse); a one-shot clip only pauses.
        return state.Clip.IsLooping ? speed : Math.Max(0f, speed);
    }

    private AnimatorStateInfo Info(Slot slot) =>
        slot.State is null ? default : new AnimatorStateInfo(slot.State, slot.Time, EffectiveSpeed(slot.State) * Speed);

    private void SetFloat(int id, float value, string? name)
    {
        if (_floats.ContainsKey(id))
            _floats[id] = value;
        else
            WarnUnknownParameter(id, name);
    }

    private float GetFloat(int id, string? name)
    {
        if (_floats.TryGetValue(id, out var value))
            return value;
        WarnUnknownParameter(id, name);
        return 0f;
    }

    private void WarnUnknownParameter(int id, string? name)
    {
        if (_warnedParameters.Add(id))
            Log.Warning($"Animator on '{Name}' has no float parameter '{name ?? "#" + id}'.", SceneObject);
    }

    private static Transform? FindDescendant(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.SceneObject.Name == name)
                return child;
        }
        for (var i = 0; i < parent.ChildCount; i++)
            if (FindDescendant(parent.GetChild(i), name) is { } deeper)
                return deeper;
        return null;
    }

    private record struct Slot(AnimatorState? State, double Time);

    private readonly record struct Receiver(Behaviour Target, Action Call);
}
