/*
 * Checks the prefix and the context that a logging system gives its lines. ESWorkerMining exposes
 * two logging calls, one about a component and one about nothing in particular, and the tests read
 * the result from the fixture's log sink. The expected prefixes contain that class's name, so
 * renaming it means changing them too.
 */
using Engine.Logging;
using Engine.Scene;
using Loomkit.Utilities;

namespace Loomkit.Tests.Utilities;

public sealed class ESWorkerMining : MBSystemWithLog
{
    public void Report(Component about) => ELogWarning("stuck", about);

    public void Say(string text) => LogError(text);
}

public sealed class Pickaxe : Component;

public class LoggerPrefixTests
{
    [Fact]
    public void A_system_names_the_object_it_logs_about_and_uses_it_as_context()
    {
        using var engine = new EngineFixture();
        var system = new SceneObject("Systems").AddComponent<ESWorkerMining>();
        var worker = new SceneObject("Worker 3").AddComponent<Pickaxe>();

        system.Report(worker);

        var line = Assert.Single(engine.LogSink.Entries);
        Assert.Equal("<b>[ESWorkerMining, Worker 3]:</b> stuck", line.Message);
        // The context is the scene object that carries the component, not the component itself.
        Assert.Same(worker.SceneObject, line.Context);
    }

    [Fact]
    public void A_line_about_a_destroyed_object_is_logged_without_context()
    {
        using var engine = new EngineFixture();
        var system = new SceneObject("Systems").AddComponent<ESWorkerMining>();
        EngineObject.Destroy(system.SceneObject);
        // The step lets the destruction take effect before the system logs.
        engine.Step();

        system.Say("late");

        var line = Assert.Single(engine.LogSink.Entries, e => e.Level == LogLevel.Error);
        // Say passes no component, so the prefix holds the type name alone.
        Assert.Equal("<b>[ESWorkerMining]:</b> late", line.Message);
        Assert.Null(line.Context);
        engine.TakeErrors();
    }
}
