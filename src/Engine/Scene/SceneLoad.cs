namespace Engine.Scene;

/// <summary>
/// A scene load that was asked for: how far it has come and a task that completes once the new scene is built
/// and awake. The engine builds a scene in one step at the frame's routine step, so <see cref="Progress"/> stays
/// 0 while the load waits for that step and becomes 1 when it has run; a loading screen reads it without
/// knowing that.
/// </summary>
public sealed class SceneLoad
{
    private readonly TaskCompletionSource _done = new();

    internal SceneLoad(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0 to 1: 0 until the scene is built, 1 once it is built and awake. A failed load stays at 0.</summary>
    public float Progress { get; private set; }

    /// <summary>True once the load has ended, loaded or failed.</summary>
    public bool IsDone => _done.Task.IsCompleted;

    /// <summary>Completes when the scene is awake; fails when it could not be loaded.</summary>
    public Task Task => _done.Task;

    /// <summary>Lets <c>await load</c> wait for the scene.</summary>
    public System.Runtime.CompilerServices.TaskAwaiter GetAwaiter() => _done.Task.GetAwaiter();

    internal void Complete()
    {
        Progress = 1f;
        _done.TrySetResult();
    }

    internal void Fail(Exception exception) => _done.TrySetException(exception);
}
