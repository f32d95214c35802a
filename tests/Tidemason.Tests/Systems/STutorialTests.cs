/*
 * Plays the tutorial sequence of the main scene: upgrades, then speed-up, then build. Each test
 * opens a TutorialScene on a preference store, which decides the tutorials already done, then
 * advances game time and acts as the player by buying, tapping or sending blocks. The checks read
 * the finger's target, the hint texts, the completion flags and the recorded analytics events.
 * Timing carries most of the meaning: tutorials start 1.5 s after the barge is moored, the
 * speed-up hint follows 5 s after the upgrades, and the build hint waits at least 3 s more and for
 * a filled heap.
 */
using System.Globalization;
using Engine.Storage;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;
using Tidemason.Configs;
using Tidemason.UI;

namespace Tidemason.Tests.Systems;

public class STutorialTests
{
    /// <summary>A saved game at the first building with money left (so it is not taken for a fresh one) and the given values.</summary>
    private static MemoryPreferenceStore Profile(params (string Key, int Value)[] values)
    {
        var store = new MemoryPreferenceStore();
        store.SetFloat("Money", 500f);
        // Completion flags are stored as integers too, with 1 for completed, so one loop serves
        // both flags and upgrade levels.
        foreach (var (key, value) in values)
            store.SetInt(key, value);
        return store;
    }

    /// <summary>
    /// Uses the condition of PlayUntil as a per-frame hook, sending one block before each step. The
    /// done check comes first, so no block goes out after completion and the caller can count them
    /// exactly.
    /// </summary>
    private static void HoldBuildUntil(TutorialScene scene, Func<bool> done, double maxSeconds)
    {
        var delivery = Managers.Get<MBlocksFromHeapToBuildingTranslation>()!;
        scene.PlayUntil(() =>
        {
            if (done())
                return true;
            delivery.SendBlockFromHeapToBuilding();
            return false;
        }, maxSeconds, "the build tutorial to complete");
    }

    [Fact]
    public void A_new_player_is_guided_through_upgrades_speed_up_and_build_in_turn()
    {
        // An empty store stands for a player who has never played, so no tutorial is completed
        // yet.
        using var scene = new TutorialScene(new MemoryPreferenceStore());
        var data = scene.Data;
        Assert.Equal(["started"], scene.TutorialEvents.ConvertAll(e => e.Parameters[0].Key));

        // The start flow moors the first barge at once; no finger until 1.5 s after it.
        scene.BringBarge();
        // 1.3 s stays short of the 1.5 s delay, and the next 0.4 s brings the total to 1.7 s, just
        // past it.
        scene.Play(1.3);
        Assert.Null(scene.PointedAt);
        scene.Play(0.4);
        Assert.Same(scene.SourcesButton, scene.PointedAt);
        Assert.True(System.Numerics.Vector2.Distance(scene.SourcesButton.ScreenRect.Center, scene.Finger.FingerScreenPoint) < 1f);

        scene.Buy(UpgradeType.Sources);
        scene.PlayUntil(() => scene.PointedAt == scene.WorkersButton, 3, "the finger on the workers button");
        // One of the two purchases moves the finger on but does not complete the tutorial; that
        // takes both.
        Assert.False(data.UpgradesTutorialCompleted.Value);
        scene.Buy(UpgradeType.Workers);
        Assert.True(data.UpgradesTutorialCompleted.Value);
        scene.Play(1);
        Assert.Null(scene.PointedAt);

        // The speed-up hint 5 s later, with its text; six quick taps end it.
        scene.Play(3.5);
        // 4.5 s have passed since the second purchase, so the hint is still due. The next 1.2 s
        // carry the clock past 5 s.
        Assert.False(scene.SpeedUpText.IsOpen.Value);
        scene.Play(1.2);
        Assert.True(scene.SpeedUpText.IsOpen.Value);
        Assert.Same(scene.SpeedUpText.FingerTapPoint, scene.PointedAt);
        // Speed-ups count only while a worker exists, so tapping earlier would make the count
        // below wrong.
        scene.PlayUntil(() => scene.WorkerCount > 0, 10, "a worker");
        // Six taps 0.2 s apart span one second, well within the two-second window. The check
        // before each tap shows that five are not enough.
        for (var i = 0; i < 6; i++)
        {
            Assert.False(data.SpeedUdTutorialCompleted.Value);
            scene.Tap();
            scene.Play(0.2);
        }
        Assert.True(data.SpeedUdTutorialCompleted.Value);
        scene.Play(0.5);
        Assert.False(scene.SpeedUpText.IsOpen.Value);
        Assert.Null(scene.PointedAt);
        // Takes off the half second just played, which puts this moment 0.2 s after the sixth tap.
        var speedUpDone = Engine.Timing.Time.TimeAsDouble - 0.5;

        // The build hint once the heap holds more than 9 blocks, 3 s after the speed-up at the earliest.
        scene.PlayUntil(() => scene.PointedAt == scene.BuildButton, 300, "the finger on the build button");
        Assert.True(Engine.Timing.Time.TimeAsDouble - speedUpDone >= 3);
        Assert.True(scene.World.ResourcesHeap.Value!.CurrentAmountInHeap.Value > 9);
        Assert.True(scene.BuildText.IsOpen.Value);
        var sent = 0;
        // R3 is not imported in this file, so the extension method is called by its full name. It
        // must be subscribed before the first block is sent.
        using var counting = R3.ObservableSubscribeExtensions.Subscribe(Managers.Get<MBlocksFromHeapToBuildingTranslation>()!.BlockIsSent, _ => sent++);
        HoldBuildUntil(scene, () => data.BuildTutorialCompleted.Value, 60);
        // The tenth block completes the tutorial. The hint waits for more than 9 blocks in the
        // heap, so there are enough to finish it without a new delivery.
        Assert.Equal(10, sent);

        Assert.True(data.AllTutorialsCompleted.Value);
        Assert.Equal(["started", "finished"], scene.TutorialEvents.ConvertAll(e => e.Parameters[0].Key));
        scene.Play(0.5);
        Assert.Null(scene.PointedAt);
        Assert.False(scene.BuildText.IsOpen.Value);
        Assert.True(scene.Ui.GetUIEntity<UIPEnterCityViewModeButton>()!.IsOpen.Value);
    }

