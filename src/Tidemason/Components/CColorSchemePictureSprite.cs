using Engine.Rendering;
using Engine.UI;
using Loomkit.Core.ECS;
using Tidemason.Configs;
using EngineLog = Engine.Logging.Log;
using UiSprite = Engine.UI.Sprite;
using WorldSprite = Engine.Rendering.Sprite;

namespace Tidemason.Components;

/// <summary>
/// A UI image or sprite whose picture follows the current colour scheme. UI images and world sprites are different
/// kinds of picture, so each target has its own table.
/// </summary>
public sealed class CColorSchemePictureSprite : EntityComponent<CColorSchemePictureSprite>
{
    public const string NothingToChange = " holds neither a UI image nor a sprite renderer, so there is no picture to change; the component is removed.";

    public Image? TargetImage;
    public bool ImageVariant;
    public SpriteRenderer? TargetSpriteRenderer;
    public bool SpriteRendererVariant;

    /// <summary>The image's sprite per scheme.</summary>
    public Dictionary<ColorSchemes, UiSprite> SchemesSprites = new();

    /// <summary>The sprite renderer's sprite per scheme.</summary>
    public Dictionary<ColorSchemes, WorldSprite> SchemesWorldSprites = new();

    protected override void OnComponentCreation()
    {
        TargetImage = SceneObject.GetComponent<Image>();
        TargetSpriteRenderer = SceneObject.GetComponent<SpriteRenderer>();
        ImageVariant = TargetImage is not null;
        SpriteRendererVariant = TargetSpriteRenderer is not null;
        if (ImageVariant || SpriteRendererVariant)
            return;
        EngineLog.Error("[CColorSchemePictureSprite]: " + SceneObject.Name + NothingToChange, SceneObject);
        Disable();
        Destroy(this);
    }
}
