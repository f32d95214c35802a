/*
 * Lays out the sample window at a landscape and a portrait size and checks that its panels and
 * button stay on screen, apart and at fixed distances from their edges, then what it draws and
 * what a hit at the button's centre finds. Find looks objects up by name, RectOf turns them into
 * screen rectangles, and Inside and Overlap compare those.
 */
using Engine.Scene;
using Engine.UI;
using Tidemason.Previews;

namespace Tidemason.Tests.Previews;

public class UISampleTests
{
    private static Rect RectOf(SceneObject root, string name) => Find(root.Transform, name)!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>
    /// Searches depth first, the node itself before its children, so the first of several objects
    /// with one name wins. A name that is not found gives null, on which RectOf throws.
    /// </summary>
    private static Transform? Find(Transform node, string name)
    {
        if (node.SceneObject.Name == name)
            return node;
        for (var i = 0; i < node.ChildCount; i++)
            if (Find(node.GetChild(i), name) is { } found)
                return found;
        return null;
    }

    /// <summary>
    /// The margin of 0.01 absorbs float rounding for a rectangle flush with the outer edge.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - 0.01f && inner.YMin >= outer.YMin - 0.01f && inner.XMax <= outer.XMax + 0.01f && inner.YMax <= outer.YMax + 0.01f;

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_sample_window_keeps_its_panels_and_button_apart_and_on_screen(int width, int height)
    {
        using var engine = new EngineFixture();
        Screen.SetSize(width, height);
        var root = UISample.Build();
        var screen = new Rect(0, 0, width, height);
        var money = RectOf(root, UISample.MoneyPanelName);
        var building = RectOf(root, UISample.BuildingPanelName);
        var button = RectOf(root, UISample.BuildButtonName);

        Assert.Equal(screen, RectOf(root, UISample.WindowName));
        foreach (var rect in new[] { money, building, button })
            Assert.True(Inside(rect, screen), $"{rect} leaves the screen {screen}");
        Assert.False(Overlap(money, building), $"{money} overlaps {building}");
        Assert.False(Overlap(building, button));
        // Top left, top centre, bottom centre, each the same distance from its edge (32 and 64 reference pixels at scale 2/3).
        Assert.Equal(21.333f, money.XMin, 2);
        // Screen Y grows upwards, so the top margin is taken off the height: 720 - 21.333 =
        // 698.667.
        Assert.Equal(height - 21.333f, money.YMax, 2);
        Assert.Equal(width / 2f, building.Center.X, 2);
        Assert.Equal(width / 2f, button.Center.X, 2);
        Assert.Equal(42.667f, button.YMin, 2);
        Assert.True(Inside(RectOf(root, "Amount"), money));
        Assert.True(Inside(RectOf(root, "Title"), building));
        Assert.True(Inside(RectOf(root, "Caption"), button));

        var drawn = root.GetComponent<Canvas>()!.BuildDrawList().ToArray();
        // Text is expected at its scaled size: 44 times 2/3 is about 29.33.
        Assert.Contains(drawn, i => i.Text == "建筑 3" && Math.Abs(i.FontSize - 44 * 2f / 3f) < 0.01f);
        var hits = new List<Graphic>();
        EventSystem.RaycastAll(button.Center, hits);
        Assert.Equal(UISample.BuildButtonName, hits[0].Name);
    }
}
