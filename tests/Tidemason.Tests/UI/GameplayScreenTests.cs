/*
 * Checks the panels that go with the gameplay window: the held build button, the building number
 * and percentage, and the tap effects. Each scene-based test builds a GameplayUIScene, sets
 * manager values or feeds scripted pointer input, steps frames by hand and then reads the panel's
 * public state. A value set on a manager is expected to reach its panel within the assignment,
 * while pointer input needs stepped frames before it counts. The scene swaps process-wide state,
 * so each test disposes it; a ScriptedInput is declared after the scene and is therefore disposed
 * before it.
 */
using System.Numerics;
using Engine.Input;
using Engine.Testing;
using Engine.UI;
using Tidemason.Components;
using Tidemason.UI;

namespace Tidemason.Tests.UI;

public class GameplayScreenTests
{
    private static Vector2 CenterOf(RectTransform rect) => rect.ScreenRect.Center;

    [Fact]
    public void Holding_the_build_button_sends_only_while_blocks_can_be_sent_and_resumes_without_a_new_press()
    {
        using var scene = new GameplayUIScene();
        using var input = new ScriptedInput(scene.Engine.Host);
        scene.Translation.CanSendBlocks.Value = true;
        scene.ShowGameplay();
        var panel = scene.Get<UIPBuildButton>();

        input.Press(CenterOf(panel.BuildButtonRt!));
        scene.Engine.Step(5);
        var whileHeld = panel.SendRequestCount;
        // At most one request per frame gives the upper bound of 5; the lower bound of 3 leaves up
        // to two frames for the press to arrive.
        Assert.InRange(whileHeld, 3, 5);

        scene.Translation.CanSendBlocks.Value = false;
        Assert.False(panel.BuildButton!.Interactable);
        // The finger is still down here, so five frames with an unchanged count show that the
        // block comes from CanSendBlocks and not from a release.
        scene.Engine.Step(5);
        Assert.Equal(whileHeld, panel.SendRequestCount);

        scene.Translation.CanSendBlocks.Value = true;
        scene.Engine.Step(4);
        Assert.True(panel.IsPressed);
        // Exact, unlike the first count: the press is already registered, so four frames give four
        // requests with no frame lost on the way.
        Assert.Equal(whileHeld + 4, panel.SendRequestCount);

        input.Release();
        scene.Engine.Step(3);
        // Read three frames after the release, so a request made while the release is still on its
        // way does not fail the test.
        var afterRelease = panel.SendRequestCount;
        scene.Engine.Step(5);
        Assert.Equal(afterRelease, panel.SendRequestCount);
    }

    [Fact]
    public void Dragging_off_the_build_button_stops_delivery_though_the_finger_stays_down()
    {
        using var scene = new GameplayUIScene();
        using var input = new ScriptedInput(scene.Engine.Host);
        scene.Translation.CanSendBlocks.Value = true;
        scene.ShowGameplay();
        var panel = scene.Get<UIPBuildButton>();
        var rect = panel.BuildButtonRt!.ScreenRect;

        input.Press(rect.Center);
        scene.Engine.Step(3);
        // X stays at the centre and only Y leaves the rect, 120 past its edge, with no release
        // sent.
        input.Move(new Vector2(rect.Center.X, rect.YMax + 120));
        scene.Engine.Step(2);
        var afterExit = panel.SendRequestCount;
        scene.Engine.Step(5);

        Assert.False(panel.IsPressed);
        // Without this the equality below would also pass for a button that never sent anything.
        Assert.True(afterExit > 0);
        Assert.Equal(afterExit, panel.SendRequestCount);
    }

