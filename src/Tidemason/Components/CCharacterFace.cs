using Engine.Reactive;
using Engine.Rendering;
using Loomkit.Core.ECS;

namespace Tidemason.Components;

/// <summary>A face drawn by a sprite renderer, its sprite following the expression.</summary>
public sealed class CCharacterFace : EntityComponent<CCharacterFace>
{
    public enum FaceExpression
    {
        Idle = 0,
        Aggressive = 1,
        Scared = 2,
        Dead = 3,
    }

    /// <summary>A sprite for every expression; a missing one is a content error.</summary>
    public readonly Dictionary<FaceExpression, Sprite> FaceSprites = new();

    public SpriteRenderer? FaceSR;

    /// <summary>Back to <see cref="FaceExpression.Idle"/> at every enable.</summary>
    public readonly ObservableValue<FaceExpression> CurrentExpression = new(FaceExpression.Idle);

    protected override void OnComponentEnable() => CurrentExpression.Value = FaceExpression.Idle;
}
