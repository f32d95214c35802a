using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

public sealed partial class Canvas
{
    /// <summary>What the canvas groups and canvases above a node allow.</summary>
    internal readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts, bool Raycastable)
    {
        public GroupState With(CanvasGroup group) => group.IgnoreParentGroups
            ? new GroupState(group.Alpha, group.Interactable, group.BlocksRaycasts, Raycastable)
            : new GroupState(Alpha * group.Alpha, Interactable && group.Interactable, BlocksRaycasts && group.BlocksRaycasts, Raycastable);
    }

    /// <summary>Hit-testable graphics of this root canvas under the point, back to front, appended to <paramref name="hits"/>.</summary>
    internal void CollectHits(Vector2 screenPoint, List<Graphic> hits)
    {
        if (IsActiveAndEnabled && IsRootCanvas)
            WalkHits(Transform, new GroupState(1f, true, true, HasEnabledRaycaster(SceneObject)), screenPoint, hits, isRoot: true);
    }

    private static bool HasEnabledRaycaster(SceneObject owner) => owner.GetComponent<GraphicRaycaster>() is { IsActiveAndEnabled: true };

    private static bool Enter(Transform node, ref GroupState state, bool isRoot)
    {
        var owner = node.SceneObject;
        if (!owner.ActiveSelf)
            return false;
        if (!isRoot && UILookup.CanvasOf(owner) is { } nested)
        {
            if (!nested.IsActiveAndEnabled)
                return false;
            state = state with { Raycastable = HasEnabledRaycaster(owner) };
        }
        var group = UILookup.CanvasGroupOf(owner);
        if (group is not null)
            state = state.With(group);
        return true;
    }

    private void WalkDraw(Transform node, GroupState state, bool isRoot)
    {
        if (!Enter(node, ref state, isRoot))
            return;
        var graphic = UILookup.GraphicOf(node.SceneObject);
        if (graphic is not null && graphic.IsActiveAndEnabled)
            Emit(graphic, graphic.RectTransform, state.Alpha);
        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++)
            WalkDraw(children[i], state, isRoot: false);
    }

    private static void WalkHits(Transform node, GroupState state, Vector2 point, List<Graphic> hits, bool isRoot)
    {
        if (!Enter(node, ref state, isRoot))
            return;
        var graphic = UILookup.GraphicOf(node.SceneObject);
        if (graphic is not null && graphic.IsActiveAndEnabled && graphic.RaycastTarget && state.BlocksRaycasts && state.Raycastable
            && graphic.RectTransform.ScreenRect.Contains(point))
            hits.Add(graphic);
        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++)
            WalkHits(children[i], state, point, hits, isRoot: false);
    }
}
