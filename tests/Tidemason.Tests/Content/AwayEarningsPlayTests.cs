/*
 * Plays the main scene headless to check the pay for time spent away. The main test runs two
 * sessions, each in its own EngineFixture, joined only by one preference store: the first buys
 * upgrades and quits, the stored moment is then rewritten, and the second must offer and pay the
 * matching amount. The other tests start from a fresh profile, one to show that nothing is owed
 * and one to compare the pay rule with what a working crew earns. Managers and UI entities are
 * looked up after Start.
 */
using System.Globalization;
using Engine.Hosting;
using Engine.Scene;
using Engine.Storage;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI;
using Tidemason.AppManagers;
using Tidemason.Content.Field;
using Tidemason.UI;
using Tidemason.Utilities;
using Xunit.Abstractions;

namespace Tidemason.Tests.Content;

public sealed class AwayEarningsPlayTests(ITestOutputHelper output)
{
    /// <summary>
    /// Serves as the player's move for PlayUntil. A button has to be active itself and active in
    /// the hierarchy, so buttons on a hidden screen are not pressed.
    /// </summary>
    private static void BuyEveryAffordableUpgrade(MainScenePlay play)
    {
        foreach (var upgrade in SceneManager.FindObjectsOfType<UIEUpgradeButton>())
            if (upgrade.IsActive && upgrade.SceneObject.ActiveInHierarchy)
                upgrade.Button!.Click(new PointerEventData());
    }

    /// <summary>
    /// Play a minute buying upgrades, quit, move the stored last-running moment an hour back from the next start, and
    /// start again: the welcome-back card shows the hour's pay for the stored upgrades, and collecting pays it once.
    /// </summary>
    [Fact]
    public void An_hour_away_pays_the_crew_once_in_the_welcome_back_card()
    {
        // Created outside both fixtures because it must outlive the first engine and carry the
        // profile into the second.
        var store = new MemoryPreferenceStore();
        int workers, capacity, sources;
        using (var engine = new EngineFixture())
        {
            var first = new MainScenePlay(store);
            first.Start(engine);
            // Passes when the card is closed and also when there is no such entity; only an open
            // card turns the value into a string.
            Assert.Null(UIM.GetUIEntity<UIPWelcomeBack>() is { IsOpen.Value: true } ? "open" : null);
            // The stop condition is never true, so the session lasts the full 60 seconds and the
            // result needs no check.
            first.PlayUntil(engine, static () => false, BuyEveryAffordableUpgrade, maxSeconds: 60);
            (workers, capacity, sources) = (first.Data.WorkersUpgradeLevel.Value, first.Data.InventoryCapacityUpgradeLevel.Value, first.Data.SourcesUpgradeLevel.Value);
            Assert.True(workers > 0 && sources > 0, "a minute of play buys a source and workers");
            // One more frame runs after the quit request and before the engine is disposed; the
            // store is read only afterwards.
            Application.Quit();
            engine.Step();
        }
        Assert.True(store.HasKey(nameof(MData.LastRunningUtc)), "the quit stores the last running moment");
        var lastRunning = DateTime.FromBinary(long.Parse(store.GetString(nameof(MData.LastRunningUtc)), CultureInfo.InvariantCulture));
        Assert.True(lastRunning > HeadlessHost.DefaultStartUtc.UtcDateTime, "stamped while playing");
        // The second session starts at DefaultStartUtc again, so a moment one hour before it makes
        // the absence 3600 seconds, the figure given to AwayEarnings.Money below. The text must
        // keep the ToBinary form that was parsed above.
        store.SetString(nameof(MData.LastRunningUtc), HeadlessHost.DefaultStartUtc.UtcDateTime.AddHours(-1).ToBinary().ToString(CultureInfo.InvariantCulture));

        using (var engine = new EngineFixture())
        {
            var second = new MainScenePlay(store);
            second.Start(engine);
            var away = Managers.Get<MAwayEarnings>()!;
            // Uses the levels noted in the first session, so a level lost between the sessions
            // shows up as a wrong amount.
            var expected = AwayEarnings.Money(3600, second.Configs.Core, FieldTemplates.Pace, workers, capacity, sources);
            output.WriteLine($"An hour away with {workers} workers, backpack level {capacity}, {sources} sources: {expected:0} money.");
            Assert.True(expected > 0);
            Assert.InRange(away.Pending.CurrentValue, (float)expected * 0.999f, (float)expected * 1.001f);
            var card = UIM.GetUIEntity<UIPWelcomeBack>()!;
            engine.RunUntil(() => card.IsOpen.Value, 120, "the welcome-back card over the gameplay screen");
            Assert.Equal("+" + UIPMoneyIndicator.TextFor(away.Pending.CurrentValue, 1f, 0), card.AmountText!.Value);

            // Both values are taken before the click, because collecting raises the money and
            // clears the pending amount.
            var before = second.Data.Money.Value;
            var pending = away.Pending.CurrentValue;
            card.CollectButton!.Click(new PointerEventData());
            // The second click and the direct Collect call must find nothing left; Collect reports
            // that by returning 0.
            card.CollectButton!.Click(new PointerEventData());
            Assert.Equal(0f, away.Collect());
            engine.Step(30);
            // A double payment would show here as before plus twice pending.
            Assert.Equal(before + pending, second.Data.Money.Value, 3);
            Assert.Equal(0f, away.Pending.CurrentValue);
            Assert.False(card.IsOpen.Value);
        }
    }

