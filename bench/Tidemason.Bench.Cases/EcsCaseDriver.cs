using Engine.Scene;

namespace Tidemason.Bench.Cases;

/// <summary>Runs the entity case inside the frame benchmark: its switches happen at the start of each Update pass.</summary>
[ExecutionOrder(-1000)]
public sealed class EcsCaseDriver : Behaviour
{
    private EcsBenchmarkCase _case = null!;

    public static IDisposable SetUp()
    {
        var benchCase = new EcsBenchmarkCase(host: null);
        benchCase.Setup();
        new SceneObject("Ecs driver").AddComponent<EcsCaseDriver>()._case = benchCase;
        return benchCase;
    }

    protected override void Update() => _case.SwitchComponents();
}
