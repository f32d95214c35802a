using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Screen = Engine.UI.Screen;

namespace Tidemason.Content.Screens;

/// <summary>
/// Places rectangles one way on a wide screen and another on a tall one, and again whenever the window's shape
/// changes: the upgrade buttons stand in a column on the right in landscape and in a row above the build button
/// in portrait.
/// </summary>
public sealed class OrientationLayout : Behaviour
{
    private readonly List<Entry> _entries = new();
    private int _appliedVersion = -1;

    public void Add(RectTransform rect, Placement landscape, Placement portrait) => _entries.Add(new Entry(rect, landscape, portrait));

    public bool IsPortrait => Screen.Height > Screen.Width;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate()
    {
        if (_appliedVersion != Screen.Version)
            Apply();
    }

    private void Apply()
    {
        _appliedVersion = Screen.Version;
        var portrait = IsPortrait;
        foreach (var entry in _entries)
        {
            var p = portrait ? entry.Portrait : entry.Landscape;
            entry.Rect.Place(p.Anchor, p.Pivot, p.Position, p.Size);
        }
    }

    /// <summary>Where a rectangle goes, in reference units.</summary>
    public readonly record struct Placement(Vector2 Anchor, Vector2 Pivot, Vector2 Position, Vector2 Size);

    private readonly record struct Entry(RectTransform Rect, Placement Landscape, Placement Portrait);
}
