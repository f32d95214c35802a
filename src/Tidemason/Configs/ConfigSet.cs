using Engine.Assets;
using Tidemason.Utilities.AnimationCurves;

namespace Tidemason.Configs;

/// <summary>Every configuration asset the game reads, as loaded from the content folder.</summary>
public sealed class ConfigSet
{
    public required CoreConfig Core { get; init; }

    public required DevConfig Dev { get; init; }

    public required BlocksConfig Blocks { get; init; }

    public required CurvesConfig Curves { get; init; }

    public required CameraConfig Camera { get; init; }

    public required UpgradesConfig Upgrades { get; init; }

    public required ColorSchemesConfig ColorSchemes { get; init; }

    /// <summary>The captions of every language; without content files, the default language's built-in texts.</summary>
    public StringTables Strings { get; init; } = new();

    /// <summary>Makes the set findable through <see cref="LoadedAssets"/>, as code that has no manager at hand expects.</summary>
    public void RegisterAssets()
    {
        LoadedAssets.Register(Core);
        LoadedAssets.Register(Dev);
        LoadedAssets.Register(Blocks);
        LoadedAssets.Register(Curves);
        LoadedAssets.Register(Camera);
        LoadedAssets.Register(Upgrades);
        LoadedAssets.Register(ColorSchemes);
        LoadedAssets.Register(Strings);
    }
}
