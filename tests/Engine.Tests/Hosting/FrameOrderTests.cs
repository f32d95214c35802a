/*
 * Pins down the order of work inside one engine frame. Every participant, from host input through
 * physics, behaviours, streams, routines, timers and awaited tasks to rendering and destruction,
 * writes a word into one shared journal. The first frame sets things up and its entries are
 * cleared; the second frame's journal is compared as a whole. Because the list is compared
 * exactly, an extra or missing call fails the test just as a wrong order does.
 */
using System.Collections;
using Engine.Reactive;
using Engine.Routines;
using Engine.Scene;
using Engine.Tasks;
using Engine.Timing;
using R3;

namespace Engine.Tests.Hosting;

public class FrameOrderTests
{
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Set at construction, so the journal is in place before the instance joins a scene object
        /// and its hooks can run.
        /// </summary>
        public List<string> Journal { get; init; } = null!;

        /// <summary>
        /// Runs inside Update, after the "Update" entry, so a test can act from the middle of a
        /// frame.
        /// </summary>
        public Action? OnUpdateAction { get; set; }

        protected override void Start() => Journal.Add("Start");

        protected override void FixedUpdate() => Journal.Add("FixedUpdate");

        protected override void Update()
        {
            Journal.Add("Update");
            OnUpdateAction?.Invoke();
        }

        protected override void LateUpdate() => Journal.Add("LateUpdate");
    }

    private sealed class Doomed : Behaviour
    {
        public List<string> Journal { get; init; } = null!;

        protected override void OnDestroy() => Journal.Add("destroyed");
    }

    /// <summary>
    /// Endless routine that writes one entry each time it resumes. The yielded wait picks the
    /// resume point: null for once a frame, WaitForPhysicsStep for once per physics step. It ends
    /// when its subscription group is disposed.
    /// </summary>
    private static IEnumerator Repeat(List<string> journal, string entry, object? wait)
    {
        while (true)
        {
            journal.Add(entry);
            yield return wait;
        }
    }

    [Fact]
    public void One_frame_runs_its_nine_steps_in_order()
    {
        // Two physics steps per frame, so the per-step group shows up twice.
        using var engine = new EngineFixture(frameTime: 0.04);
        var journal = new List<string>();
        using var subscriptions = new SubscriptionGroup();
        engine.Host.BeforeFrame += () => journal.Add("input");
        engine.Loop.PhysicsStep += () => journal.Add("physics world");
        // The frame number is read during rendering: the second frame still shows 1, and the count
        // reaches 2 once the frame is over.
        engine.Loop.RenderPhase += () => journal.Add("render @" + Time.FrameCount);
        EngineObservable.EveryPhysicsStep().Subscribe(_ => journal.Add("physics stream")).AddTo(subscriptions);
        EngineObservable.EveryUpdate().Subscribe(_ => journal.Add("update stream")).AddTo(subscriptions);
        EngineObservable.EveryLateUpdate().Subscribe(_ => journal.Add("late stream")).AddTo(subscriptions);
        Routine.Start(Repeat(journal, "physics routine", WaitForPhysicsStep.Instance)).AddTo(subscriptions);
        Routine.Start(Repeat(journal, "routine", null)).AddTo(subscriptions);
        // Due between the first frame (t = 0.04) and the second (t = 0.08).
        EngineObservable.Timer(0.06).Subscribe(_ => journal.Add("timer")).AddTo(subscriptions);
        var stage = new SceneObject("stage");
        var probe = stage.AddComponent(new Probe { Journal = journal });
        var doomed = new SceneObject("doomed");
        doomed.AddComponent(new Doomed { Journal = journal });
        // Clears itself before acting, so the continuation is started once. Started during frame
        // 1, its awaited next frame falls in frame 2.
        probe.OnUpdateAction = () =>
        {
            probe.OnUpdateAction = null;
            Continuation(journal).Forget();
        };
        engine.Step();

        // Frame 2: a fresh behaviour starts, the probe destroys an object, the awaited frame arrives.
        stage.AddComponent(new Probe { Journal = journal });
        probe.OnUpdateAction = () =>
        {
            probe.OnUpdateAction = null;
            // The request is made during Update, but "destroyed" is expected after rendering: the
            // object lives on until the frame's end.
            EngineObject.Destroy(doomed);
        };
        // Drops frame 1's entries, including the first probe's Start.
        journal.Clear();
        engine.Step();

        string[] physicsStep = ["FixedUpdate", "physics stream", "physics world", "physics routine"];
        Assert.Equal(
            [
                "input",
                .. physicsStep, .. physicsStep,
                "Start",
                "Update", "Update", "update stream",
                "routine", "timer", "continuation",
                "LateUpdate", "LateUpdate", "late stream",
                "render @1",
                "destroyed",
            ],
            journal);
        Assert.Equal(2, Time.FrameCount);
    }

    private static async Task Continuation(List<string> journal)
    {
        await EngineTask.NextFrame();
        journal.Add("continuation");
    }
}
