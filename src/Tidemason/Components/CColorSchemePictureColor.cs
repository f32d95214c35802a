using Engine.Rendering;
using Tidemason.Configs;

namespace Tidemason.Components;

/// <summary>A UI image or sprite tinted by the current colour scheme.</summary>
public sealed class CColorSchemePictureColor : CColorSchemePicture<CColorSchemePictureColor>
{
    public const string NothingToTint = " holds neither a UI image nor a sprite renderer, so there is nothing to tint; the component is removed.";

    public Dictionary<ColorSchemes, Color> SchemesColors = new();

    private protected override string NothingToFollow => NothingToTint;
}
