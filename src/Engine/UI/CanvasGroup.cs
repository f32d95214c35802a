using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// Alpha and interactivity of a whole subtree. Values multiply (alpha) or combine with "and" (interactable,
/// blocks raycasts) down the hierarchy, unless a group ignores the groups above it.
/// Alpha only changes drawing: an invisible graphic still catches the pointer while it blocks raycasts.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;

    internal override ComponentKinds Kinds => ComponentKinds.CanvasGroup;

    /// <summary>Opacity from 0 to 1 applied to every graphic below.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, buttons below ignore the pointer (they still stop it reaching what lies behind).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, graphics below are invisible to the hit test and the pointer reaches what lies behind.</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => SetHitFlag(ref _blocksRaycasts, value);
    }

    /// <summary>Starts afresh at this group instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set => SetHitFlag(ref _ignoreParentGroups, value);
    }

    private void SetHitFlag(ref bool field, bool value)
    {
        if (field == value)
            return;
        field = value;
        if (SceneObjectOrNull is { } owner)
            CanvasStructure.Touch(owner);
    }
}
