using Engine.Storage;
using Engine.Timing;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Configs;

namespace Tidemason.Tests.Content;

/// <summary>
/// The shipped main scene from the shipped content on a fresh profile, started by its own start-up flow until the
/// first building is current and a barge is moored at it. A "player" is called once a frame before the frame runs.
/// </summary>
internal sealed class MainScenePlay(MemoryPreferenceStore? store = null)
{
    /// <summary>The profile; hand the same store to a second play to start again from what the first one left.</summary>
    public readonly MemoryPreferenceStore Store = store ?? new MemoryPreferenceStore();
    public ConfigSet Configs = null!;
    public CBuilding Building = null!;
    public CBarge Barge = null!;

    public MData Data => Managers.Get<MData>()!;

    public MWorld World => Managers.Get<MWorld>()!;

    public MBlocksFromHeapToBuildingTranslation Delivery => Managers.Get<MBlocksFromHeapToBuildingTranslation>()!;

    /// <summary>Frames played since <see cref="Start"/>.</summary>
    public int Frame { get; private set; }

    /// <summary>Game seconds played since <see cref="Start"/>.</summary>
    public double Seconds { get; private set; }

    /// <summary>Starts the scene; <paramref name="configure"/> may change the loaded configuration first.</summary>
    public void Start(EngineFixture engine, Action<ConfigSet>? configure = null)
    {
        Configs = ShippedMainScene.Load(Store, configure);
        engine.RunUntil(() => Managers.Get<MWorld>()?.Barge.Value is not null, 300, "building mode to moor the first barge");
        Building = World.CurrentBuilding.Value!;
        Assert.Same(World.World!.IslandsInOrder[0].BuildingsInOrder[0], Building);
        Barge = World.Barge.Value!;
        engine.Step();
    }

    /// <summary>Plays frame by frame, the player acting before each, until <paramref name="done"/> or the limit.</summary>
    public bool PlayUntil(EngineFixture engine, Func<bool> done, Action<MainScenePlay> player, double maxSeconds)
    {
        var start = Time.TimeAsDouble;
        while (!done())
        {
            if (Seconds > maxSeconds)
                return false;
            player(this);
            engine.Step();
            Frame++;
            Seconds = Time.TimeAsDouble - start;
        }
        return true;
    }
}
