using Engine.Scene;
using Engine.Timing;

namespace Engine.Tests.Tasks;

/// <summary>Starts async work from inside an Update, where game code starts it, and notes the frame.</summary>
public sealed class UpdateLauncher : Behaviour
{
    private Func<Task>? _work;

    public Task? Launched { get; private set; }

    public long LaunchFrame { get; private set; }

    /// <summary>Runs <paramref name="work"/> in the Update of the next frame and returns its task.</summary>
    public static (Task Task, long Frame) Launch(EngineFixture engine, Func<Task> work)
    {
        var launcher = SceneManager.FindFirstObjectOfType<UpdateLauncher>() ?? new SceneObject("launcher").AddComponent<UpdateLauncher>();
        launcher._work = work;
        engine.Step();
        Assert.NotNull(launcher.Launched);
        return (launcher.Launched, launcher.LaunchFrame);
    }

    protected override void Update()
    {
        if (_work is null)
            return;
        var work = _work;
        _work = null;
        LaunchFrame = Time.FrameCount;
        Launched = work();
    }
}
