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
        if (!IsActiveAndEnabled || !IsRootCanvas)
            return;
        // Which graphics can be hit changes far less often than the pointer is tested (several times a frame), so
        // they are walked for once per change under a canvas; only their rectangles are tested each time.
        var candidates = _hitCandidates;
        if (_hitCandidatesStamp != CanvasStructure.Stamp)
        {
            candidates.Clear();
            WalkHits(Transform, new GroupState(1f, true, true, HasEnabledRaycaster(SceneObject)), candidates, isRoot: true);
            _hitCandidatesStamp = CanvasStructure.Stamp;
        }
        for (var i = 0; i < candidates.Count; i++)
            if (candidates[i].RectTransform.ScreenRect.Contains(screenPoint))
                hits.Add(candidates[i]);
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

    private static void WalkHits(Transform node, GroupState state, List<Graphic> candidates, bool isRoot)
    {
        if (!Enter(node, ref state, isRoot))
            return;
        var graphic = UILookup.GraphicOf(node.SceneObject);
        if (graphic is not null && graphic.IsActiveAndEnabled && graphic.RaycastTarget && state.BlocksRaycasts && state.Raycastable)
            candidates.Add(graphic);
        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++)
            WalkHits(children[i], state, candidates, isRoot: false);
    }
}
