using System.Globalization;
using System.Numerics;
using Engine.Devices;
using Engine.Timing;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI;
using Loomkit.Core.UI.Manager;
using R3;
using Tidemason.AppManagers;
using Tidemason.Tests.Content;
using Tidemason.UI;
using Xunit.Abstractions;

namespace Tidemason.Tests.AppOperations;

/// <summary>
/// A seeded monkey plays a whole game from a fresh profile, and after play again a second one, through the screen: random taps, holds, drags, pinches
/// and bursts of taps, half of them aimed at the buttons it can see so that the game moves on. Every second the
/// screen is checked: one window current, drawn and answering once the screen has settled, no error logged, money
/// finite, the pools bounded. A failure names its seed and frame, so it can be played again alone.
/// <para>
/// <c>TIDEMASON_MONKEY_SEEDS</c> sets how many seeds to play (default 2) and <c>TIDEMASON_MONKEY_FIRST_SEED</c> the
/// first one (default 1): <c>TIDEMASON_MONKEY_SEEDS=100 dotnet test … --filter MonkeyTests</c> plays a hundred.
/// </para>
/// </summary>
public sealed class MonkeyTests(ITestOutputHelper output)
{
    /// <summary>Game time after which a seed counts as stuck rather than slow.</summary>
    private const double MaxGameSeconds = 3 * 3600;

    /// <summary>A screen that has not settled (a transition, the fade) for this long is stuck.</summary>
    private const double MaxUnsettledSeconds = 12;

    /// <summary>An empty window (the camera travelling) current for this long is a soft-lock.</summary>
    private const double MaxEmptySeconds = 40;

    /// <summary>About six times what a game needs at its busiest.</summary>
    private const int PoolBound = 1000;

    private const int Games = 2;

    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value > 0 ? value : fallback;

    [Fact]
    public void Random_fingers_through_a_whole_game_from_a_fresh_profile_never_break_the_screen()
    {
        var first = Setting("TIDEMASON_MONKEY_FIRST_SEED", 1);
        var count = Setting("TIDEMASON_MONKEY_SEEDS", 2);
        var failures = new List<string>();
        long events = 0, frames = 0;
        double slowest = 0;
        for (var seed = first; seed < first + count; seed++)
        {
            var run = Monkey.Play(seed);
            events += run.Events;
            frames += run.Frames;
            slowest = Math.Max(slowest, run.GameSeconds);
            output.WriteLine($"seed {seed}: {run.Events} events, {run.Frames} frames, {run.GameSeconds:0} s of game, buildings {run.Buildings}, pools at most {run.LargestPool}, {(run.Failure ?? "ok")}");
            if (run.Failure is not null)
                failures.Add($"seed {seed}: {run.Failure}");
        }
        output.WriteLine($"{count} seeds from {first}: {events} events, {frames} frames, the longest game {slowest:0} s; {failures.Count} failed");
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }

    private sealed class Monkey
    {
        private readonly Random _random;
        private readonly List<Button> _candidates = new();
        private ScreenFinger _finger = null!;
        private int _largestPool;

        private Monkey(int seed) => _random = new Random(seed);

        public record Result(long Events, long Frames, double GameSeconds, int Buildings, int LargestPool, string? Failure);

        public static Result Play(int seed)
        {
            // The settings' rate button is among the buttons it presses: the loop's default opener only records.
            return new Monkey(seed).PlayInScene();
        }

        private Result PlayInScene()
        {
            var monkey = this;
            string? failure = null;
            long events = 0, frames = 0;
            double seconds = 0;
            var buildings = 0;
            using (var engine = new EngineFixture())
            {
                try
                {
                    var play = new MainScenePlay();
                    play.Start(engine);
                    using var finger = new ScreenFinger(engine.Loop);
                    monkey._finger = finger;
                    (events, frames, seconds, buildings, failure) = monkey.Run(engine, play);
                }
                catch (Exception exception) when (exception is not OutOfMemoryException)
                {
                    failure = $"frame {Time.FrameCount}: {exception.GetType().Name}: {exception.Message}";
                }
                // Reported here, with the seed and frame, rather than as the fixture's own failure.
                var errors = engine.TakeErrors();
                if (failure is null && errors.Count > 0)
                    failure = $"frame {Time.FrameCount}: error logged: {errors[0]}";
            }
            return new Result(events, frames, seconds, buildings, monkey._largestPool, failure);
        }

