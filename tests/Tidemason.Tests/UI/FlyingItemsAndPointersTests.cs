/*
 * Checks the icons that fly across the gameplay screen and the pointers that mark targets outside
 * the view. The flight tests show the panel without animation, start bursts with AnimateItemsFly,
 * step the engine by chosen times and read which slots of each sprite's pool are taken. The
 * pointer tests first pin the main camera with FixCamera, so that a target's world position alone
 * decides where its pointer stands and whether it shows. Timing matters throughout, as the steps
 * are chosen to land before or after a flight or fade ends.
 */
using System.Numerics;
using Engine.Reactive;
using Engine.Rendering;
using Engine.Scene;
using Engine.Testing;
using Loomkit.Core.ManagersCore;
using R3;
using Tidemason.AppManagers;
using Tidemason.Configs;
using Tidemason.Content.Screens;
using Tidemason.UI;
using Sprite = Engine.UI.Sprite;

namespace Tidemason.Tests.UI;

public class FlyingItemsAndPointersTests
{
    private static readonly Sprite Coin = UIIcons.Coin;
    /// <summary>
    /// Pools are kept per sprite, so this only has to be a different sprite from Coin.
    /// </summary>
    private static readonly Sprite Block = UIIcons.Heart;

    /// <summary>
    /// Shows the panel at once and steps one frame, so each test begins with the panel on screen
    /// and no transition running.
    /// </summary>
    private static UIPFlyingItems ShownFlyingItems(GameplayUIScene scene)
    {
        var panel = scene.Get<UIPFlyingItems>();
        scene.Ui.ShowPanel(panel, withAnimation: false);
        scene.Engine.Step();
        return panel;
    }

    [Fact]
    public void A_burst_of_one_flies_one_icon_and_reports_it_once_then_frees_its_slots()
    {
        using var scene = new GameplayUIScene();
        var panel = ShownFlyingItems(scene);
        var reached = 0;
        using var signal = new Signal();
        using var _ = signal.Subscribe(_ => reached++);

        panel.AnimateItemsFly(new Vector2(0.2f, 0.2f), new Vector2(0.8f, 0.9f), Coin, 1, 0.5f, 0.05f, signal);
        Assert.True(panel.ItemRect(Coin, 0).SceneObject.ActiveSelf);
        // The flight takes 0.5 seconds, so nothing has arrived at 0.3. The next step brings the
        // total to 0.7, safely past the end.
        scene.Engine.StepSeconds(0.3);
        Assert.Equal(0, reached);
        scene.Engine.StepSeconds(0.4);

        Assert.Equal(1, reached);
        Assert.False(panel.ItemRect(Coin, 0).SceneObject.ActiveSelf);
        // An empty list means the slot can be reserved by a later burst, which hiding the icon
        // alone would not show.
        Assert.Empty(panel.ActiveRanges(Coin));
    }

    [Fact]
    public void Two_bursts_of_twenty_take_adjacent_slots_after_the_pool_grows_and_a_second_sprite_gets_its_own_pool()
    {
        using var scene = new GameplayUIScene();
        var panel = ShownFlyingItems(scene);
        Assert.Equal(UIPFlyingItems.StartItemsCount, panel.CreatedItemsCount);

        panel.AnimateItemsFly(Vector2.Zero, Vector2.One, Coin, 20, 1f, 0.1f, null);
        // The pool grows in powers of two: 20 icons need 32 slots, and the 40 needed after the
        // second burst take 64.
        Assert.Equal(32, panel.PoolSize(Coin));
        panel.AnimateItemsFly(Vector2.Zero, Vector2.One, Coin, 20, 1f, 0.1f, null);
        Assert.Equal(64, panel.PoolSize(Coin));
        // A range includes its start and excludes its end, so (0, 20) and (20, 40) touch without
        // sharing a slot.
        Assert.Equal([(0, 20), (20, 40)], panel.ActiveRanges(Coin));

        panel.AnimateItemsFly(Vector2.Zero, Vector2.One, Block, 5, 1f, 0.1f, null);
        Assert.Equal(8, panel.PoolSize(Block));
        // The total is exactly the two pools, so the icons created at the start were taken into
        // them and not left over beside them.
        Assert.Equal(64 + 8, panel.CreatedItemsCount);
    }

