using Engine.Devices;
using Engine.Scene;
using Loomkit.Core.ManagersCore;
using Loomkit.Modules.Network;
using R3;
using Tidemason.Testing;

namespace Loomkit.Tests.Modules.Network;

public sealed class MNetworkTests : IDisposable
{
    private NetworkReachability _reachability = NetworkReachability.ReachableViaLocalAreaNetwork;

    public MNetworkTests() => Engine.Devices.Network.SetOverride(() => _reachability);

    public void Dispose() => Engine.Devices.Network.SetOverride(null);

    [Fact]
    public void The_status_follows_connectivity_in_the_first_frame_after_a_change_and_notifies_only_on_changes()
    {
        using var engine = new EngineFixture();
        SceneManager.Register("MainScene", static _ =>
        {
            var managers = new SceneObject("Managers");
            managers.AddComponent<ManagersContainer>();
            managers.AddComponent<MNetwork>();
        });
        SceneManager.LoadScene("MainScene");
        var network = Managers.Get<MNetwork>()!;
        var seen = new List<InternetStatus>();
        using var _ = network.Status.Subscribe(seen.Add);
        engine.Step(3);

        _reachability = NetworkReachability.NotReachable;
        engine.Step();
        Assert.Equal(InternetStatus.NotReachable, network.Status.Value);

        _reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        engine.Step(3);

        Assert.Equal([InternetStatus.Reachable, InternetStatus.NotReachable, InternetStatus.Reachable], seen);
    }
}