        private (long, long, double, int, string?) Run(EngineFixture engine, MainScenePlay play)
        {
            var ui = Managers.Get<UIManager>()!;
            var start = Time.TimeAsDouble;
            var unsettledSince = double.NaN;
            var emptySince = double.NaN;
            long events = 0, frames = 0;
            var buildings = 0;
            var games = 0;
            var handsOff = false;
            using var shown = ui.UiEntityShowBegin.Subscribe(entity =>
            {
                if (entity is UIWBuildingFinished)
                    buildings++;
                if (entity is UIWGameFinished)
                    games++;
                // Sailing on from the game-finished window is a game too, once its first island past the chart is done.
                if (entity is UIWIslandFinished && play.World.GetCurrentIslandIndex() > play.World.ChartedIslandsCount)
                    games++;
            });
            while (true)
            {
                // Two whole games: the second begins with the game-finished window's play again (or sails on). Once
                // the second game's last window is on its way the monkey keeps its hands off, so it cannot start a third.
                var over = games >= Games;
                if (over && !handsOff)
                {
                    handsOff = true;
                    _finger.Cancel();
                }
                if (_finger.Idle && !over)
                {
                    Plan(ui);
                    events++;
                }
                engine.Step();
                frames++;
                var now = Time.TimeAsDouble - start;
                if (frames % 30 != 0)
                    continue;
                string? problem = null;
                var data = play.Data;
                if (engine.Errors.Count > 0)
                    problem = "error logged: " + engine.Errors[0];
                else if (!float.IsFinite(data.Money.Value) || data.Money.Value < 0f)
                    problem = $"money is {data.Money.Value}";
                else if (PoolSize() is var pooled && (_largestPool = Math.Max(_largestPool, pooled)) > PoolBound)
                    problem = $"the pools hold {pooled} objects";
                else if (ui.CurrentWindow.CurrentValue is not { } window)
                    problem = "no window is current";
                else
                {
                    if (ScreenChecks.Settled(ui))
                    {
                        unsettledSince = double.NaN;
                        problem = ScreenChecks.Problem(ui);
                    }
                    else if (double.IsNaN(unsettledSince))
                        unsettledSince = now;
                    else if (now - unsettledSince > MaxUnsettledSeconds)
                        problem = $"the screen has been covered for {now - unsettledSince:0} s";
                    if (window is UIWEmpty)
                    {
                        if (double.IsNaN(emptySince))
                            emptySince = now;
                        else if (now - emptySince > MaxEmptySeconds)
                            problem ??= $"the empty window has been current for {now - emptySince:0} s";
                    }
                    else
                        emptySince = double.NaN;
                    if (over && window is (UIWGameFinished or UIWIslandFinished) && ScreenChecks.Settled(ui))
                        return (events, frames, now, buildings, problem);
                }
                if (problem is not null)
                    return (events, frames, now, buildings, $"frame {Time.FrameCount} ({now:0.0} s, {ui.CurrentWindow.CurrentValue?.GetType().Name}): {problem}");
                if (now > MaxGameSeconds)
                    return (events, frames, now, buildings, $"frame {Time.FrameCount}: the game is not finished after {now:0} s (level {data.Level.Value})");
            }
        }

        private static int PoolSize()
        {
            var pools = Managers.Get<MPool>();
            if (pools is null || !pools.IsReady)
                return 0;
            return pools.MainPool.ActiveCount + pools.MainPool.FreeCount + pools.BlocksPool.ActiveCount + pools.BlocksPool.FreeCount;
        }

        private Vector2 RandomPoint() => new((float)_random.NextDouble() * Screen.Width, (float)_random.NextDouble() * Screen.Height);

        private void Plan(UIManager ui)
        {
            if (_random.NextDouble() < 0.5 && PlanAimed(ui))
                return;
            var roll = _random.NextDouble();
            var at = RandomPoint();
            if (roll < 0.3)
                _finger.Tap(at);
            else if (roll < 0.45)
                _finger.Hold(at, _random.Next(5, 60));
            else if (roll < 0.65)
                _finger.Drag(at, RandomPoint(), _random.Next(3, 30));
            else if (roll < 0.8)
                _finger.Pinch(at, _random.Next(40, 400), _random.Next(40, 600), (float)(_random.NextDouble() * 2 - 1), _random.Next(3, 30));
            else if (roll < 0.95)
            {
                for (var i = _random.Next(4, 12); i > 0; i--)
                {
                    _finger.Tap(at + new Vector2(_random.Next(-30, 30), _random.Next(-30, 30)));
                    _finger.Wait(_random.Next(0, 3));
                }
            }
            else
                _finger.Wait(_random.Next(10, 60));
        }

        /// <summary>A press on one of the buttons a finger would reach now; the build button is held a while.</summary>
        private bool PlanAimed(UIManager ui)
        {
            _candidates.Clear();
            foreach (var (_, button) in ScreenChecks.LitButtons(ui))
                if (ScreenChecks.Answers(button))
                    _candidates.Add(button);
            if (_candidates.Count == 0)
                return false;
            var build = ui.GetUIEntity<UIPBuildButton>()?.BuildButton;
            var target = build is not null && _candidates.Contains(build) && _random.NextDouble() < 0.5
                ? build
                : _candidates[_random.Next(_candidates.Count)];
            var at = target.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center;
            if (ReferenceEquals(target, build))
                _finger.Hold(at, _random.Next(15, 150));
            else
                _finger.Tap(at);
            _finger.Wait(_random.Next(0, 10));
            return true;
        }
    }
}
