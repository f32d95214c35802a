/*
 * Checks that the Status of MNetwork is driven by changes in connectivity and not by polling. Each
 * test loads a scene holding only the managers it needs, then sets engine.Network.Current and
 * reads Status with no frame in between. The fixture must exist before the scene is loaded.
 */
using Engine.Devices;
using Engine.Scene;
using Loomkit.Core.ManagersCore;
using Loomkit.Modules.Network;
using R3;

namespace Loomkit.Tests.Modules.Network;

public sealed class MNetworkTests
{
    [Fact]
    public void The_status_follows_connectivity_when_the_device_tells_of_a_change_and_never_asks_per_frame()
    {
        using var engine = new EngineFixture();
        var network = LoadNetworkScene();
        var seen = new List<InternetStatus>();
        using var _ = network.Status.Subscribe(seen.Add);
        engine.Step(3);
        // The baseline is taken after start-up, so reads made while loading do not count against
        // the manager.
        var readsAtStart = engine.Network.Reads;

        engine.Network.Current = NetworkReachability.NotReachable;
        Assert.Equal(InternetStatus.NotReachable, network.Status.Value);

        engine.Network.Current = NetworkReachability.ReachableViaCarrierDataNetwork;
        engine.Network.Current = NetworkReachability.ReachableViaLocalAreaNetwork;
        engine.Step(300);

        // Carrier data and local network both map to Reachable, so going from one to the other
        // adds no third change.
        Assert.Equal([InternetStatus.Reachable, InternetStatus.NotReachable, InternetStatus.Reachable], seen);
        Assert.Equal(readsAtStart, engine.Network.Reads);
    }

    [Fact]
    public void A_manager_gone_with_its_scene_no_longer_listens()
    {
        using var engine = new EngineFixture();
        var network = LoadNetworkScene();
        engine.Step();
        SceneManager.Register("Empty", static _ => { });
        SceneManager.LoadScene("Empty");
        // These frames let the old scene and its manager go before connectivity changes.
        engine.Step(2);

        engine.Network.Current = NetworkReachability.NotReachable;

        // The old instance keeps its last value although the device now says NotReachable.
        Assert.Equal(InternetStatus.Reachable, network.Status.Value);
    }

    /// <summary>A main scene holding the network manager alone.</summary>
    private static MNetwork LoadNetworkScene()
    {
        SceneManager.Register("MainScene", static _ =>
        {
            var managers = new SceneObject("Managers");
            managers.AddComponent<ManagersContainer>();
            managers.AddComponent<MNetwork>();
        });
        SceneManager.LoadScene("MainScene");
        return Managers.Get<MNetwork>()!;
    }
}
