/*
 * Validates a face's setup once, when its entity registers, then lets a subscription copy the
 * sprite mapped to the current expression onto the face's renderer until the entity leaves.
 */
using Loomkit.Core.ECS;
using R3;
using Tidemason.Components;

namespace Tidemason.Systems;

/// <summary>Shows the sprite of a face's current expression.</summary>
[OnEntitiesWithComponents(typeof(CCharacterFace))]
public sealed class ESCharacterFace : OnEntitySystem
{
    private static readonly CCharacterFace.FaceExpression[] Expressions = Enum.GetValues<CCharacterFace.FaceExpression>();

    protected override void OnEntityRegistered(Entity entity)
    {
        var face = entity.EComponent<CCharacterFace>()!;
        // Checked up front: a face that lacks an expression would otherwise only fail when that mood first comes up.
        foreach (var expression in Expressions)
            if (!face.FaceSprites.ContainsKey(expression))
                throw new InvalidOperationException(face.SceneObject.Name + ": CCharacterFace.FaceSprites has no sprite for " + expression + ".");
        // Both checks run before the subscription, so Show can use FaceSR without a null check.
        if (face.FaceSR is null)
            throw new InvalidOperationException(face.SceneObject.Name + ": CCharacterFace.FaceSR is not set.");
        face.CurrentExpression.Subscribe(face, static (expression, f) => Show(f, expression)).AddToEntityDisposable(this, entity);
    }

    private static void Show(CCharacterFace face, CCharacterFace.FaceExpression expression)
    {
        // Registration checks only the defined enum values, and only once; an undefined value, or
        // a sprite taken out of the map since, ends here.
        if (!face.FaceSprites.TryGetValue(expression, out var sprite))
            throw new ArgumentOutOfRangeException(nameof(expression), expression, face.SceneObject.Name + ": no face sprite for this expression.");
        face.FaceSR!.Sprite = sprite;
    }
}
