using Engine.Rendering;
using Engine.UI;
using Loomkit.Core.ECS;
using Tidemason.Configs;
using EngineLog = Engine.Logging.Log;

namespace Tidemason.Components;

/// <summary>A UI image or sprite tinted by the current colour scheme.</summary>
public sealed class CColorSchemePictureColor : EntityComponent<CColorSchemePictureColor>
{
    public const string NothingToTint = " holds neither a UI image nor a sprite renderer, so there is nothing to tint; the component is removed.";

    public Image? TargetImage;
    public bool ImageVariant;
    public SpriteRenderer? TargetSpriteRenderer;
    public bool SpriteRendererVariant;
    public Dictionary<ColorSchemes, Color> SchemesColors = new();

    protected override void OnComponentCreation()
    {
        TargetImage = SceneObject.GetComponent<Image>();
        TargetSpriteRenderer = SceneObject.GetComponent<SpriteRenderer>();
        ImageVariant = TargetImage is not null;
        SpriteRendererVariant = TargetSpriteRenderer is not null;
        if (ImageVariant || SpriteRendererVariant)
            return;
        EngineLog.Error("[CColorSchemePictureColor]: " + SceneObject.Name + NothingToTint, SceneObject);
        Disable();
        Destroy(this);
    }
}
