namespace Tidemason.Configs;

/// <summary>The named vibrations the game plays; there is no value 0.</summary>
public enum VibrationsTypes
{
    UIButtonClick = 1,
    LightImpact = 2,
    MediumImpact = 3,
    HeavyImpact = 4,
}
