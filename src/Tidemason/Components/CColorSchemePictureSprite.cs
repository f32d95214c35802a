using Tidemason.Configs;
using UISprite = Engine.UI.Sprite;
using WorldSprite = Engine.Rendering.Sprite;

namespace Tidemason.Components;

/// <summary>
/// A UI image or sprite whose picture follows the current colour scheme. UI images and world sprites are different
/// kinds of picture, so each target has its own table.
/// </summary>
public sealed class CColorSchemePictureSprite : CColorSchemePicture<CColorSchemePictureSprite>
{
    public const string NothingToChange = " holds neither a UI image nor a sprite renderer, so there is no picture to change; the component is removed.";

    /// <summary>The image's sprite per scheme.</summary>
    public Dictionary<ColorSchemes, UISprite> SchemesSprites = new();

    /// <summary>The sprite renderer's sprite per scheme.</summary>
    public Dictionary<ColorSchemes, WorldSprite> SchemesWorldSprites = new();

    private protected override string NothingToFollow => NothingToChange;
}
