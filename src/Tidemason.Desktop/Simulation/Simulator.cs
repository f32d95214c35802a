using System.Globalization;
using Engine.Hosting;
using Engine.Logging;
using Engine.Scene;
using Tidemason.Desktop.Autoplay;

namespace Tidemason.Desktop.Simulation;

/// <summary>
/// Plays the real game with the autoplayer on fixed steps as fast as the machine runs them, from a profile made
/// for the run in the temp folder and deleted after it, so the player's own profile is never read or touched.
/// </summary>
internal static class Simulator
{
    private const int ProgressFrames = 150;

    /// <summary>
    /// Runs to the game-finished window, the islands asked for, a limit, a stalled building or
    /// <paramref name="cancelRequested"/>. Returns null when the content is broken, with the reason in <paramref name="contentError"/>.
    /// </summary>
    /// <remarks><paramref name="buildings"/> is told (finished, in the world, seconds of play) after each finished building and every few seconds of play.</remarks>
    public static SimulationResult? Run(SimulationOptions options, out string? contentError, Action<string>? progress = null, Func<bool>? cancelRequested = null,
        Action<int, int, double>? buildings = null)
    {
        contentError = null;
        ArgumentNullException.ThrowIfNull(options);
        var started = WallClock.Seconds;
        var profile = Directory.CreateTempSubdirectory("tidemason-simulation-").FullName;
        SimulationResult? result = null;
        // A release start switches the process-wide log off; the caller's logging outlives the simulated game.
        var logWasEnabled = Log.Enabled;
        try
        {
            using var host = new HeadlessHost(options.FrameSeconds);
            contentError = GameLaunch.Prepare(options.ContentDir, profile, fresh: true);
            if (contentError is not null)
                return null;
            // Asked for islands, the run sails on past the chart when the charted chain is done before them.
            using var autoplayer = new Autoplayer(host.Loop, reportFile: null, speed: null) { Progress = progress, SailOn = options.Islands is not null };
            var costs = new IslandCostMeter();
            using var recorder = new SimulationRecorder(host.Loop, autoplayer.Report, options.SampleSeconds);
            costs.RecordBytes = () => (long)recorder.Result.Samples.Capacity * System.Runtime.CompilerServices.Unsafe.SizeOf<SimulationSample>();
            var outcome = "";
            var completed = false;
            try
            {
                SceneManager.LoadScene(RunOptions.StartScene);
                var limit = options.Frames ?? long.MaxValue;
                if (options.Seconds is { } seconds)
                    limit = Math.Min(limit, (long)Math.Ceiling(seconds / options.FrameSeconds - 1e-6));
                long frames = 0;
                var reported = 0;
                while (true)
                {
                    if (autoplayer.Done)
                    {
                        (outcome, completed) = ("the game was finished", true);
                        break;
                    }
                    if (options.Islands is { } islands && autoplayer.Report.Islands.Count >= islands)
                    {
                        (outcome, completed) = (Invariant($"{islands} island(s) finished"), true);
                        break;
                    }
                    if (recorder.SinceLastBuilding > options.StallSeconds)
                    {
                        outcome = Invariant($"stalled: building {autoplayer.Report.Buildings.Count + 1} was not finished after {options.StallSeconds:0} s");
                        Log.Error("Simulation " + outcome + "; the content cannot be played through as it is.");
                        break;
                    }
                    if (frames >= limit)
                    {
                        outcome = Invariant($"stopped at the limit, {frames} frames");
                        break;
                    }
                    if (Application.QuitRequested || (cancelRequested?.Invoke() ?? false))
                    {
                        outcome = "cancelled";
                        break;
                    }
                    var before = WallClock.Seconds;
                    host.RunFrame();
                    costs.Frame(WallClock.Seconds - before);
                    frames++;
                    if (buildings is not null && (autoplayer.Report.Buildings.Count != reported || frames % ProgressFrames == 0))
                    {
                        reported = autoplayer.Report.Buildings.Count;
                        buildings(reported, Target(options.Islands) ?? recorder.Result.BuildingsInWorld, frames * options.FrameSeconds);
                    }
                }
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
                outcome = "the game failed: " + exception.Message;
            }
            costs.Finish();
            result = recorder.Finish(outcome, completed);
            result.IslandCosts.AddRange(costs.Islands);
            NoteBand(result);
            result.Content = Path.GetFullPath(options.ContentDir ?? Tidemason.Content.GameSetup.DefaultContentDirectory);
            result.IslandsRequested = options.Islands;
            result.FrameSeconds = options.FrameSeconds;
        }
        finally
        {
            Log.Enabled = logWasEnabled;
            try
            {
                Directory.Delete(profile, recursive: true);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not remove the simulation's throwaway profile {profile}: {exception.Message}");
            }
        }
        result.WallSeconds = Math.Round(WallClock.Seconds - started, 2);
        return result;
    }

    // Only the islands past the chart are held to the band; the charted ones are tuned by hand.
    internal static void NoteBand(SimulationResult result)
    {
        if (result.VoyageBuildingSecondsBand is not [var low, var high])
            return;
        foreach (var building in result.Buildings)
            if (building.Island >= result.IslandsInWorld && (building.Seconds < low || building.Seconds > high))
                result.VoyageBuildingsOutsideBand.Add(building.Level);
    }

    // The buildings of the islands asked for: what a run of --islands N has to finish.
    private static int? Target(int? islands)
    {
        if (islands is not { } count || Loomkit.Core.ManagersCore.Managers.Get<Tidemason.AppManagers.MWorld>()?.World is not { } world)
            return null;
        var buildings = 0;
        for (var i = 0; i < Math.Min(count, world.IslandsInOrder.Count); i++)
            buildings += world.IslandsInOrder[i].BuildingsInOrder.Count;
        // Islands past the chart, as far as the voyage is charted already (before sailing on, as many as they average).
        var mWorld = Loomkit.Core.ManagersCore.Managers.Get<Tidemason.AppManagers.MWorld>()!;
        for (var i = world.IslandsInOrder.Count; i < count; i++)
            buildings += mWorld.BuildingsOnVoyageIsland(i);
        return buildings;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
