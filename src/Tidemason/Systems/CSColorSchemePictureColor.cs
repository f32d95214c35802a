/*
 * Recolours a picture when the base system hands Show a non-null scheme: the colour is looked up
 * by the scheme's enum value and written to the targets whose variant is switched on.
 */
using System.Globalization;
using Tidemason.Components;
using Tidemason.Configs;

namespace Tidemason.Systems;

/// <summary>Tints each scheme picture with its colour for the current scheme.</summary>
public sealed class CSColorSchemePictureColor : ColorSchemePictureSystem<CColorSchemePictureColor>
{
    public const string MissingEntryFormat = "{0} doesn't have color entry for '{1}' color scheme.";

    protected override void Show(CColorSchemePictureColor picture, ColorScheme scheme)
    {
        // With no entry for the scheme the picture keeps the colour it already had.
        if (!picture.SchemesColors.TryGetValue(scheme.AssociatedSchemeInEnum, out var color))
        {
            LogWarning(string.Format(CultureInfo.InvariantCulture, MissingEntryFormat, picture.SceneObject.Name, scheme));
            return;
        }
        if (picture.ImageVariant && picture.TargetImage is { } image)
            image.Color = color;
        if (picture.SpriteRendererVariant && picture.TargetSpriteRenderer is { } sprite)
            sprite.Color = color;
    }
}
