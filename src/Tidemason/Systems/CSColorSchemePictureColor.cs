using System.Globalization;
using Loomkit.Core.ECS;
using R3;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Configs;

namespace Tidemason.Systems;

/// <summary>Tints each scheme picture with its colour for the current scheme.</summary>
public sealed class CSColorSchemePictureColor : OnComponentSystem<CColorSchemePictureColor>
{
    public const string MissingEntryFormat = "{0} doesn't have color entry for '{1}' color scheme.";

    private MColorSchemes? _mColorSchemes;

    protected override Task OnSystemEnable()
    {
        _mColorSchemes = StatedManager<MColorSchemes>();
        return Task.CompletedTask;
    }

    protected override void OnComponentRegistered(CColorSchemePictureColor component)
    {
        if (_mColorSchemes is null)
            return;
        AddToEntityDisposable(component.Entity, _mColorSchemes.CurrentColorScheme.Subscribe(
            (System: this, Picture: component),
            static (scheme, state) => state.System.Show(state.Picture, scheme)));
    }

    private void Show(CColorSchemePictureColor picture, ColorScheme? scheme)
    {
        if (scheme is null)
            return;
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
