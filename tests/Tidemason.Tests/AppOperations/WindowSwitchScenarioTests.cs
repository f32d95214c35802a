using System.Numerics;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.OperationsCore;
using Loomkit.Core.UI;
using Tidemason.AppManagers;
using Tidemason.AppOperations;
using Tidemason.DevTools;
using Tidemason.UI;
using Xunit.Abstractions;

namespace Tidemason.Tests.AppOperations;

/// <summary>
/// Every pair of window-switching buttons, the second pressed at every frame of the cross-fade the first one starts,
/// on the shipped main scene: once through the screen as a player presses (a touch at the button), once by calling
/// the button as code would (which no cover can stop). After each pair the screen must settle on one window that is
/// drawn and answers.
/// </summary>
public sealed class WindowSwitchScenarioTests(ITestOutputHelper output)
{
    public enum Press
    {
        EnterCityView,
        ExitCityView,
        Continue,
        Settings,
        DevJump,
    }

    private const int StartLevel = 1;

    /// <summary>The cross-fade's frames and one more on each side.</summary>
    private const int Offsets = 32;

    public static TheoryData<Press, bool> Firsts()
    {
        var data = new TheoryData<Press, bool>();
        foreach (var first in new[] { Press.EnterCityView, Press.ExitCityView, Press.Continue, Press.DevJump })
        {
            data.Add(first, true);
            data.Add(first, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Firsts))]
    public void Every_second_press_at_every_frame_of_the_cross_fade_leaves_one_window_drawn_and_answering(Press first, bool throughTheScreen)
    {
        using var engine = new EngineFixture();
        var scene = new FlowScene().AtLevel(StartLevel, progress: 0.3f, money: 50f);
        foreach (var key in new[] { "UpgradesTutorialCompleted", "SpeedUdTutorialCompleted", "BuildTutorialCompleted", "AllTutorialsCompleted" })
            scene.Store.SetInt(key, 1);
        scene.Configure = configs => configs.Dev.EnableDevPanel = true;
        scene.Start(engine);
        using var finger = new ScreenFinger(engine.Loop);
        var dev = scene.Ui.GetUIEntity<UIPDevPanel>()!;
        dev.SetExpanded(true);
        dev.SelectLevel(StartLevel);
        var cases = 0;

        foreach (var second in Enum.GetValues<Press>())
        {
            for (var offset = 0; offset < Offsets; offset++)
            {
                var where = $"{first} then {second} {offset} frames later, {(throughTheScreen ? "touched" : "called")}";
                Prepare(engine, scene, first, where);
                Assert.True(Do(first, scene, finger, throughTheScreen), $"{first} cannot be pressed at the start of {where}");
                engine.Step(offset);
                Do(second, scene, finger, throughTheScreen);
                SettleAndCheck(engine, scene, where);
                cases++;
            }
        }
        output.WriteLine($"{cases} pairs, {Engine.Timing.Time.FrameCount} frames");
    }

    /// <summary>Brings the game to where <paramref name="first"/> can be pressed: building mode at the start level, or the city view, or the building-finished window.</summary>
    private static void Prepare(EngineFixture engine, FlowScene scene, Press first, string where)
    {
        if (!(scene.Window is UIWGameplay && scene.Data.Level.Value == StartLevel && ScreenChecks.Settled(scene.Ui)))
        {
            var jump = DevOptions.JumpToLevel(StartLevel);
            engine.RunUntil(() => jump.IsCompleted, 600, "the jump back before " + where);
            Settle(engine, scene, where);
        }
        switch (first)
        {
            case Press.ExitCityView:
                Managers.Get<MCityViewMode>()!.EnterCityViewMode();
                Settle(engine, scene, where);
                Assert.IsType<UIWCityView>(scene.Window);
                break;
            case Press.Continue:
                Operations.Run<OnBuildingFinishedOperation>(scene.World.CurrentBuilding.Value!);
                engine.RunUntil(() => scene.Window is UIWBuildingFinished, 600, "the building-finished window before " + where);
                Settle(engine, scene, where);
                break;
        }
    }

    private static Button? ButtonOf(Press press, FlowScene scene) => press switch
    {
        Press.EnterCityView => scene.Ui.GetUIEntity<UIPEnterCityViewModeButton>()?.Button,
        Press.ExitCityView => scene.Ui.GetUIEntity<UIPExitCityViewModeButton>()?.Button,
        Press.Continue => (scene.Window as UIWResult)?.ContinueButton ?? scene.Ui.GetUIEntity<UIWBuildingFinished>()?.ContinueButton,
        Press.Settings => scene.Ui.GetUIEntity<UIPSettings>()?.SettingsButton,
        _ => scene.Ui.GetUIEntity<UIPDevPanel>()?.GoButton,
    };

    /// <summary>A touch at the button's place (whatever is on top there takes it), or a call of the button itself.</summary>
    private static bool Do(Press press, FlowScene scene, ScreenFinger finger, bool throughTheScreen)
    {
        if (ButtonOf(press, scene) is not { } button)
            return false;
        if (!throughTheScreen)
        {
            button.Click(new PointerEventData());
            return true;
        }
        var rect = button.SceneObject.GetComponent<RectTransform>()!;
        finger.Tap(rect.ScreenRect.Center);
        return true;
    }

    /// <summary>
    /// Runs until the screen waits for the player: no transition, no fade, and a window the player acts on for a
    /// third of a second. A screen that never gets there (an empty window left current) is a soft-lock.
    /// </summary>
    private static void Settle(EngineFixture engine, FlowScene scene, string where)
    {
        var quiet = 0;
        engine.RunUntil(() =>
        {
            var waiting = scene.Window is UIWGameplay or UIWCityView or UIWResult && ScreenChecks.Settled(scene.Ui);
            quiet = waiting ? quiet + 1 : 0;
            return quiet >= 10;
        }, 900, "the screen to settle after " + where);
    }

    private static void SettleAndCheck(EngineFixture engine, FlowScene scene, string where)
    {
        Settle(engine, scene, where);
        var problem = ScreenChecks.Problem(scene.Ui);
        Assert.True(problem is null, where + ": " + problem);
        var cityView = Managers.Get<MCityViewMode>()!.IsCityViewActive.Value;
        Assert.True(cityView == scene.Window is UIWCityView, $"{where}: the city view is {(cityView ? "on" : "off")} under {scene.Window!.GetType().Name}");
        Assert.Empty(engine.Errors);
    }
}
