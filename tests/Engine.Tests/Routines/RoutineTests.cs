/*
 * Checks when routines step, nest, stop and fail, by letting small iterators write to a journal
 * that is compared with an exact list. Routine.Start runs the code up to the first yield before it
 * returns; later steps come from engine.Step. Entries carry Time.FrameCount, which goes up once a
 * frame has finished, so the first engine step of a fixture is still frame 0.
 */
using System.Collections;
using Engine.Reactive;
using Engine.Routines;
using Engine.Scene;
using Engine.Tests.Scene;
using Engine.Timing;

namespace Engine.Tests.Routines;

public class RoutineTests
{
    private static IEnumerator Counting(List<string> journal, int steps)
    {
        for (var i = 1; i <= steps; i++)
        {
            journal.Add($"step {i} @{Time.FrameCount}");
            yield return null;
        }
    }

    // Broke: a routine started before the routine step (in Start or Update) stepped twice in its first frame.
    [Theory]
    [InlineData("Start")]
    [InlineData("Update")]
    public void A_routine_runs_its_first_step_at_once_then_one_step_per_frame(string startedIn)
    {
        using var engine = new EngineFixture();
        var journal = new List<string>();
        var owner = new SceneObject("owner").Record(journal, "owner");
        Action begin = () => Routine.Start(Counting(journal, 3));
        if (startedIn == "Start")
            owner.OnStartAction = begin;
        else
            owner.OnUpdateAction = () =>
            {
                // Clears itself first, so that later updates do not start further routines.
                owner.OnUpdateAction = null;
                begin();
            };

        // Three frames for the three steps, and a fourth to show that nothing follows them.
        engine.Step(4);

        var first = journal.IndexOf("owner." + startedIn);
        var steps = journal.Where(e => e.StartsWith("step", StringComparison.Ordinal)).ToList();
        Assert.Equal(["step 1 @0", "step 2 @1", "step 3 @2"], steps);
        // The recorder writes its hook name before it calls the action, so adjacent entries prove
        // that the first step ran inside Routine.Start.
        Assert.Equal(first + 1, journal.IndexOf(steps[0]));
    }

    private static IEnumerator PerPhysicsStep(List<string> journal)
    {
        while (true)
        {
            journal.Add(Time.InPhysicsStep ? "in step" : "outside step");
            yield return WaitForPhysicsStep.Instance;
        }
    }

    [Fact]
    public void A_routine_waiting_for_physics_steps_runs_once_per_step()
    {
        using var engine = new EngineFixture(frameTime: 0.1);
        var journal = new List<string>();
        Routine.Start(PerPhysicsStep(journal));
        // Drops the "outside step" entry that Start wrote by running to the first yield outside
        // the physics loop.
        journal.Clear();

        engine.Step(3);
        Time.TimeScale = 0;
        engine.Step(3);

        // Three frames of 0.1 s give 15 entries, five physics steps of 0.02 s per frame. The three
        // frames at time scale 0 add none.
        Assert.Equal(Enumerable.Repeat("in step", 15), journal);
    }

    private static IEnumerator Outer(List<string> journal)
    {
        journal.Add("outer begins");
        // Yielding an enumerator suspends this routine until the inner one has ended.
        yield return Inner(journal);
        journal.Add("outer after inner @" + Time.FrameCount);
        yield return null;
        journal.Add("outer ends @" + Time.FrameCount);
    }

    private static IEnumerator Inner(List<string> journal)
    {
        journal.Add("inner 1 @" + Time.FrameCount);
        yield return null;
        journal.Add("inner 2 @" + Time.FrameCount);
        yield return null;
        journal.Add("inner 3 @" + Time.FrameCount);
    }

    [Fact]
    public void A_yielded_routine_runs_to_its_end_before_the_outer_one_goes_on()
    {
        using var engine = new EngineFixture();
        var journal = new List<string>();
        engine.Step();

        var handle = Routine.Start(Outer(journal));
        engine.Step(4);

        // Neither entering nor leaving the inner routine costs a frame: "inner 1" follows "outer
        // begins" at once, and the outer one resumes in frame 2, in the same step that ends the
        // inner one.
        Assert.Equal(["outer begins", "inner 1 @1", "inner 2 @1", "inner 3 @2", "outer after inner @2", "outer ends @3"], journal);
        Assert.False(handle.IsRunning);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Disposing_the_handle_or_clearing_its_group_stops_the_routine(bool throughGroup)
    {
        using var engine = new EngineFixture();
        var journal = new List<string>();
        var group = new SubscriptionGroup();
        var handle = Routine.Start(Counting(journal, 100)).AddTo(group);
        engine.Step(2);

        if (throughGroup)
            group.Clear();
        else
            handle.Dispose();
        engine.Step(3);

        // One step from Start and two from the frames before the stop; the routine had 97 left, so
        // it did not just run out.
        Assert.Equal(3, journal.Count);
        Assert.False(handle.IsRunning);
    }

    private static IEnumerator FailingOnSecondStep(List<string> journal)
    {
        journal.Add("first");
        yield return null;
        throw new InvalidOperationException("routine broke");
    }

    private static IEnumerator WrapsFailing(List<string> journal)
    {
        yield return FailingOnSecondStep(journal);
        journal.Add("outer went on");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_exception_ends_the_routine_with_one_logged_error(bool nested)
    {
        using var engine = new EngineFixture();
        var journal = new List<string>();
        var handle = Routine.Start(nested ? WrapsFailing(journal) : FailingOnSecondStep(journal));

        engine.Step(4);

        // When nested, the failure also ends the outer routine, so "outer went on" is missing and
        // the error is still logged once.
        Assert.Equal(["first"], journal);
        Assert.False(handle.IsRunning);
        Assert.Contains("routine broke", Assert.Single(engine.TakeErrors()));
    }
}
