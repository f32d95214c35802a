/*
 * Checks what canvases hand to the renderer: the content and order of a draw list, the order of
 * root canvases, and the tint a button gives its graphic. Scenes are put together with the
 * `UIBuilder` helpers, and most results are read straight from `BuildDrawList` or
 * `GetRootCanvasesInDrawOrder`. Only the button test steps the engine first.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using static Engine.Tests.UI.UIBuilder;
using Engine.Rendering;

namespace Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void Draw_list_is_back_to_front_with_group_alpha_multiplied_and_hidden_parts_left_out()
    {
        using var engine = new EngineFixture();
        var canvas = RootCanvas();
        var scaler = canvas.AddComponent<CanvasScaler>();
        // Turns canvas units into two pixels each, which doubles the rectangle and font size
        // checked below.
        scaler.ScaleFactor = 2f;
        var background = Image(canvas, "Background", Vector2.Zero, new Vector2(100, 100));
        background.Color = new Color(1, 0, 0, 0.5f);
        var panel = Stretched(canvas, "Panel");
        panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = Stretched(panel, "Inner");
        // Nested groups multiply: 0.5 * 0.5 = 0.25 for `Bar` and `Label`. `Background` lies
        // outside both groups and keeps its own 0.5.
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var bar = Image(inner, "Bar", Vector2.Zero, new Vector2(50, 10));
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.25f;
        var label = Child(inner, "Label", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 40)).AddComponent<Text>();
        label.Value = "建筑 3";
        label.FontSize = 20;
        var wipe = Image(canvas, "Wipe", Vector2.Zero, new Vector2(10, 10));
        wipe.SceneObject.AddComponent<TransitionEffect>().EffectFactor = 0.4f;
        var hiddenCanvas = Stretched(canvas, "Hidden");
        // Disabling a nested canvas leaves out the graphics below it, even though `NotDrawn`
        // itself is enabled.
        hiddenCanvas.AddComponent<Canvas>().Enabled = false;
        Image(hiddenCanvas, "NotDrawn", Vector2.Zero, new Vector2(10, 10));
        // A fully transparent graphic is dropped from the list, not emitted with alpha 0.
        Image(canvas, "Invisible", Vector2.Zero, new Vector2(10, 10)).Color = Color.Clear;

        var items = canvas.GetComponent<Canvas>()!.BuildDrawList().ToArray();

        Assert.Equal(["Background", "Bar", "Label", "Wipe"], items.Select(i => i.Graphic.Name));
        Assert.Equal(0.5f, items[0].Color.A);
        // The 100-unit square becomes 200 pixels around the screen centre (640, 360), so its
        // corner is at 640 - 100 = 540 and 360 - 100 = 260.
        Assert.Equal(new Rect(540, 260, 200, 200), items[0].ScreenRect);
        Assert.Equal(0.25f, items[1].Color.A);
        Assert.Equal(0.25f, items[1].FillAmount);
        Assert.Equal("建筑 3", items[2].Text);
        Assert.Equal(40f, items[2].FontSize);
        Assert.True(items[3].HasEffect);
        Assert.Equal(0.4f, items[3].EffectFactor);
        Assert.False(items[0].HasEffect);
    }

    [Fact]
    public void Root_canvases_draw_by_sorting_order_then_by_the_order_they_were_enabled()
    {
        using var engine = new EngineFixture();
        // Enabled first but expected last: the sorting order outranks the enabling order, which
        // settles only the tie between `first` and `second`.
        var top = RootCanvas("Top", sortingOrder: 5).GetComponent<Canvas>()!;
        var first = RootCanvas("First").GetComponent<Canvas>()!;
        var second = RootCanvas("Second").GetComponent<Canvas>()!;
        var off = RootCanvas("Off").GetComponent<Canvas>()!;
        off.Enabled = false;
        var canvases = new List<Canvas>();

        Canvas.GetRootCanvasesInDrawOrder(canvases);

        Assert.Equal([first, second, top], canvases);
    }

    [Fact]
    public void Button_tints_its_graphic_by_state()
    {
        using var engine = new EngineFixture();
        var button = Button(RootCanvas(), "B", Vector2.Zero, new Vector2(10, 10));
        // The fourth colour is the one expected for a button that is not interactable; it differs
        // from the others so a wrong state shows.
        button.Colors = new ColorBlock(Color.White, Color.White, Color.Black, new Color(0.5f, 0.5f, 0.5f, 0.5f));

        button.Interactable = false;
        engine.Step();

        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), button.TargetGraphic!.Tint);
        // The tint must also reach the draw list: the button's parent is the root canvas, and its
        // first item carries the tint's alpha.
        Assert.Equal(0.5f, button.Transform.Parent!.SceneObject.GetComponent<Canvas>()!.BuildDrawList()[0].Color.A);
    }
}