    [Fact]
    public void A_burst_reserved_after_others_ended_never_shares_slots_with_a_running_one()
    {
        using var scene = new GameplayUIScene();
        var panel = ShownFlyingItems(scene);
        // Three bursts of 10; the first ends early, a new one takes its place, then the middle one ends.
        panel.AnimateItemsFly(Vector2.Zero, Vector2.One, Coin, 10, 0.2f, 0f, null);
        // The three bursts take slots 0–10, 10–20 and 20–30 and last 0.2, 5 and 0.6 seconds.
        panel.AnimateItemsFly(Vector2.Zero, Vector2.One, Coin, 10, 5f, 0f, null);
        panel.AnimateItemsFly(Vector2.Zero, Vector2.One, Coin, 10, 0.6f, 0f, null);
        // Only the 0.2 second burst has ended by now, so the next one of 10 fits into slots 0–10.
        scene.Engine.StepSeconds(0.4);
        panel.AnimateItemsFly(Vector2.Zero, Vector2.One, Coin, 10, 5f, 0f, null);
        // At 0.9 seconds in all, the burst in slots 20–30 has ended too, while both long ones are
        // still flying.
        scene.Engine.StepSeconds(0.5);
        Assert.Equal([(0, 10), (10, 20)], panel.ActiveRanges(Coin));

        // Two bursts are active but the free slots start at 20. Reserving by the number or order
        // of bursts, not by their ranges, could land on a running one.
        panel.AnimateItemsFly(Vector2.Zero, Vector2.One, Coin, 5, 5f, 0f, null);
        var ranges = panel.ActiveRanges(Coin);
        // Comparing neighbours is enough because the ranges are expected in order of their start.
        for (var i = 1; i < ranges.Count; i++)
            Assert.True(ranges[i - 1].End <= ranges[i].Start, $"{ranges[i - 1]} overlaps {ranges[i]}");
        Assert.Contains((20, 25), ranges);
    }

    [Fact]
    public void Hiding_the_panel_stops_its_flights_and_puts_their_icons_away()
    {
        using var scene = new GameplayUIScene();
        var panel = ShownFlyingItems(scene);
        panel.AnimateItemsFly(Vector2.Zero, Vector2.One, Coin, 6, 1f, 0.1f, null);
        // A few frames put the icons in mid-flight, well before the one-second flights could end
        // by themselves.
        scene.Engine.Step(5);

        scene.Ui.HidePanel(panel, withAnimation: false);
        scene.Engine.Step();

        Assert.Empty(panel.ActiveRanges(Coin));
        for (var i = 0; i < 6; i++)
            Assert.False(panel.ItemRect(Coin, i).SceneObject.ActiveSelf);
    }

    [Fact]
    public void Buying_an_upgrade_flies_coins_from_the_money_counter_to_the_button()
    {
        using var scene = new GameplayUIScene();
        // The upgrade costs 10, so the balance must cover it for the button to be active, and it
        // drops to 90 after the click.
        scene.Data.Money.Value = 100f;
        scene.ShowGameplay();
        var panel = scene.Get<UIPFlyingItems>();
        var button = scene.Upgrade(UpgradeType.Workers);
        Assert.True(button.IsActive);

        using var input = new Engine.Input.ScriptedInput(scene.Engine.Host);
        SmallPanelsTests.Click(scene, input, button.Button!);

        Assert.Equal(90f, scene.Data.Money.Value);
        // The purchase starts a single burst in the first slots, which shows that one click did
        // not launch two.
        Assert.Equal([(0, UIPFlyingItems.DefaultCoinBurst)], panel.ActiveRanges(UIIcons.Coin));
        scene.Engine.StepSeconds(1.2);
        Assert.Empty(panel.ActiveRanges(UIIcons.Coin));
    }

    [Fact]
    public void A_flight_in_the_air_allocates_nothing_per_frame()
    {
        using var scene = new GameplayUIScene();
        var panel = ShownFlyingItems(scene);
        panel.AnimateItemsFly(Vector2.Zero, Vector2.One, Coin, 20, 3f, 0.1f, null);
        // Frames stepped before the count starts keep the cost of launching the burst out of the
        // measurement.
        scene.Engine.Step(5);
        var before = ThreadAllocations.Count();
        scene.Engine.Step(30);
        Assert.Equal(0, ThreadAllocations.Count() - before);
        // Guards the zero above: had the flight already ended, the measured frames would have
        // proved nothing.
        Assert.NotEmpty(panel.ActiveRanges(Coin));
    }

