using System.Runtime.CompilerServices;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// The UI's own component lookups for its per-frame walks: the same answer as <c>GetComponent</c> (the first live
/// component of the type), without the generic type test, and nothing scanned on an object that holds none of the kind.
/// </summary>
internal static class UILookup
{
    public static Canvas? CanvasOf(SceneObject owner)
    {
        if (!owner.MayHave(ComponentKinds.Canvas))
            return null;
        var components = owner.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Canvas match && !match.IsDestroyed)
                return match;
        return null;
    }

    public static CanvasGroup? CanvasGroupOf(SceneObject owner)
    {
        // As for graphics: the first group stands unless it is being destroyed.
        var first = owner.FirstCanvasGroup;
        if (first is null)
            return null;
        if (!first.IsDestroyed)
            return Unsafe.As<CanvasGroup>(first);
        var components = owner.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is CanvasGroup match && !match.IsDestroyed)
                return match;
        return null;
    }

    public static Graphic? GraphicOf(SceneObject owner)
    {
        // The object keeps its first graphic; only when that one is being destroyed is a later one looked for.
        var first = owner.FirstGraphic;
        if (first is null)
            return null;
        if (!first.IsDestroyed)
            return Unsafe.As<Graphic>(first);
        var components = owner.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic match && !match.IsDestroyed)
                return match;
        return null;
    }
}
