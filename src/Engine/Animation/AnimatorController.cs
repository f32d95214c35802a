namespace Engine.Animation;

/// <summary>
/// The states and parameters an <see cref="Animator"/> plays, shared by every animator that uses it (all the
/// workers share one). The first state added is the default.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<int, AnimatorState> _statesByHash = new();
    private readonly Dictionary<int, float> _floatDefaults = new();
    private readonly Dictionary<int, string> _parameterNames = new();
    private readonly List<string> _bones = new();
    private int _bakedVersion = -1;
    private int _version;
    private long _hashedAtClipStamp = -1;
    private int _hashedOwnVersion;
    private int _hashedVersion;

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The state an animator starts in.</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>Adds a state; a speed parameter that does not exist yet is added with the value 1.</summary>
    public AnimatorState AddState(string name, AnimationClip clip, float speed = 1f, string? speedParameter = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        var state = new AnimatorState(name, clip, speed, speedParameter);
        if (!_statesByHash.TryAdd(state.NameHash, state))
            throw new ArgumentException($"The controller already has a state named '{name}'.", nameof(name));
        _states.Add(state);
        DefaultState ??= state;
        if (speedParameter is not null && !_floatDefaults.ContainsKey(state.SpeedParameterHash))
            AddFloat(speedParameter, 1f);
        _version++;
        return state;
    }

    /// <summary>Declares a float parameter with its starting value.</summary>
    public void AddFloat(string name, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var hash = Animator.StringToHash(name);
        _floatDefaults[hash] = defaultValue;
        _parameterNames[hash] = name;
        _version++;
    }

    public AnimatorState? FindState(int nameHash) => _statesByHash.GetValueOrDefault(nameHash);

    internal IReadOnlyDictionary<int, float> FloatDefaults => _floatDefaults;

    internal string ParameterName(int hash) => _parameterNames.GetValueOrDefault(hash) ?? $"#{hash}";

    /// <summary>Changes whenever states, parameters or any state's clip change; animators re-bind then.</summary>
    internal int Version
    {
        get
        {
            // Every animator asks each frame; the hash changes only with the controller or some clip.
            var clipStamp = AnimationClip.AnyChangeStamp;
            if (clipStamp == _hashedAtClipStamp && _hashedOwnVersion == _version)
                return _hashedVersion;
            var version = _version;
            foreach (var state in _states)
                version = unchecked(version * 31 + state.Clip.Version);
            _hashedAtClipStamp = clipStamp;
            _hashedOwnVersion = _version;
            _hashedVersion = version;
            return version;
        }
    }

    /// <summary>Every bone any state animates, in first-seen order, with each state's track map filled in.</summary>
    internal IReadOnlyList<string> Bones
    {
        get
        {
            var version = Version;
            if (version != _bakedVersion)
                Bake(version);
            return _bones;
        }
    }

    private void Bake(int version)
    {
        _bakedVersion = version;
        _bones.Clear();
        foreach (var state in _states)
            foreach (var track in state.Clip.Tracks)
                if (!_bones.Contains(track.Bone))
                    _bones.Add(track.Bone);
        foreach (var state in _states)
        {
            var map = new int[_bones.Count];
            Array.Fill(map, -1);
            var tracks = state.Clip.Tracks;
            for (var t = 0; t < tracks.Count; t++)
                map[_bones.IndexOf(tracks[t].Bone)] = t;
            state.TrackOfBone = map;
        }
    }
}
