/*
 * Checks how a RoutineSlot runs one routine at a time when the same enumerator object is reset and
 * started again. Steps is that reusable enumerator; it writes its label, step number and frame
 * count to a journal, so the expected lists fix both order and timing. Starting a routine takes
 * its first step at once, and the next engine step advances it again, which is why a routine
 * started between frames shows two steps under one frame number.
 */
using System.Collections;
using Engine.Reactive;
using Engine.Routines;
using Engine.Testing;
using Engine.Timing;

namespace Engine.Tests.Routines;

public class RoutineSlotTests
{
    /// <summary>A resettable routine: counts its steps under a label and ends after a set number, or runs on.</summary>
    private sealed class Steps(List<string>? journal) : IEnumerator
    {
        /// <summary>
        /// Runs on across Reset, so it totals the steps of all runs of this object.
        /// </summary>
        public int Taken;

        private int _step;
        private int _steps;
        private string _label = "";

        public Action? OnStep { get; set; }

        public object? Current => null;

        /// <summary>
        /// Rewinds the object in place and returns it, so a restart can be written as one argument.
        /// The rewind therefore happens before the slot sees the new run, and both runs share this
        /// state.
        /// </summary>
        public Steps Reset(string label, int steps)
        {
            _label = label;
            _steps = steps;
            _step = 0;
            return this;
        }

        public bool MoveNext()
        {
            if (_step >= _steps)
                return false;
            _step++;
            Taken++;
            // With a null journal the null-conditional call skips its argument too, so no string
            // is built; the allocation test depends on that.
            journal?.Add($"{_label} {_step} @{Time.FrameCount}");
            // The callback may reset this same object and start it again, so no step state is read
            // after it.
            OnStep?.Invoke();
            return true;
        }

        void IEnumerator.Reset() => Reset(_label, _steps);
    }

    private static IEnumerator Counting(List<string> journal, string label, int steps)
    {
        for (var i = 1; i <= steps; i++)
        {
            journal.Add($"{label} {i} @{Time.FrameCount}");
            yield return null;
        }
    }

    [Fact]
    public void A_restart_stops_the_earlier_run_and_steps_like_a_new_routine_after_those_already_running()
    {
        using var engine = new EngineFixture();
        var journal = new List<string>();
        var slot = new RoutineSlot();
        var steps = new Steps(journal);
        slot.Start(steps.Reset("a", 10));
        Routine.Start(Counting(journal, "other", 3));
        engine.Step();

        // The same object, reset, in the same slot: the earlier run does not step again, the new one runs at once.
        slot.Start(steps.Reset("b", 2));
        // "b" takes step 2 in the first of these frames, after "other"; in the next, MoveNext
        // returns false and the slot goes idle.
        engine.Step(3);

        Assert.Equal(["a 1 @0", "other 1 @0", "a 2 @0", "other 2 @0", "b 1 @1", "other 3 @1", "b 2 @1"], journal);
        Assert.False(slot.IsRunning);
    }

    [Fact]
    public void A_run_restarted_from_inside_its_own_step_goes_on_as_the_new_run_only()
    {
        using var engine = new EngineFixture();
        var journal = new List<string>();
        var slot = new RoutineSlot();
        var steps = new Steps(journal);
        var restarted = false;
        steps.OnStep = () =>
        {
            if (restarted || journal.Count < 2)
                return;
            // Must be set before the restart, because Start takes the new run's first step at once
            // and so enters this callback again.
            restarted = true;
            slot.Start(steps.Reset("again", 2));
        };
        slot.Start(steps.Reset("first", 5));
        engine.Step(4);

        Assert.Equal(["first 1 @0", "first 2 @0", "again 1 @0", "again 2 @1"], journal);
        Assert.False(slot.IsRunning);
    }

    [Fact]
    public void Clearing_the_group_it_joined_stops_it_and_the_slot_starts_again_later()
    {
        using var engine = new EngineFixture();
        var journal = new List<string>();
        var group = new SubscriptionGroup();
        var slot = new RoutineSlot();
        var steps = new Steps(journal);
        slot.Start(steps.Reset("a", 100));
        group.Add(slot);
        engine.Step();

        group.Clear();
        engine.Step(2);
        Assert.False(slot.IsRunning);
        slot.Start(steps.Reset("b", 100));
        engine.Step();

        Assert.Equal(["a 1 @0", "a 2 @0", "b 1 @3", "b 2 @3"], journal);
        Assert.True(slot.IsRunning);
    }

    [Fact]
    public void Restarting_a_reused_routine_allocates_nothing()
    {
        using var engine = new EngineFixture();
        var slots = new[] { new RoutineSlot(), new RoutineSlot(), new RoutineSlot() };
        var steps = new[] { new Steps(null), new Steps(null), new Steps(null) };
        void Frame(int i)
        {
            var k = i % 3;
            // Lengths cycle through 1 to 4 while a slot is reused after three frames. A 4-step run
            // has then taken its last step but not yet returned false, so restarts of both ended
            // and unfinished runs are covered.
            slots[k].Start(steps[k].Reset("x", 1 + i % 4));
            engine.Step();
        }
        // Warm-up, so that one-time allocations fall before the measurement.
        for (var i = 0; i < 50; i++)
            Frame(i);

        var before = ThreadAllocations.Count();
        for (var i = 0; i < 300; i++)
            Frame(i);

        Assert.Equal(0, ThreadAllocations.Count() - before);
        // Guards against passing with routines that never stepped, which would also allocate
        // nothing.
        Assert.True(steps[0].Taken > 100, "the routines did not run");
    }
}
