namespace Engine.Animation;

/// <summary>A named state of an <see cref="AnimatorController"/>: a clip played at a speed, optionally times a float parameter.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip clip, float speed, string? speedParameter)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Clip = clip;
        Speed = speed;
        SpeedParameter = speedParameter;
        SpeedParameterHash = speedParameter is null ? 0 : Animator.StringToHash(speedParameter);
    }

    public string Name { get; }

    /// <summary><see cref="Animator.StringToHash"/> of <see cref="Name"/>.</summary>
    public int NameHash { get; }

    public AnimationClip Clip { get; }

    /// <summary>Playback speed; 1 plays the clip in its own length.</summary>
    public float Speed { get; }

    /// <summary>The float parameter the speed is multiplied by, or null.</summary>
    public string? SpeedParameter { get; }

    internal int SpeedParameterHash { get; }

    /// <summary>For each bone of the controller, the index of this clip's track for it, or -1.</summary>
    internal int[] TrackOfBone { get; set; } = [];

    public override string ToString() => Name;
}
