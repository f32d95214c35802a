using Engine.Scene;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI.Manager;
using Tidemason.Analytics;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Configs;
using Tidemason.Systems;
using Tidemason.Tests.Content;
using Tidemason.UI;

namespace Tidemason.Tests.Systems;

/// <summary>
/// The shipped main scene (with its <see cref="STutorial"/>) on a profile the test gives, analytics recorded,
/// the world created and the first building current. The barge comes when the test brings it.
/// </summary>
internal sealed class TutorialScene : IDisposable
{
    public readonly AnalyticsServices Analytics = AnalyticsServices.InMemory();
    public readonly ConfigSet Configs;
    public readonly CBuilding Building;

    public TutorialScene(MemoryPreferenceStore store, bool skipTutorial = false)
    {
        Store = store;
        Engine = new EngineFixture();
        Configs = ShippedMainScene.Load(store, configs => configs.Dev.SkipTutorial = skipTutorial, Analytics);
        // The start flow creates the world and moors the first barge; the tutorials count from that moment.
        Engine.RunUntil(() => World.Barge.Value is not null, 300, "building mode to moor the first barge");
        Building = World.CurrentBuilding.Value!;
        Assert.Same(World.World!.IslandsInOrder[0].BuildingsInOrder[0], Building);
    }

    public EngineFixture Engine { get; }

    public MemoryPreferenceStore Store { get; }

    public MData Data => Managers.Get<MData>()!;

    public MWorld World => Managers.Get<MWorld>()!;

    public STutorial Tutorial => SceneManager.FindObjectsOfType<STutorial>()[0];

    public UIPTutorFinger Finger => Ui.GetUIEntity<UIPTutorFinger>()!;

    public UIManager Ui => Managers.Get<UIManager>()!;

    /// <summary>The control the finger points at now, or null while no finger is to be seen.</summary>
    public RectTransform? PointedAt => Finger.IsPointing ? Finger.TargetRect : null;

    public RectTransform SourcesButton => Ui.GetUIEntity<UIP_IG_UpgradeButtons>()!.SourcesUpgradeButtonRt!;

    public RectTransform WorkersButton => Ui.GetUIEntity<UIP_IG_UpgradeButtons>()!.WorkersUpgradeButtonRt!;

    public RectTransform BuildButton => Ui.GetUIEntity<UIPBuildButton>()!.BuildButtonRt!;

    public UIPSpeedUpTutorText SpeedUpText => Ui.GetUIEntity<UIPSpeedUpTutorText>()!;

    public UIPBuildTutorText BuildText => Ui.GetUIEntity<UIPBuildTutorText>()!;

    public List<RecordedEvent> TutorialEvents => ((RecordingEventAnalytics)Analytics.Events).Events.FindAll(e => e.Name == "tutorial");

    public int WorkerCount => CWorker.GetAllComponents().Count;

    /// <summary>The first building's barge, which the start flow moored in the frame the scene was handed over.</summary>
    public CBarge BringBarge() => World.Barge.Value!;

    /// <summary>Presses the upgrade button of that type as a player would.</summary>
    public void Buy(UpgradeType type)
    {
        foreach (var upgrade in SceneManager.FindObjectsOfType<UIEUpgradeButton>())
            if (upgrade.Type == type)
                upgrade.Button!.Click(new PointerEventData());
        Engine.Step();
    }

    /// <summary>One tap on the speed-up area.</summary>
    public void Tap() => Ui.GetUIEntity<UIP_IG_SpeedUpInput>()!.SpeedUpButton!.Click(new PointerEventData());

    public void Play(double seconds) => Engine.StepSeconds(seconds);

    /// <summary>Plays until <paramref name="condition"/> holds; fails after <paramref name="maxSeconds"/> of game time.</summary>
    public void PlayUntil(Func<bool> condition, double maxSeconds, string description)
    {
        var end = Time.TimeAsDouble + maxSeconds;
        while (!condition())
        {
            Assert.True(Time.TimeAsDouble < end, "timed out waiting for " + description);
            Engine.Step();
        }
    }

    public void Dispose() => Engine.Dispose();
}
