/*
 * Swaps a picture's sprite when the base system hands Show a non-null scheme. The image and the
 * sprite renderer use separate dictionaries under the same key, so one can change while the other
 * keeps its old sprite.
 */
using System.Globalization;
using Tidemason.Components;
using Tidemason.Configs;

namespace Tidemason.Systems;

/// <summary>Shows on each scheme picture its sprite for the current scheme.</summary>
public sealed class CSColorSchemePictureSprite : ColorSchemePictureSystem<CColorSchemePictureSprite>
{
    public const string MissingEntryFormat = " {0} doesn't have sprite entry for '{1}' color scheme.";

    protected override void Show(CColorSchemePictureSprite picture, ColorScheme scheme)
    {
        var key = scheme.AssociatedSchemeInEnum;
        // Gathered over both variants, so a picture lacking both entries warns once; a variant
        // switched off or without a target is not looked up.
        var missing = false;
        if (picture.ImageVariant && picture.TargetImage is { } image)
        {
            if (picture.SchemesSprites.TryGetValue(key, out var uiSprite))
                image.Sprite = uiSprite;
            else
                missing = true;
        }
        if (picture.SpriteRendererVariant && picture.TargetSpriteRenderer is { } renderer)
        {
            if (picture.SchemesWorldSprites.TryGetValue(key, out var worldSprite))
                renderer.Sprite = worldSprite;
            else
                missing = true;
        }
        if (missing)
            LogWarning(string.Format(CultureInfo.InvariantCulture, MissingEntryFormat, picture.SceneObject.Name, scheme));
    }
}
