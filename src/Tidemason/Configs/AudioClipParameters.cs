using Engine.Audio;

namespace Tidemason.Configs;

/// <summary>A clip and the volume it plays at.</summary>
public sealed class AudioClipParameters
{
    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume { get; set; } = 1f;
}
