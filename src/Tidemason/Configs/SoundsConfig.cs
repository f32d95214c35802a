using Loomkit.Utilities;

namespace Tidemason.Configs;

/// <summary>The music tracks and the one-shot sounds, by type.</summary>
public sealed class SoundsConfig
{
    public Dictionary<MusicTypes, AudioClipParameters> Music { get; set; } = new(EnumComparer<MusicTypes>.Instance);

    public Dictionary<SoundTypes, AudioClipParameters> Sounds { get; set; } = new(EnumComparer<SoundTypes>.Instance);
}
