using System.Numerics;
using Engine.Hosting;

namespace Engine.Input;

/// <summary>
/// Input for tests: actions queued here are applied at step 1 of the coming frames, one action per frame, in
/// the order they were queued. A press, move or release drives touch 0 and the left mouse button together, as
/// the desktop backend does with the mouse.
/// </summary>
public sealed class ScriptedInput : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly Queue<Action> _frames = new();
    private Vector2 _pointer;

    /// <summary>Hooks the script to the host's <see cref="HeadlessHost.BeforeFrame"/>.</summary>
    public ScriptedInput(HeadlessHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
        _host.BeforeFrame += Apply;
    }

    /// <summary>Actions still waiting for their frame.</summary>
    public int Pending => _frames.Count;

    /// <summary>The pointer comes down at <paramref name="position"/>.</summary>
    public ScriptedInput Press(Vector2 position) => Queue(() =>
    {
        _pointer = position;
        Input.SetMousePosition(position);
        Input.SetMouseButton(MouseButton.Left, true);
        Input.BeginTouch(0, position);
    });

    /// <summary>The pointer moves (held or hovering).</summary>
    public ScriptedInput Move(Vector2 position) => Queue(() =>
    {
        _pointer = position;
        Input.SetMousePosition(position);
        Input.MoveTouch(0, position);
    });

    /// <summary>The pointer is lifted where it is.</summary>
    public ScriptedInput Release() => Queue(() =>
    {
        Input.SetMousePosition(_pointer);
        Input.SetMouseButton(MouseButton.Left, false);
        Input.EndTouch(0);
    });

    /// <summary>The system takes touch 0 away (the mouse button stays as it is).</summary>
    public ScriptedInput Cancel() => Queue(static () => Input.CancelTouch(0));

    /// <summary>Press, then release on the next frame.</summary>
    public ScriptedInput Tap(Vector2 position) => Press(position).Release();

    public ScriptedInput KeyDown(Key key) => Queue(() => Input.SetKey(key, true));

    public ScriptedInput KeyUp(Key key) => Queue(() => Input.SetKey(key, false));

    /// <summary>Frames in which nothing new happens.</summary>
    public ScriptedInput Wait(int frames)
    {
        for (var i = 0; i < frames; i++)
            Queue(static () => { });
        return this;
    }

    public void Dispose() => _host.BeforeFrame -= Apply;

    private ScriptedInput Queue(Action action)
    {
        _frames.Enqueue(action);
        return this;
    }

    private void Apply()
    {
        if (_frames.TryDequeue(out var action))
            action();
    }
}
