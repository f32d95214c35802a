using Engine.Hosting;
using Engine.Logging;
using Engine.Scene;
using Engine.Storage;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;
using Tidemason.Configs;
using Tidemason.Utilities.AnimationCurves;

// Plays the progress record through MData against the save file at args[0] until it is killed. Each stdout line
// names a value whose save has returned ("Level 12", "Workers 12", "Tutorial BuildTutorialCompleted", "Paused 10");
// money and heap are derived from the level so a reader can tell a torn save from a whole one.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Tidemason.DataProbe <preference file>");
    return 2;
}

Log.AddSink(new ConsoleLogSink { MinimumLevel = LogLevel.Warning });
using var host = new HeadlessHost();
Preferences.Store = new JsonFilePreferenceStore(args[0]);
SceneManager.Register("MainScene", _ =>
{
    new SceneObject("Container").AddComponent<ManagersContainer>();
    var managers = new SceneObject("Managers");
    managers.AddComponent<MConfig>().Assign(new DevConfig(), new CoreConfig(), new CameraConfig(), new UpgradesConfig(), new BlocksConfig(), new CurvesConfig());
    managers.AddComponent<MData>();
});
SceneManager.LoadScene("MainScene");
var data = Managers.Get<MData>()!;
var tutorials = new[] { data.UpgradesTutorialCompleted, data.SpeedUdTutorialCompleted, data.BuildTutorialCompleted };
var tutorialNames = new[] { nameof(MData.UpgradesTutorialCompleted), nameof(MData.SpeedUdTutorialCompleted), nameof(MData.BuildTutorialCompleted) };

var level = data.Level.Value;
while (true)
{
    level++;
    data.Money.Value = level * 1.5f;
    data.BlocksInHeapCount.Value = level;
    data.Level.Value = level;
    Console.Out.WriteLine("Level " + level);
    data.WorkersUpgradeLevel.Value = level;
    Console.Out.WriteLine("Workers " + level);

    // Every seventh level completes the next tutorial; a run killed in between catches up on its next start.
    for (var t = 0; t < tutorials.Length && t < level / 7; t++)
    {
        if (tutorials[t].Value)
            continue;
        tutorials[t].Value = true;
        Console.Out.WriteLine("Tutorial " + tutorialNames[t]);
    }

    if (level % 5 == 0)
    {
        // Only the pause flush carries this money to the disk.
        data.Money.Value = level * 1.5f + 0.25f;
        host.SetPaused(true);
        host.SetPaused(false);
        Console.Out.WriteLine("Paused " + level);
    }

    host.Step();
}
