/*
 * Checks the frame-based waits of `EngineTask`: when they resume, how they cancel or fail, what
 * `Forget` logs and on which thread continuations run. Most tests start async work through
 * `UpdateLauncher.Launch`, which steps the engine once and returns the task with the frame it
 * started in. The test then steps the engine by hand and compares the frame noted after the await
 * with that start. No real time has to pass, since a wait moves on only as the fixture is stepped.
 */
using Engine.Tasks;
using Engine.Timing;

namespace Engine.Tests.Tasks;

public class EngineTaskTests
{
    /// <summary>
    /// Seconds of game time per step. Expected frame counts follow from it: a 0.5 s delay is 0.5 /
    /// 0.1 = 5 frames.
    /// </summary>
    private const double Frame = 0.1;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void DelayFrames_resumes_exactly_that_many_frames_later(int frames)
    {
        using var engine = new EngineFixture(Frame);
        // No frame has this number, so a continuation that did not run cannot pass as a
        // resumption.
        long resumed = -1;
        var (task, start) = UpdateLauncher.Launch(engine, async () =>
        {
            await EngineTask.DelayFrames(frames);
            resumed = Time.FrameCount;
        });

        engine.RunUntil(() => task.IsCompleted, 10, "the delay");

        Assert.Equal(start + frames, resumed);
        // A delay of zero frames is complete on return, so awaiting it goes on in the same frame.
        Assert.True(EngineTask.DelayFrames(0).IsCompletedSuccessfully);
    }

    /// <summary>Frames of 0.1 s; -1 means the delay must still be pending after 50 frames.</summary>
    [Theory]
    [InlineData(EngineClock.Scaled, 1f, 1.0, 10)]
    [InlineData(EngineClock.Scaled, 0.5f, 1.0, 20)]
    [InlineData(EngineClock.Scaled, 0f, 1.0, -1)]
    [InlineData(EngineClock.Unscaled, 0.5f, 1.0, 10)]
    [InlineData(EngineClock.Unscaled, 0f, 0.3, 3)]
    public void Delay_follows_its_clock(EngineClock clock, float scale, double seconds, int expectedFrames)
    {
        using var engine = new EngineFixture(Frame);
        Time.TimeScale = scale;
        long resumed = -1;
        var (task, start) = UpdateLauncher.Launch(engine, async () =>
        {
            await EngineTask.Delay(seconds, clock);
            resumed = Time.FrameCount;
        });

        // Fifty frames outlast the longest finite case: at scale 0.5 a frame adds 0.05 s, so 1 s
        // takes 20 frames. At scale 0 the scaled clock stands still and the wait stays pending,
        // while the unscaled one still ends after 0.3 / 0.1 = 3 frames.
        engine.Step(50);

        if (expectedFrames < 0)
            Assert.False(task.IsCompleted);
        else
            Assert.Equal(start + expectedFrames, resumed);
    }

    [Fact]
    public void WhenAll_of_frame_and_time_delays_resumes_with_the_later_one()
    {
        using var engine = new EngineFixture(Frame);
        long resumed = -1;
        var (task, start) = UpdateLauncher.Launch(engine, async () =>
        {
            // These end after 3, 5 and 2 frames, so the unscaled 0.5 s delay decides the result.
            await Task.WhenAll(EngineTask.DelayFrames(3), EngineTask.Delay(0.5, EngineClock.Unscaled), EngineTask.Delay(0.2));
            resumed = Time.FrameCount;
        });

        engine.Step(8);

        Assert.Equal(start + 5, resumed);
    }

    public static TheoryData<string> Waits => ["DelayFrames", "Delay scaled", "Delay unscaled", "WaitUntil"];