    [Fact]
    public void A_player_who_has_a_sources_upgrade_gets_the_finger_on_the_workers_button_at_once()
    {
        using var scene = new TutorialScene(Profile(("SourcesUpgradeLevel", 1)));
        scene.BringBarge();
        var pointedAt = new List<RectTransform>();
        // Sixty frames make 2 s, past the 1.5 s start. Looking at every frame catches a finger
        // that rests on the sources button only briefly.
        for (var i = 0; i < 60; i++)
        {
            scene.Play(1.0 / 30);
            if (scene.PointedAt is { } rect && !pointedAt.Contains(rect))
                pointedAt.Add(rect);
        }
        Assert.Equal([scene.WorkersButton], pointedAt);
        scene.Buy(UpgradeType.Workers);
        Assert.True(scene.Data.UpgradesTutorialCompleted.Value);
    }

    [Fact]
    public void Both_upgrades_bought_before_the_hint_appears_skip_the_upgrades_hint()
    {
        using var scene = new TutorialScene(new MemoryPreferenceStore());
        scene.BringBarge();
        scene.Play(0.5);
        scene.Buy(UpgradeType.Sources);
        scene.Buy(UpgradeType.Workers);
        // 165 frames are 5.5 s. With the half second and the two purchase frames before, the clock
        // ends near 6.07 s, short of the 6.5 s at which the speed-up hint is due.
        for (var i = 0; i < 30 * 5.5; i++)
        {
            scene.Play(1.0 / 30);
            Assert.Null(scene.PointedAt);
        }
        // Completed when the tutorials start, 1.5 s after the barge; the speed-up hint follows 5 s later.
        Assert.True(scene.Data.UpgradesTutorialCompleted.Value);
        scene.Play(0.8);
        Assert.Same(scene.SpeedUpText.FingerTapPoint, scene.PointedAt);
    }

