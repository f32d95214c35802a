using Loomkit.Utilities;

namespace Tidemason.Configs;

/// <summary>The parameters of every named vibration.</summary>
public sealed class VibrationsConfig
{
    public Dictionary<VibrationsTypes, VibrationParameters> Vibrations { get; set; } = new(EnumComparer<VibrationsTypes>.Instance);
}