    /// <summary>The main camera at the origin looking along +Z, with nothing driving it.</summary>
    private static void FixCamera()
    {
        var camera = Managers.Get<MCamera>()!.MainCamera!;
        // An enabled brain would move the camera again on a later frame and undo the pose set
        // below.
        if (camera.GetComponent<Engine.Cameras.CameraBrain>() is { } brain)
            brain.Enabled = false;
        camera.Transform.Position = Vector3.Zero;
        camera.Transform.Rotation = Quaternion.Identity;
    }

    [Theory]
    [InlineData(0f, 1000f, 0f, 1f, 0f)] // straight above, far: middle of the top edge, unturned
    [InlineData(1000f, 0f, 1f, 0f, -90f)] // to the right: right edge, turned clockwise
    public void A_pointer_stands_on_the_edge_where_the_ray_toward_its_target_leaves_the_area(float x, float y, float edgeX, float edgeY, float degrees)
    {
        using var scene = new GameplayUIScene();
        FixCamera();
        var panel = scene.Get<UIPOffScreenObjectPointers>();
        scene.Ui.ShowPanel(panel, withAnimation: false);
        var target = new SceneObject("Target").Transform;
        // Both targets lie in front of the camera at a depth of 10 but 1,000 units to one side,
        // far outside the view.
        target.Position = new Vector3(x, y, 10f);

        panel.ActivatePointerTo(target, new PointerData { TargetLabel = "A" });
        scene.Engine.Step(2);

        var pointer = panel.PointerOf(target)!;
        Assert.True(pointer.IsVisible);
        // The anchored position is measured from the middle of the area, so half its size is the
        // distance to an edge. The expected edge factors of 0 and 1 scale that.
        var half = panel.PointersAreaSize * 0.5f;
        var position = pointer.PointerRT!.AnchoredPosition;
        Assert.Equal(edgeX * half.X, position.X, 2);
        Assert.Equal(edgeY * half.Y, position.Y, 2);
        Assert.Equal(degrees, pointer.RotationDegrees, 3);
        Assert.Equal("A", pointer.LabelText!.Value);
    }

    [Fact]
    public void A_pointer_fades_out_in_view_from_where_its_fade_in_got_to_and_a_second_activation_only_restyles_it()
    {
        using var scene = new GameplayUIScene();
        FixCamera();
        var panel = scene.Get<UIPOffScreenObjectPointers>();
        scene.Ui.ShowPanel(panel, withAnimation: false);
        var target = new SceneObject("Target").Transform;
        target.Position = new Vector3(0f, 1000f, 10f);
        panel.ActivatePointerTo(target, null);
        var pointer = panel.PointerOf(target)!;
        scene.Engine.Step(3);
        // Three frames leave the fade-in unfinished. The fade-out starts from this value, so an
        // alpha of 0.5 needs only half of FadeDuration to reach zero.
        var alpha = pointer.VisiblePartCG!.Alpha;
        Assert.InRange(alpha, 0.2f, 0.9f);

        // Straight ahead of the camera the target is in view, so its pointer has to go away.
        target.Position = new Vector3(0f, 0f, 10f);
        scene.Engine.Step();
        // The way back takes alpha × 0.2 s of unscaled time.
        scene.Engine.StepSeconds(alpha * pointer.FadeDuration + 0.05);
        Assert.Equal(0f, pointer.VisiblePartCG.Alpha);
        Assert.False(pointer.IsVisible);

        panel.ActivatePointerTo(target, new PointerData { TargetLabel = "B", TargetColor = Color.Black });
        // Activating the same target again must keep the one pointer and only apply the new label
        // and colour, or a target could end up with two.
        Assert.Same(pointer, panel.PointerOf(target));
        Assert.Equal("B", pointer.LabelText!.Value);
        Assert.Equal(Color.Black, pointer.ColoredPI!.Color);

        // Deactivating ends the link to the target and also switches the pointer's object off,
        // checked after two frames.
        panel.DeactivatePointerTo(target);
        scene.Engine.Step(2);
        Assert.Null(panel.PointerOf(target));
        Assert.False(pointer.SceneObject.ActiveSelf);
    }
}