    [Fact]
    public void A_profile_that_never_stored_the_moment_earns_nothing_and_shows_no_card()
    {
        using var engine = new EngineFixture();
        // Without a store argument the play begins on an empty profile, which has no last-running
        // moment to count from.
        var play = new MainScenePlay();
        play.Start(engine);
        engine.Step(60);
        Assert.Equal(0f, Managers.Get<MAwayEarnings>()!.Pending.CurrentValue);
        Assert.False(UIM.GetUIEntity<UIPWelcomeBack>()!.IsOpen.Value);
        // The moment is written during play, without a quit, so the next start already has
        // something to count from.
        Assert.True(play.Store.HasKey(nameof(MData.LastRunningUtc)));
    }

    /// <summary>The away pay follows the field's own pace: two minutes of the real crew earn about what the rule pays for them.</summary>
    [Theory]
    [InlineData(1, 4, 0)]
    [InlineData(2, 8, 3)]
    public void The_rule_pays_about_what_the_real_crew_earns(int sources, int workers, int capacity)
    {
        using var engine = new EngineFixture();
        var play = new MainScenePlay();
        play.Start(engine);
        // Sources are set before workers, whose shipped upgrade depends on the sources level.
        play.Data.SourcesUpgradeLevel.Value = sources;
        play.Data.InventoryCapacityUpgradeLevel.Value = capacity;
        // Raises the level one at a time, as purchases would, so whatever follows the value sees
        // every step.
        for (var level = 1; level <= workers; level++)
            play.Data.WorkersUpgradeLevel.Value = level;
        // The crew walks out and fills its first backpacks before the count starts.
        engine.StepSeconds(30);
        var start = play.Data.Money.Value;
        const double seconds = 120;
        engine.StepSeconds(seconds);
        var earned = play.Data.Money.Value - start;
        var rule = AwayEarnings.Money(seconds, play.Configs.Core, FieldTemplates.Pace, workers, capacity, sources);
        output.WriteLine($"{sources} source(s), {workers} workers, backpack level {capacity}: the crew earned {earned:0} in {seconds} s, the rule pays {rule:0}.");
        // The band is taken from the measured pay: a crew that earned 1000 accepts a rule between
        // 850 and 1150. If the crew earned nothing the band shrinks to zero and any positive rule
        // fails.
        Assert.InRange(rule, earned * 0.85, earned * 1.15);
    }
}
