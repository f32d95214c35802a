using System.Globalization;
using Loomkit.Core.ECS;
using R3;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Configs;

namespace Tidemason.Systems;

/// <summary>Shows on each scheme picture its sprite for the current scheme.</summary>
public sealed class CSColorSchemePictureSprite : OnComponentSystem<CColorSchemePictureSprite>
{
    public const string MissingEntryFormat = " {0} doesn't have sprite entry for '{1}' color scheme.";

    private MColorSchemes? _mColorSchemes;

    protected override Task OnSystemEnable()
    {
        _mColorSchemes = StatedManager<MColorSchemes>();
        return Task.CompletedTask;
    }

    protected override void OnComponentRegistered(CColorSchemePictureSprite component)
    {
        if (_mColorSchemes is null)
            return;
        AddToEntityDisposable(component.Entity, _mColorSchemes.CurrentColorScheme.Subscribe(
            (System: this, Picture: component),
            static (scheme, state) => state.System.Show(state.Picture, scheme)));
    }

    private void Show(CColorSchemePictureSprite picture, ColorScheme? scheme)
    {
        if (scheme is null)
            return;
        var key = scheme.AssociatedSchemeInEnum;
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
