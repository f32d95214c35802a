using Engine.Scene;
using Engine.Storage;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.OperationsCore;
using Tidemason.AppManagers;
using Tidemason.AppOperations;
using Tidemason.Systems;
using EngineLog = Engine.Logging.Log;

namespace Tidemason.DevTools;

/// <summary>
/// What the developer panel's options do, apart from the panel: money, the level jump, fast building and the
/// progress reset. Managers are looked up at the moment of use; a missing one is logged and the option does nothing.
/// </summary>
public static class DevOptions
{
    public const float SmallMoney = 1_000f;
    public const float LargeMoney = 100_000f;

    private const string Tag = "[DevOptions]: ";

    public static bool FastBuilding => Managers.Get<MConfig>()?.Dev is { FastBuilding: true };

    /// <summary>Buildings in the world, over every island; 0 before the world exists.</summary>
    public static int LevelCount
    {
        get
        {
            var world = Managers.Get<MWorld>()?.World;
            if (world is null)
                return 0;
            var count = 0;
            foreach (var island in world.IslandsInOrder)
                count += island.BuildingsInOrder.Count;
            return count;
        }
    }

    /// <summary>The stored level, or 0 without player data.</summary>
    public static int CurrentLevel => Managers.Get<MData>()?.Level.Value ?? 0;

    /// <summary>True when levels go on past the charted buildings, onto the generated islands of the voyage.</summary>
    public static bool VoyageLevels => Managers.Get<MWorld>() is { CanSailOn: true };

    /// <summary>
    /// A level the world has: from 0 to the last building, or on past it into the voyage where the world can sail on
    /// (any level ≥ 0 while the world is unknown).
    /// </summary>
    public static int ClampLevel(int level)
    {
        var count = LevelCount;
        return count == 0 || VoyageLevels ? Math.Max(0, level) : Math.Clamp(level, 0, count - 1);
    }

    public static void AddMoney(float amount)
    {
        if (Require<MData>("add money") is not { } data)
            return;
        // Money is a float that may already hold the largest start money; stay finite.
        data.Money.Value = Math.Min(float.MaxValue, data.Money.Value + amount);
    }

    /// <summary>Switches fast building and returns the new state; the delivery reads the switch at each send.</summary>
    public static bool ToggleFastBuilding()
    {
        if (Require<MConfig>("toggle fast building")?.Dev is not { } dev)
            return false;
        dev.FastBuilding = !dev.FastBuilding;
        EngineLog.Info(Tag + "fast building " + (dev.FastBuilding ? "on" : "off"));
        return dev.FastBuilding;
    }

    /// <summary>
    /// Stores <paramref name="level"/> (clamped to the world's buildings), resets the island progress and restarts
    /// the flow there: the restart operation is run with the level as its argument, so it returns to that building
    /// instead of 0.
    /// </summary>
    public static Task JumpToLevel(int level)
    {
        if (Require<MData>("jump to a level") is not { } data)
            return Task.CompletedTask;
        level = ClampLevel(level);
        // A jump past the chart sails on as the game-finished window does: a voyage needs its seed first.
        if (level >= LevelCount && VoyageLevels && data.VoyageSeed.Value == 0)
            data.VoyageSeed.Value = SailOnOperation.SeedFor(data);
        data.Level.Value = level;
        data.ResetIslandProgressData();
        EngineLog.Info(Tag + "restarting at level " + level);
        return Operations.Run<RestartGameFromStartOperation>(level);
    }

    /// <summary>
    /// Deletes every stored value of the profile, brings the player data back to what a fresh profile holds (so the
    /// running game does not write the old progress back), saves, restarts from level 0 and, on the fresh barge,
    /// plays the tutorials again as a new player sees them.
    /// </summary>
    public static Task ResetProgress()
    {
        var data = Require<MData>("reset the progress");
        if (data is null)
            return Task.CompletedTask;
        return ResetAndReplay(data);
    }

    private static async Task ResetAndReplay(MData data)
    {
        Preferences.Store.DeleteAll();
        // The values a fresh profile starts with; each assignment writes its key again.
        data.SoundEnabled.Value = true;
        data.VibrationEnabled.Value = true;
        data.Level.Value = 0;
        data.UpgradesTutorialCompleted.Value = false;
        data.SpeedUdTutorialCompleted.Value = false;
        data.BuildTutorialCompleted.Value = false;
        data.AllTutorialsCompleted.Value = false;
        data.GamesPlayed.Value = 0;
        data.TotalPlaytime.Value = 0;
        data.ResetIslandProgressData();
        data.SaveData();
        EngineLog.Info(Tag + "progress reset; restarting at level 0");
        await Operations.Run<RestartGameFromStartOperation>();
        SceneManager.FindFirstObjectOfType<STutorial>()?.ReplayTutorials();
    }

    private static T? Require<T>(string what) where T : Manager<T>
    {
        var manager = Managers.Get<T>();
        if (manager is null)
            EngineLog.Error(Tag + "couldn't " + what + ": " + typeof(T).Name + " is not stated");
        return manager;
    }
}
