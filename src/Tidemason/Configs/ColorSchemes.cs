namespace Tidemason.Configs;

/// <summary>The colour schemes islands cycle through; <see cref="None"/> is "no scheme yet".</summary>
public enum ColorSchemes
{
    None = 0,
    ColorScheme1 = 1,
    ColorScheme2 = 2,
    ColorScheme3 = 3,
}
