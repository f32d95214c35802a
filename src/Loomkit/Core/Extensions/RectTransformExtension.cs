using System.Numerics;
using Engine.UI;

namespace Loomkit.Core.Extensions;

/// <summary>Measuring rectangles against each other.</summary>
public static class RectTransformExtension
{
    /// <summary>The axis-aligned box, in <paramref name="relativeTo"/>'s local space, enclosing the four world corners of <paramref name="source"/>.</summary>
    public static Rect CalculateRelativeRectTransformBounds(this RectTransform source, RectTransform relativeTo)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(relativeTo);
        Span<Vector3> corners = stackalloc Vector3[4];
        source.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var local = relativeTo.ScreenToLocalPoint(new Vector2(corner.X, corner.Y));
            min = Vector2.Min(min, local);
            max = Vector2.Max(max, local);
        }
        return Rect.FromMinMax(min, max);
    }
}
