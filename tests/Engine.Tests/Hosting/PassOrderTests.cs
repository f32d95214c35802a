/*
 * Compares the real Update order with a simple model kept beside it. The model holds each enabled
 * recorder's execution order and a join number, which is renewed whenever the recorder is switched
 * on again. Each frame switches a set of recorders pseudo-randomly, steps the engine and sorts the
 * model to get the expected journal.
 */
using Engine.Scene;
using Engine.Tests.Scene;

namespace Engine.Tests.Hosting;

/// <summary>
/// The Update pass runs behaviours by execution order, then by when they (last) joined, however they came and went:
/// a few at a time (inserted into the kept order) or many in one frame (sorted whole).
/// </summary>
public class PassOrderTests
{
    /// <summary>
    /// With 120 recorders, 3 switches a frame is a small change to the kept order and 110 replaces
    /// most of it. The value must not exceed 120, or the selection loop could not finish.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(110)]
    public void The_update_pass_keeps_execution_then_join_order_through_many_switches(int switchesPerFrame)
    {
        using var engine = new EngineFixture();
        var journal = new List<string>();
        var all = new List<Recorder>();
        var orderOf = new Dictionary<string, int>();
        for (var i = 0; i < 120; i++)
        {
            var label = "b" + i;
            var owner = new SceneObject(label);
            Recorder recorder = (i % 4) switch
            {
                0 => owner.AddComponent<OrderPlus100>(),
                1 => owner.AddComponent<OrderMinus100>(),
                2 => owner.AddComponent<OrderMinus250>(),
                _ => owner.AddComponent<Recorder>(),
            };
            recorder.Label = label;
            recorder.Journal = journal;
            orderOf[label] = (i % 4) switch { 0 => 100, 1 => -100, 2 => -250, _ => 0 };
            all.Add(recorder);
        }
        // Holds enabled recorders only; a missing label means switched off.
        var joined = new Dictionary<string, long>();
        long sequence = 0;
        foreach (var recorder in all)
            joined[recorder.Label] = ++sequence;
        // A fixed start value makes each run switch the same recorders, so a failure can be
        // repeated.
        var state = 12345u;

        for (var frame = 0; frame < 40; frame++)
        {
            var switched = new HashSet<Recorder>();
            while (switched.Count < switchesPerFrame)
            {
                state = state * 1664525u + 1013904223u;
                // The shift leaves at most 24 bits, so the cast to int cannot turn negative and
                // the index stays in range.
                var recorder = all[(int)(state >> 8) % all.Count];
                // A recorder drawn twice is skipped and another is drawn, so exactly
                // switchesPerFrame different ones change.
                if (!switched.Add(recorder))
                    continue;
                recorder.Enabled = !recorder.Enabled;
                if (recorder.Enabled)
                    joined[recorder.Label] = ++sequence;
                else
                    joined.Remove(recorder.Label);
            }
            journal.Clear();
            engine.Step();

            var expected = joined.Keys.OrderBy(label => orderOf[label]).ThenBy(label => joined[label]).Select(label => label + ".Update");
            // Recorders may journal other hooks, so only the Update entries are compared.
            Assert.Equal(expected, journal.Where(entry => entry.EndsWith(".Update", StringComparison.Ordinal)));
        }
    }
}
