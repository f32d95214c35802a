/*
 * Collects named screen rectangles from the live gameplay UI and offers the geometry tests to
 * check them with. Collect leaves out pieces that are missing or inactive, so its result depends
 * on the state of the screen at the moment of the call. Its list can go to Overlapping, while
 * Inside holds one rectangle against a boundary.
 */
using Engine.Scene;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI.Manager;
using Tidemason.UI;

namespace Tidemason.Testing;

/// <summary>The rectangles on the gameplay screen a player presses or reads, in screen pixels, for layout checks.</summary>
public static class GameplayPieces
{
    public readonly record struct Piece(string Name, Rect Rect);

    public static List<Piece> Collect()
    {
        var ui = Managers.Get<UIManager>()!;
        var pieces = new List<Piece>();
        // An upgrade is measured by its parent's rectangle, not by the button's own.
        foreach (var upgrade in SceneManager.FindObjectsOfType<UIEUpgradeButton>())
            if (upgrade.SceneObject.ActiveInHierarchy)
                pieces.Add(new Piece(upgrade.Type + " upgrade", upgrade.SceneObject.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.ScreenRect));
        Add(pieces, "Build button", ui.GetUIEntity<UIPBuildButton>()?.BuildButton?.SceneObject);
        // A closed panel yields null here, which Add then skips.
        Add(pieces, "Enter city view", ui.GetUIEntity<UIPEnterCityViewModeButton>() is { IsOpen.Value: true } enter ? enter.Button?.SceneObject : null);
        Add(pieces, "Money", ui.GetUIEntity<UIPMoneyIndicator>()?.CurrentMoneyText?.SceneObject.Transform.Parent?.Parent?.SceneObject);
        Add(pieces, "Building card", ui.GetUIEntity<UIPBuildingIndicator>()?.CurrentLevelText?.SceneObject.Transform.Parent?.SceneObject);
        Add(pieces, "Settings", ui.GetUIEntity<UIPSettings>()?.SettingsButton?.SceneObject);
        return pieces;
    }

    public static IEnumerable<(Piece, Piece)> Overlapping(List<Piece> pieces)
    {
        // Starting j after i reports each pair once and never pairs a piece with itself.
        for (var i = 0; i < pieces.Count; i++)
            for (var j = i + 1; j < pieces.Count; j++)
                if (Intersect(pieces[i].Rect, pieces[j].Rect))
                    yield return (pieces[i], pieces[j]);
    }

    /// <summary>
    /// The comparisons are strict, so pieces that merely share an edge, such as 0 to 10 and 10 to
    /// 20, do not overlap.
    /// </summary>
    public static bool Intersect(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    /// <summary>
    /// Half a pixel of slack absorbs layout rounding: with an outer edge at 0, an inner edge at
    /// -0.4 passes and one at -0.6 does not.
    /// </summary>
    public static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - 0.5f && inner.YMin >= outer.YMin - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    private static void Add(List<Piece> pieces, string name, SceneObject? target)
    {
        if (target?.GetComponent<RectTransform>() is { } rect && target.ActiveInHierarchy)
            pieces.Add(new Piece(name, rect.ScreenRect));
    }
}
