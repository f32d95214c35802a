/*
 * Tests the awaiters that tell when one system, the systems with a tag or all systems have
 * finished starting up. Most tests obtain the task inside a running frame through DuringNextFrame,
 * then step the engine and look at whether it has completed. When nothing suitable is cataloged,
 * an awaiter waits one frame before it gives up, which leaves time for a system to appear.
 */
using Loomkit.Core.ECS;

namespace Loomkit.Tests.Core.ECS;

public class SystemInitializationTests
{
    public SystemInitializationTests() => EcsJournal.Entries.Clear();

    [Fact]
    public void Awaiting_all_systems_with_an_empty_catalog_waits_one_frame()
    {
        using var engine = new EngineFixture();
        var world = EcsWorld.Instance!;
        // DuringNextFrame itself uses up a frame, and the task must still be open after it; the
        // following step completes it.
        var waiting = engine.DuringNextFrame(world.AllSystemsInitializationAwaiter);

        Assert.False(waiting.IsCompleted);
        engine.Step();
        Assert.True(waiting.IsCompletedSuccessfully);
    }

    [Fact]
    public void Awaiting_a_tag_that_no_system_carries_completes_after_one_frame()
    {
        using var engine = new EngineFixture();
        // A system with another tag is present, so the wait must be judged by the tag and not by
        // an empty catalog.
        Spawn.System<STaggedTutorial>();
        var world = EcsWorld.Instance!;
        var waiting = engine.DuringNextFrame(() => world.SystemsWithTagInitializationAwaiter("Nobody"));

        Assert.False(waiting.IsCompleted);
        engine.Step();
        Assert.True(waiting.IsCompletedSuccessfully);
    }

    [Fact]
    public void Awaiting_all_systems_lasts_until_the_slowest_start_up_is_over()
    {
        using var engine = new EngineFixture();
        var slow = Spawn.System<SSlowStart>();
        Spawn.System<SOrder0>();

        var (all, tagged, one) = engine.DuringNextFrame(() => (
            Systems.AllSystemsInitialization(),
            EcsWorld.Instance!.SystemsWithTagInitializationAwaiter("Tutorial"),
            EcsWorld.Instance.SystemInitializationAwaiter<SSlowStart>()));

        // Enabled before the first frame, the start-up ends in the third one.
        var frames = engine.RunUntil(() => all.IsCompleted, 5, "all systems initialised");
        // The first frame went by in DuringNextFrame, so two more bring the count to the third,
        // where the start-up ends.
        Assert.Equal(2, frames);
        Assert.True(slow.Initialized.Value && one.IsCompletedSuccessfully);
        Assert.True(tagged.IsCompletedSuccessfully);     // nobody carries the tag
    }

    [Fact]
    public void After_a_system_is_disabled_awaiting_its_initialisation_completes_at_once()
    {
        using var engine = new EngineFixture();
        var system = Spawn.System<SOrder0>();
        engine.Step();
        system.Enabled = false;

        var waiting = EcsWorld.Instance!.SystemInitializationAwaiter<SOrder0>();

        // Disabling does not reset Initialized once a start-up has finished, so there is nothing
        // to wait for and no frame has to pass.
        Assert.True(system.Initialized.Value);
        Assert.True(waiting.IsCompletedSuccessfully);
    }

    [Fact]
    public void Awaiting_a_system_that_never_comes_logs_that_it_is_not_cataloged_after_one_frame()
    {
        using var engine = new EngineFixture();
        var world = EcsWorld.Instance!;
        var waiting = engine.DuringNextFrame(world.SystemInitializationAwaiter<SNeedsOthers>);

        Assert.False(waiting.IsCompleted);
        engine.Step();

        Assert.True(waiting.IsCompletedSuccessfully);
        // The awaiter completes normally and reports the absence only in the log, so a caller
        // cannot tell from the task that the system is missing.
        Assert.Equal([$"System {typeof(SNeedsOthers).FullName} is not cataloged."], engine.TakeErrors());
    }

    [Fact]
    public void A_system_cataloged_during_the_wait_of_one_frame_is_awaited()
    {
        using var engine = new EngineFixture();
        var world = EcsWorld.Instance!;
        var waiting = engine.DuringNextFrame(() =>
        {
            // The task is requested while the catalog has no such system; the spawn on the next
            // line comes within the frame of grace.
            var task = world.SystemInitializationAwaiter<SSlowStart>();
            Spawn.System<SSlowStart>();
            return task;
        });

        engine.Step();
        // An uncataloged system would have let the task complete by now, so being still open shows
        // that it has turned to the slow start-up.
        Assert.False(waiting.IsCompleted);
        engine.RunUntil(() => waiting.IsCompleted, 3, "the slow system's initialisation");
    }
}
