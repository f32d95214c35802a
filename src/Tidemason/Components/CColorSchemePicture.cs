using Engine.Rendering;
using Engine.UI;
using Loomkit.Core.ECS;
using EngineLog = Engine.Logging.Log;

namespace Tidemason.Components;

/// <summary>
/// What a picture that follows the colour scheme stands on: a UI image, a sprite renderer, or both, found at creation.
/// An object with neither gets an error naming it and loses the component.
/// </summary>
public abstract class CColorSchemePicture<T> : EntityComponent<T> where T : CColorSchemePicture<T>
{
    public Image? TargetImage;
    public bool ImageVariant;
    public SpriteRenderer? TargetSpriteRenderer;
    public bool SpriteRendererVariant;

    /// <summary>The end of the error for an object with neither target.</summary>
    private protected abstract string NothingToFollow { get; }

    protected sealed override void OnComponentCreation()
    {
        TargetImage = SceneObject.GetComponent<Image>();
        TargetSpriteRenderer = SceneObject.GetComponent<SpriteRenderer>();
        ImageVariant = TargetImage is not null;
        SpriteRendererVariant = TargetSpriteRenderer is not null;
        if (ImageVariant || SpriteRendererVariant)
            return;
        EngineLog.Error("[" + typeof(T).Name + "]: " + SceneObject.Name + NothingToFollow, SceneObject);
        Disable();
        Destroy(this);
    }
}
