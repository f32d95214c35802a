using System.Numerics;
using Engine.Hosting;
using EInput = Engine.Input.Input;
using MouseButton = Engine.Input.MouseButton;

namespace Tidemason.Tests.AppOperations;

/// <summary>
/// Fingers on the screen of a headless run: what is queued is done at the input step of the coming frames, one
/// step per frame, after the host has read its own input, so the game sees it as a player's touch. Finger 0 also
/// moves the mouse and its left button, as the desktop does.
/// </summary>
internal sealed class ScreenFinger : IDisposable
{
    private readonly EngineLoop _loop;
    private readonly Queue<Action> _steps = new();

    public ScreenFinger(EngineLoop loop)
    {
        _loop = loop;
        _loop.InputPhase += Frame;
    }

    /// <summary>Nothing left to do.</summary>
    public bool Idle => _steps.Count == 0;

    public void Dispose()
    {
        _loop.InputPhase -= Frame;
        LiftAll();
    }

    /// <summary>Forgets what is still queued and lifts every finger.</summary>
    public void Cancel()
    {
        _steps.Clear();
        _steps.Enqueue(LiftAll);
    }

    private static void LiftAll()
    {
        for (var finger = 0; finger < 4; finger++)
            EInput.EndTouch(finger);
        EInput.SetMouseButton(MouseButton.Left, false);
    }

    /// <summary>Down at <paramref name="at"/> in the next frame, up in the frame after.</summary>
    public void Tap(Vector2 at)
    {
        _steps.Enqueue(() => Down(0, at));
        _steps.Enqueue(() => Up(0));
    }

    public void Hold(Vector2 at, int frames)
    {
        _steps.Enqueue(() => Down(0, at));
        Wait(Math.Max(0, frames - 1));
        _steps.Enqueue(() => Up(0));
    }

    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        _steps.Enqueue(() => Down(0, from));
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            _steps.Enqueue(() => Move(0, p));
        }
        _steps.Enqueue(() => Up(0));
    }

    /// <summary>Two fingers about <paramref name="centre"/>, from <paramref name="fromGap"/> apart to <paramref name="toGap"/>, turning by <paramref name="turn"/> radians.</summary>
    public void Pinch(Vector2 centre, float fromGap, float toGap, float turn, int frames)
    {
        _steps.Enqueue(() =>
        {
            Down(0, centre - new Vector2(fromGap / 2f, 0f));
            Down(1, centre + new Vector2(fromGap / 2f, 0f));
        });
        for (var i = 1; i <= frames; i++)
        {
            var t = i / (float)frames;
            var half = (fromGap + (toGap - fromGap) * t) / 2f;
            var d = new Vector2(MathF.Cos(turn * t), MathF.Sin(turn * t)) * half;
            _steps.Enqueue(() =>
            {
                Move(0, centre - d);
                Move(1, centre + d);
            });
        }
        _steps.Enqueue(() =>
        {
            Up(1);
            Up(0);
        });
    }

    public void Wait(int frames)
    {
        for (var i = 0; i < frames; i++)
            _steps.Enqueue(static () => { });
    }

    private void Frame()
    {
        if (_steps.Count > 0)
            _steps.Dequeue()();
    }

    private static void Down(int finger, Vector2 at)
    {
        if (finger == 0)
        {
            EInput.SetMousePosition(at);
            EInput.SetMouseButton(MouseButton.Left, true);
        }
        EInput.BeginTouch(finger, at);
    }

    private static void Move(int finger, Vector2 at)
    {
        if (finger == 0)
            EInput.SetMousePosition(at);
        EInput.MoveTouch(finger, at);
    }

    private static void Up(int finger)
    {
        if (finger == 0)
            EInput.SetMouseButton(MouseButton.Left, false);
        EInput.EndTouch(finger);
    }
}