    /// <summary>
    /// The times are seconds at which a tap falls. Any six in a row must fit into two seconds: 0 to
    /// 1.5 passes, while 0.42 s steps spread to 2.1 and fail. In the last row the early taps are
    /// too old, but the six from 3.4 to 3.9 complete it, so old taps drop out without blocking
    /// later ones.
    /// </summary>
    [Theory]
    [InlineData("0 0.1 0.2 0.3 0.4 3.4", false)]
    [InlineData("0 0.3 0.6 0.9 1.2 1.5", true)]
    [InlineData("0 0.42 0.84 1.26 1.68 2.1", false)]
    [InlineData("0 0.1 0.2 0.3 0.4 3.4 3.5 3.6 3.7 3.8 3.9", true)]
    public void The_speed_up_tutorial_needs_six_speed_ups_within_two_seconds(string tapTimes, bool completes)
    {
        using var scene = new TutorialScene(Profile(("UpgradesTutorialCompleted", 1), ("SourcesUpgradeLevel", 1), ("WorkersUpgradeLevel", 1)));
        scene.BringBarge();
        // The first tap falls right after this wait, so a worker must exist by then or the tap
        // would be lost.
        scene.PlayUntil(() => scene.WorkerCount > 0 && scene.Tutorial.TutorialsStarted, 10, "a worker and the tutorials");

        var previous = 0.0;
        foreach (var time in tapTimes.Split(' ').Select(t => double.Parse(t, CultureInfo.InvariantCulture)))
        {
            // The row holds absolute times, so only the difference from the previous tap is
            // played.
            scene.Play(time - previous);
            previous = time;
            scene.Tap();
        }
        scene.Play(0.1);
        Assert.Equal(completes, scene.Data.SpeedUdTutorialCompleted.Value);
    }

    [Fact]
    public void Speed_ups_while_no_worker_exists_do_not_count()
    {
        // No workers level is saved, so no worker spawns until the test buys one.
        using var scene = new TutorialScene(Profile(("UpgradesTutorialCompleted", 1), ("SourcesUpgradeLevel", 1)));
        scene.BringBarge();
        scene.PlayUntil(() => scene.Tutorial.TutorialsStarted, 5, "the tutorials");
        scene.Play(1);
        Assert.Equal(0, scene.WorkerCount);
        // Eight taps 0.1 s apart would complete the tutorial if they counted.
        for (var i = 0; i < 8; i++)
        {
            scene.Tap();
            scene.Play(0.1);
        }
        Assert.False(scene.Data.SpeedUdTutorialCompleted.Value);

        scene.Buy(UpgradeType.Workers);
        scene.PlayUntil(() => scene.WorkerCount > 0, 10, "a worker");
        // Five taps must leave it open, which shows that none of the eight earlier ones was
        // carried over. The sixth then completes it within the tap itself, with no frame played.
        for (var i = 0; i < 5; i++)
        {
            scene.Tap();
            scene.Play(0.1);
        }
        Assert.False(scene.Data.SpeedUdTutorialCompleted.Value);
        scene.Tap();
        Assert.True(scene.Data.SpeedUdTutorialCompleted.Value);
    }

    [Fact]
    public void A_build_tutorial_completed_while_the_hint_waits_for_the_heap_shows_no_hint()
    {
        using var scene = new TutorialScene(Profile(("UpgradesTutorialCompleted", 1), ("SpeedUdTutorialCompleted", 1)));
        scene.BringBarge();
        // The 1.5 s start, the 3 s delay and 2 s to spare, so the heap is the only thing the hint
        // still waits for. Without workers it does not fill by itself.
        scene.Play(1.5 + 3 + 2);
        Assert.Null(scene.PointedAt);
        Assert.False(scene.BuildText.IsOpen.Value);

        // The flag is set before the blocks arrive. The heap then meets its condition for a
        // tutorial already done, and the waiting hint has to notice that.
        scene.Data.BuildTutorialCompleted.Value = true;
        scene.World.ResourcesHeap.Value!.AddBlocks.Execute(30);
        scene.Play(3);
        Assert.True(scene.World.ResourcesHeap.Value.CurrentAmountInHeap.Value > 9);
        Assert.Null(scene.PointedAt);
        Assert.False(scene.Finger.IsOpen.Value);
        Assert.False(scene.BuildText.IsOpen.Value);
        Assert.True(scene.Data.AllTutorialsCompleted.Value);
    }

    [Fact]
    public void With_SkipTutorial_the_city_view_button_is_there_from_the_start_and_no_tutorial_is_reported()
    {
        using var scene = new TutorialScene(new MemoryPreferenceStore(), skipTutorial: true);
        var data = scene.Data;
        Assert.True(data.UpgradesTutorialCompleted.Value && data.SpeedUdTutorialCompleted.Value && data.BuildTutorialCompleted.Value);
        Assert.True(data.AllTutorialsCompleted.Value);
        scene.Play(0.2);
        Assert.True(scene.Ui.GetUIEntity<UIPEnterCityViewModeButton>()!.IsOpen.Value);

        scene.BringBarge();
        // Longer than the 1.5 s and 5 s delays together, so both the upgrades and the speed-up
        // hint would have appeared by now.
        scene.Play(8);
        Assert.Null(scene.PointedAt);
        Assert.Empty(scene.TutorialEvents);
        // Read from the store rather than from MData, to show that the skip is saved and holds
        // after a restart.
        Assert.Equal(1, scene.Store.GetInt("AllTutorialsCompleted"));
    }

