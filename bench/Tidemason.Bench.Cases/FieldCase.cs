using Engine.Scene;
using Tidemason.Content.Field;

namespace Tidemason.Bench.Cases;

/// <summary>The idle field in steady play: a barge with workers walking, mining, throwing blocks onto the heap.</summary>
public static class FieldCase
{
    /// <summary>Gameplay seconds for every worker to spawn and every pool and list of the field to reach its size.</summary>
    public const double SettleSeconds = 400;

    public static IDisposable SetUp(int workers, int sources, bool effects)
    {
        var setup = new FieldSetup(workers, sources, effects: effects);
        setup.Load();
        return new Teardown(setup);
    }

    private sealed class Teardown(FieldSetup setup) : IDisposable
    {
        public void Dispose()
        {
            if (setup.Barge is { IsDestroyed: false } barge)
                EngineObject.Destroy(barge.SceneObject);
        }
    }
}
