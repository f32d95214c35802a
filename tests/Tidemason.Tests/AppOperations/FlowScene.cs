using Engine.Reactive;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI;
using Loomkit.Core.UI.Manager;
using R3;
using Tidemason.Analytics;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Configs;
using Tidemason.Tests.Content;
using Tidemason.UI;

namespace Tidemason.Tests.AppOperations;

/// <summary>
/// The shipped main scene started by its own start-up flow on a profile the test prepares (a level, its progress,
/// money, a heap), so a flow can begin at any building. Windows shown are recorded with their unscaled time.
/// </summary>
internal sealed class FlowScene
{
    private readonly SubscriptionGroup _subscriptions = new();

    public FlowScene(MemoryPreferenceStore? store = null) => Store = store ?? new MemoryPreferenceStore();

    public MemoryPreferenceStore Store { get; }

    public ConfigSet Configs { get; private set; } = null!;

    /// <summary>Where the scene's analytics events go.</summary>
    public AnalyticsServices Analytics { get; } = AnalyticsServices.InMemory();

    public List<(string Window, double At)> Shown { get; } = new();

    public MData Data => Managers.Get<MData>()!;

    public MWorld World => Managers.Get<MWorld>()!;

    public MCamera Camera => Managers.Get<MCamera>()!;

    public UIManager Ui => Managers.Get<UIManager>()!;

    public UIWindow? Window => Ui.CurrentWindow.CurrentValue;

    public CWorld CWorld => World.World!;

    public IReadOnlyList<CIsland> Islands => CWorld.IslandsInOrder;

    public CBuilding Building(int level) => Islands.SelectMany(i => i.BuildingsInOrder).Single(b => b.OrderNumber == level);

    /// <summary>A profile at building <paramref name="level"/> with its progress nearly complete and a heap that can finish it.</summary>
    public FlowScene AtLevel(int level, float progress = 0.99f, float money = 0f, int heap = 60)
    {
        Store.SetInt("Level", level);
        Store.SetFloat("LastBuildingProgress", progress);
        Store.SetFloat("Money", money);
        Store.SetInt("BlocksInHeapCount", heap);
        return this;
    }

    /// <summary>Changes the shipped configuration before the scene is built.</summary>
    public Action<ConfigSet>? Configure { get; set; }

    /// <summary>Starts the scene and returns the frames it took to reach building mode.</summary>
    public int Start(EngineFixture engine)
    {
        Configs = ShippedMainScene.Load(Store, Configure, Analytics);
        var frames = engine.RunUntil(() => Managers.Get<UIManager>() is not null, 10, "the main scene");
        _subscriptions.Clear();
        Ui.UiEntityShowBegin.Subscribe(this, static (e, s) => s.Shown.Add((e.GetType().Name, Time.UnscaledTimeAsDouble))).AddTo(_subscriptions);
        return frames + engine.RunUntil(() => World.Barge.Value is not null && Window is UIWGameplay, 300, "building mode");
    }

    /// <summary>Sends heap blocks every frame, as a held build button does, until the current building is fully built.</summary>
    public void FinishCurrentBuilding(EngineFixture engine)
    {
        var building = World.CurrentBuilding.Value!;
        var built = false;
        using var _ = building.FullyBuilt.Subscribe(__ => built = true);
        var delivery = Managers.Get<MBlocksFromHeapToBuildingTranslation>()!;
        for (var frame = 0; !built; frame++)
        {
            Assert.True(frame < 3000, $"building {building.OrderNumber} is not finished: progress {building.BuildingProgress.Value}");
            delivery.SendBlockFromHeapToBuilding();
            engine.Step();
        }
    }

    /// <summary>Runs until <typeparamref name="T"/> is the current window and returns when it was shown.</summary>
    public double RunUntilWindow<T>(EngineFixture engine, int maxFrames = 600) where T : UIWindow
    {
        engine.RunUntil(() => Window is T, maxFrames, typeof(T).Name);
        return Shown.Last(s => s.Window == typeof(T).Name).At;
    }

    /// <summary>Taps the continue button of the result window on screen, once its pop-in has settled.</summary>
    public double Continue(EngineFixture engine)
    {
        var window = Assert.IsAssignableFrom<UIWResult>(Window);
        engine.StepSeconds(1);
        window.ContinueButton!.Click(new PointerEventData());
        return Time.UnscaledTimeAsDouble;
    }

    public int ShownCount<T>() => Shown.Count(s => s.Window == typeof(T).Name);
}