    [Fact]
    public void Build_button_face_and_caption_show_whether_blocks_can_be_sent()
    {
        using var scene = new GameplayUIScene();
        scene.ShowGameplay();
        var panel = scene.Get<UIPBuildButton>();

        // CanSendBlocks has not been touched yet, so its starting value alone must give the
        // inactive look.
        Assert.False(panel.BuildButton!.Interactable);
        Assert.Equal(panel.ImageColorInactive, panel.ButtonImage!.Color);
        Assert.Equal(panel.TextColorInactive, panel.ButtonText!.Color);
        scene.Translation.CanSendBlocks.Value = true;
        // No frame is stepped after the change: state and colours must follow inside the
        // assignment.
        Assert.True(panel.BuildButton.Interactable);
        Assert.Equal(panel.ImageColorActive, panel.ButtonImage.Color);
        Assert.Equal(panel.TextColorActive, panel.ButtonText.Color);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Developer_heap_button_exists_only_with_the_developer_panel(bool devPanel)
    {
        // The flag is set through configure, which runs before the managers and the UI exist. The
        // gameplay window is not shown here, so the button's active state must be settled without
        // a showing.
        using var scene = new GameplayUIScene(configure: s => s.Dev.EnableDevPanel = devPanel);
        Assert.Equal(devPanel, scene.Get<UIPBuildButton>().AddResourcesToHeapDev!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "建筑 1")]
    [InlineData(4, "建筑 5")]
    public void Building_indicator_counts_from_one(int level, string expected)
    {
        using var scene = new GameplayUIScene();
        // Levels are stored from zero, so level 4 reads as building 5. It is set before the
        // showing, and the panel has to pick up a value that is already there.
        scene.Data.Level.Value = level;
        scene.ShowGameplay();
        Assert.Equal(expected, scene.Get<UIPBuildingIndicator>().CurrentLevelText!.Value);
    }

    /// <summary>
    /// Truncation keeps 100% for a finished building: 0.999 gives 99%, and values outside 0 to 1
    /// are clamped. The 0.29 case guards the arithmetic, because 0.29f is stored slightly below
    /// 0.29 and a product taken in double precision would truncate to 28.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.29f, "29%")]
    [InlineData(0.5f, "50%")]
    [InlineData(0.999f, "99%")]
    [InlineData(1f, "100%")]
    [InlineData(1.7f, "100%")]
    [InlineData(-0.2f, "0%")]
    public void Progress_text_truncates_toward_zero(float progress, string expected) =>
        Assert.Equal(expected, UIPBuildingProgress.FormatPercent(progress));

    [Fact]
    public void Progress_reads_zero_at_once_and_follows_the_building_that_arrives()
    {
        using var scene = new GameplayUIScene();
        var panel = scene.Get<UIPBuildingProgress>();
        // A leftover text proves that the showing itself writes 0% and does not merely leave an
        // untouched label.
        panel.ProgressText!.Value = "stale";
        scene.ShowGameplay();
        Assert.Equal("0%", panel.ProgressText.Value);
        Assert.Equal(0f, panel.FillImage!.FillAmount);

        var building = new Engine.Scene.SceneObject("Building").AddComponent<CBuilding>();
        // Progress is set before the building becomes current, so the panel must read the existing
        // value on arrival and not wait for the next change.
        building.BuildingProgress.Value = 0.999f;
        scene.World.CurrentBuilding.Value = building;
        Assert.Equal("99%", panel.ProgressText.Value);
        Assert.Equal(0.999f, panel.FillImage.FillAmount, 3);
    }

    [Fact]
    public void A_fourth_tap_on_three_playing_effects_restarts_the_oldest_at_the_new_place()
    {
        using var scene = new GameplayUIScene();
        scene.ShowGameplay();
        var panel = scene.Get<UIP_IG_SpeedUpInput>();
        // The count comes from tapEffects: 3 in GameplayUIScene; the fourth tap below depends on
        // exceeding it.
        Assert.Equal(3, panel.OnTapFXs.Count);

        panel.SpawnTapFx(new Vector2(100, 100));
        // A frame after each tap gives the effects different ages and lets the first ring grow to
        // a scale that a restart can be measured against.
        scene.Engine.Step();
        panel.SpawnTapFx(new Vector2(200, 200));
        scene.Engine.Step();
        panel.SpawnTapFx(new Vector2(300, 300));
        scene.Engine.Step();
        // ActiveFXs runs from oldest to newest, so index 0 is the one the next tap must take over.
        var oldest = panel.ActiveFXs[0];
        var oldestRing = oldest.GetComponent<UIETapFx>()!.Image1RT!;
        var grownScale = oldestRing.Transform.LocalScale.X;
        Assert.True(grownScale > 0f);

        panel.SpawnTapFx(new Vector2(640, 360));

        Assert.Equal(3, panel.ActiveFXs.Count);
        // Same instance, now last: the reused effect counts as the newest, and the list keeps its
        // length of three.
        Assert.Same(oldest, panel.ActiveFXs[^1]);
        Assert.True(oldest.ActiveSelf);
        // Restarted: its rings grow again from the start, now under the new tap.
        Assert.True(oldestRing.Transform.LocalScale.X < grownScale);
        var size = panel.GetComponent<RectTransform>()!.Rect.Size;
        // Taps come in screen pixels, but the effect is placed in the panel's own units, so each
        // axis is scaled by panel size over screen size. On a screen 1280 wide, X 640 becomes half
        // the panel's width.
        Assert.Equal(new Vector2(size.X * 640 / Screen.Width, size.Y * 360 / Screen.Height), oldest.GetComponent<RectTransform>()!.AnchoredPosition);
    }

    [Fact]
    public void A_tap_effect_switches_itself_off_when_its_rings_are_done()
    {
        using var scene = new GameplayUIScene();
        scene.ShowGameplay();
        var panel = scene.Get<UIP_IG_SpeedUpInput>();
        panel.SpawnTapFx(new Vector2(100, 100));
        var fx = panel.ActiveFXs[0];
        var total = fx.GetComponent<UIETapFx>()!.TotalDuration;

        scene.Engine.StepSeconds(total * 0.5);
        Assert.True(fx.ActiveSelf);
        // The extra 0.2 seconds carries the clock past the end, so the check does not hang on the
        // exact last frame.
        scene.Engine.StepSeconds(total * 0.5 + 0.2);
        Assert.False(fx.ActiveSelf);
    }

    [Fact]
    public void Tap_effects_leave_no_garbage_once_each_has_played()
    {
        using var scene = new GameplayUIScene();
        scene.ShowGameplay();
        var panel = scene.Get<UIP_IG_SpeedUpInput>();
        // Warm-up before counting: six taps are twice the number of effects, so one-time
        // allocations of first use and reuse fall outside the measurement.
        for (var i = 0; i < 6; i++)
        {
            panel.SpawnTapFx(new Vector2(100 + i, 100));
            scene.Engine.Step(4);
        }

        // The frames between taps are counted as well, so an allocation made on this thread during
        // a step fails the test just like one in SpawnTapFx.
        var before = ThreadAllocations.Count();
        for (var i = 0; i < 30; i++)
        {
            panel.SpawnTapFx(new Vector2(200 + i, 300));
            scene.Engine.Step(4);
        }
        Assert.Equal(0, ThreadAllocations.Count() - before);
    }

    [Fact]
    public void A_tap_on_the_background_speeds_up_the_clock_and_vibrates_lightly_without_a_button_click()
    {
        using var scene = new GameplayUIScene();
        using var input = new ScriptedInput(scene.Engine.Host);
        scene.ShowGameplay();
        var speedUps = 0;
        // Here _ is a real variable held by using, so the subscription stays alive until the test
        // ends.
        using var _ = R3.ObservableSubscribeExtensions.Subscribe(Loomkit.Core.ManagersCore.Managers.Get<global::Tidemason.AppManagers.MIdleGameplayTime>()!.SpeedUpActivated, _ => speedUps++);
        var clicks = 0;
        using var __ = R3.ObservableSubscribeExtensions.Subscribe(scene.Ui.UiButtonClicked, _ => clicks++);

        input.Tap(new Vector2(400, 400));
        scene.Engine.Step(3);

        Assert.Equal(1, speedUps);
        // Also proves that the tap point hit no button, which would have made the speed-up check
        // meaningless.
        Assert.Equal(0, clicks);
        Assert.Equal([Engine.Devices.HapticPattern.LightImpact], scene.Haptics.Patterns);
        Assert.Single(scene.Get<UIP_IG_SpeedUpInput>().ActiveFXs);
    }
}
