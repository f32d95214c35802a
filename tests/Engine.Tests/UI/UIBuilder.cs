/*
 * Builds the scene objects that UI tests share. RootCanvas makes the top of a tree, Child and
 * Stretched attach rects below a parent, and Image and Button build on Child by adding their
 * components to the object it returns.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Small helpers to build UI trees in tests.</summary>
internal static class UIBuilder
{
    /// <summary>
    /// Pass false for raycaster to get a canvas without a GraphicRaycaster.
    /// </summary>
    public static SceneObject RootCanvas(string name = "Canvas", int sortingOrder = 0, bool raycaster = true)
    {
        var root = new SceneObject(name);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortingOrder = sortingOrder;
        if (raycaster)
            root.AddComponent<GraphicRaycaster>();
        return root;
    }

    /// <summary>
    /// The single anchor serves as a point, so size is the rect's own size and position is the
    /// pivot's distance from that anchor, in the parent's units.
    /// </summary>
    public static SceneObject Child(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.AddComponent<RectTransform>().Place(anchor, pivot, position, size);
        return child;
    }

    /// <summary>A child covering its parent.</summary>
    public static SceneObject Stretched(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.AddComponent<RectTransform>().StretchToParent();
        return child;
    }

    public static Image Image(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var owner = Child(parent, name, new Vector2(0.5f), new Vector2(0.5f), position, size);
        return owner.AddComponent<Image>();
    }

    /// <summary>
    /// The Button sits on the same object as its Image, so the image is reachable through the
    /// button's SceneObject.
    /// </summary>
    public static Button Button(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var image = Image(parent, name, position, size);
        return image.SceneObject.AddComponent<Button>();
    }

    /// <summary>
    /// Gives the centre in screen coordinates; the component's object must have a RectTransform.
    /// </summary>
    public static Vector2 CenterOf(Component component) => component.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center;
}
