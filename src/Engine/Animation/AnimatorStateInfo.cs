namespace Engine.Animation;

/// <summary>What an animator plays in one of its two slots (current or next).</summary>
/// <param name="State">The state, or null for an empty slot.</param>
/// <param name="Time">Seconds played into the clip, counting every loop.</param>
/// <param name="Speed">The effective speed: the state's speed times its speed parameter.</param>
public readonly record struct AnimatorStateInfo(AnimatorState? State, double Time, float Speed)
{
    /// <summary>The state's name hash, or 0 for an empty slot.</summary>
    public int NameHash => State?.NameHash ?? 0;

    /// <summary>The clip's length in seconds.</summary>
    public float Length => State?.Clip.Length ?? 0f;

    public bool IsLooping => State?.Clip.IsLooping ?? false;

    /// <summary>Played time over length: the integer part counts finished loops.</summary>
    public float NormalizedTime => State is null ? 0f : (float)(Time / State.Clip.Length);

    /// <summary>Whether the slot plays the state named <paramref name="name"/>.</summary>
    public bool IsName(string name) => State is not null && State.Name == name;
}