    /// <summary>
    /// Each wait outlasts the single step its test takes after launch: 5 frames, 1 s or 10 frames,
    /// and a condition that stays false. Only cancellation can end it there. The last arm also
    /// takes any unknown name, so a new entry in `Waits` needs its own arm or it silently tests
    /// `WaitUntil`.
    /// </summary>
    private static Task StartWait(string kind, CancellationToken token) => kind switch
    {
        "DelayFrames" => EngineTask.DelayFrames(5, token),
        "Delay scaled" => EngineTask.Delay(1, EngineClock.Scaled, token),
        "Delay unscaled" => EngineTask.Delay(1, EngineClock.Unscaled, token),
        _ => EngineTask.WaitUntil(() => false, token),
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_cancelled_wait_ends_as_cancelled_at_once_and_its_awaiter_resumes_in_a_frame(string kind)
    {
        using var engine = new EngineFixture(Frame);
        // A token cancelled beforehand gives a cancelled task without any step.
        Assert.True(StartWait(kind, new CancellationToken(canceled: true)).IsCanceled);
        using var cancellation = new CancellationTokenSource();
        var outcome = "";
        var (task, _) = UpdateLauncher.Launch(engine, async () =>
        {
            try
            {
                await StartWait(kind, cancellation.Token);
                outcome = "completed";
            }
            catch (OperationCanceledException)
            {
                // Records where the catch block runs: the engine's synchronization context is
                // current only if the awaiter was resumed through it.
                outcome = SynchronizationContext.Current is MainThreadSynchronizationContext ? "cancelled in frame" : "cancelled outside";
            }
        });

        // Cancels between frames, after the launch frame has ended; the next step is what lets the
        // awaiter resume.
        cancellation.Cancel();
        engine.Step();

        Assert.Equal("cancelled in frame", outcome);
        // The work catches the cancellation itself, so its own task ends normally although the
        // wait was cancelled.
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void WaitUntil_checks_once_per_frame_and_resumes_in_the_frame_the_condition_holds()
    {
        using var engine = new EngineFixture(Frame);
        var checks = 0;
        var open = false;
        long resumed = -1;
        var (task, start) = UpdateLauncher.Launch(engine, async () =>
        {
            await EngineTask.WaitUntil(() =>
            {
                checks++;
                return open;
            });
            resumed = Time.FrameCount;
        });

        engine.Step(3);
        // Checks at `start` to `start + 3` saw false. The next step is `start + 4`, which sees
        // true and resumes; the two steps after it must not check again, which keeps the count at
        // 5.
        open = true;
        engine.Step(3);

        Assert.Equal(start + 4, resumed);
        Assert.Equal(5, checks); // the launch frame and frames 1 to 4 after it
    }

    [Fact]
    public void A_condition_that_throws_fails_the_wait()
    {
        using var engine = new EngineFixture(Frame);
        var wait = EngineTask.WaitUntil(() => throw new InvalidOperationException("bad condition"));

        engine.Step();

        // `Task.Exception` wraps the failure in an `AggregateException`, so the thrown exception
        // is the inner one.
        Assert.Equal("bad condition", Assert.IsType<InvalidOperationException>(wait.Exception?.InnerException).Message);
    }

    /// <summary>
    /// With 0 frames it throws before any await, so the caller receives a task that has already
    /// failed. With more, the task is still pending when handed over and fails in a later frame.
    /// `Forget` has to log both.
    /// </summary>
    private static async Task FailAt(int frames)
    {
        if (frames > 0)
            await EngineTask.DelayFrames(frames);
        throw new InvalidOperationException("failed after " + frames);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Forget_on_a_failing_task_logs_one_error_and_never_throws_into_the_caller(int frames)
    {
        using var engine = new EngineFixture(Frame);

        FailAt(frames).Forget();
        // Two frames beyond the delay leave room for the failure to surface and be logged.
        engine.Step(frames + 2);

        Assert.Contains("failed after " + frames, Assert.Single(engine.TakeErrors()));
    }

    [Fact]
    public void Forget_on_a_cancelled_task_logs_nothing()
    {
        using var engine = new EngineFixture(Frame);
        using var cancellation = new CancellationTokenSource();

        // Three routes to cancellation: cancelled before the call, cancelled while pending, and an
        // async method whose inner wait is cancelled.
        EngineTask.DelayFrames(1, new CancellationToken(canceled: true)).Forget();
        EngineTask.Delay(5, EngineClock.Scaled, cancellation.Token).Forget();
        Awaiting(cancellation.Token).Forget();
        cancellation.Cancel();
        engine.Step(3);

        // Looks at entries of every level, so a warning would fail the test too.
        Assert.Empty(engine.LogSink.Entries);

        static async Task Awaiting(CancellationToken token) => await EngineTask.WaitUntil(() => false, token);
    }

    // Broke: work started between frames (by a host or a test) resumed on the thread pool, outside any frame.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Continuations_resume_on_the_main_thread_even_when_the_work_completes_on_another(bool startInUpdate)
    {
        using var engine = new EngineFixture(Frame);
        var mainThread = Environment.CurrentManagedThreadId;
        var elsewhere = new TaskCompletionSource();
        var resumedOn = new List<int>();
        // `Launch` starts the work inside an Update and uses up one step; the other case starts it
        // between frames, with no Update on the stack.
        var task = startInUpdate ? UpdateLauncher.Launch(engine, Work).Task : Work();
        // Enough for the first three awaits: one frame for `NextFrame`, two for 0.2 s, and one to
        // spare for the yield. The work then hangs on `elsewhere`.
        engine.Step(4);
        Assert.Equal(3, resumedOn.Count);

#pragma warning disable RS0030 // the point of the test: work that completes on a thread the engine did not start
        var worker = new Thread(() => elsewhere.SetResult());
#pragma warning restore RS0030
        worker.Start();
        worker.Join();
        // The join guarantees the result is set, yet the count is still 3: the continuation was
        // queued for the main thread, not run inline on the worker.
        Assert.Equal(3, resumedOn.Count);
        engine.Step();

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal([mainThread, mainThread, mainThread, mainThread], resumedOn);

        // Notes the thread after each of four awaits; the last can finish only when the worker
        // sets `elsewhere`.
        async Task Work()
        {
            await EngineTask.NextFrame();
            resumedOn.Add(Environment.CurrentManagedThreadId);
            await EngineTask.Delay(0.2, EngineClock.Unscaled);
            resumedOn.Add(Environment.CurrentManagedThreadId);
            await Task.Yield();
            resumedOn.Add(Environment.CurrentManagedThreadId);
            await elsewhere.Task;
            resumedOn.Add(Environment.CurrentManagedThreadId);
        }
    }
}