    [Fact]
    public void Skipping_from_the_developer_panel_mid_tutorial_takes_the_hint_away_and_reports_no_finish()
    {
        using var scene = new TutorialScene(new MemoryPreferenceStore());
        scene.BringBarge();
        scene.Play(1.7);
        Assert.Same(scene.SourcesButton, scene.PointedAt);

        scene.Tutorial.SkipTutorials();
        scene.Play(3);

        Assert.Null(scene.PointedAt);
        Assert.True(scene.Data.AllTutorialsCompleted.Value && scene.Data.BuildTutorialCompleted.Value);
        // Skipping sets the same completion flags as playing through, but only a played sequence
        // adds the finished event.
        Assert.Equal(["started"], scene.TutorialEvents.ConvertAll(e => e.Parameters[0].Key));
        Assert.True(scene.Ui.GetUIEntity<UIPEnterCityViewModeButton>()!.IsOpen.Value);
    }

    [Fact]
    public void A_result_window_puts_the_hint_aside_and_the_gameplay_window_brings_it_back()
    {
        using var scene = new TutorialScene(Profile(("UpgradesTutorialCompleted", 1), ("SourcesUpgradeLevel", 1), ("WorkersUpgradeLevel", 1)));
        scene.BringBarge();
        // The start delay, the hint delay and one second to spare.
        scene.Play(1.5 + 5 + 1);
        var tapPoint = scene.SpeedUpText.FingerTapPoint;
        Assert.Same(tapPoint, scene.PointedAt);

        scene.Ui.ShowWindow(scene.Ui.GetUIEntity<UIWBuildingFinished>()!, withAnimation: false);
        scene.Play(1);
        Assert.False(scene.Finger.IsOpen.Value);
        Assert.False(scene.SpeedUpText.IsOpen.Value);

        scene.Ui.ShowWindow(scene.Ui.GetUIEntity<UIWGameplay>()!, withAnimation: false);
        scene.Play(1);
        // The hint is back within one second, so returning to the gameplay window does not run the
        // 5 s delay again.
        Assert.Same(tapPoint, scene.PointedAt);
        Assert.True(scene.SpeedUpText.IsOpen.Value);
        Assert.False(scene.BuildText.IsOpen.Value);

        // Switched off, the system takes its hint with it rather than leave a finger frozen on the screen.
        scene.Tutorial.Enabled = false;
        scene.Play(0.5);
        Assert.False(scene.Finger.IsOpen.Value);
        Assert.False(scene.SpeedUpText.IsOpen.Value);
    }

    [Fact]
    public void A_restart_in_the_middle_resumes_at_the_first_tutorial_not_completed()
    {
        var store = new MemoryPreferenceStore();
        // The inner scope disposes the first game before the second loads, as in a restart. Both
        // scenes find their managers through the static Managers, and only the store passes from
        // one to the other.
        using (var first = new TutorialScene(store))
        {
            first.BringBarge();
            first.Play(1.7);
            first.Buy(UpgradeType.Sources);
            first.Play(1);
            first.Buy(UpgradeType.Workers);
            // Longer than the 5 s delay, so the game ends with the speed-up hint open but not
            // completed.
            first.Play(6);
            Assert.True(first.SpeedUpText.IsOpen.Value);
        }

        using var second = new TutorialScene(store);
        Assert.True(second.Data.UpgradesTutorialCompleted.Value);
        Assert.False(second.Data.SpeedUdTutorialCompleted.Value);
        second.BringBarge();
        // 180 frames are 6 s, just short of the 6.5 s at which the speed-up hint is due. A
        // completed upgrades tutorial must not point at either button in that time.
        for (var i = 0; i < 30 * 6; i++)
        {
            second.Play(1.0 / 30);
            Assert.NotSame(second.SourcesButton, second.PointedAt);
            Assert.NotSame(second.WorkersButton, second.PointedAt);
        }
        second.Play(0.8);
        Assert.True(second.SpeedUpText.IsOpen.Value);
        Assert.Same(second.SpeedUpText.FingerTapPoint, second.PointedAt);
    }
}
