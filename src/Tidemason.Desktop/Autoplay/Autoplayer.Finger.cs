/*
 * Turns gestures into engine input, one step per frame. Callers queue Step values in _script;
 * Frame takes one out each frame and runs it, and calls Decide only when the queue is empty, so a
 * gesture in progress postpones the next decision. Press is the exception: it puts the finger down
 * at once, in the current frame, while the matching Release goes through the queue.
 */
using System.Numerics;
using EInput = Engine.Input.Input;

namespace Tidemason.Desktop.Autoplay;

internal sealed partial class Autoplayer
{
    /// <summary>
    /// Idle frames after a tap: with its begin and end, a tap fills 1 + 1 + 3 = 5 frames before
    /// Decide runs again.
    /// </summary>
    private const int TapGapFrames = 3;

    // Steps as values, so that taps and holds allocate nothing frame after frame.
    private readonly Queue<Step> _script = new();

    private void Press(Vector2 at) => Begin(0, at);

    private void Release()
    {
        // Without a hold nothing is queued, so a repeated Release cannot lift the finger twice.
        if (!_holding)
            return;
        _holding = false;
        _script.Enqueue(new Step(StepKind.End));
    }

    private void Tap(Vector2 at)
    {
        _script.Enqueue(new Step(StepKind.Begin, at));
        _script.Enqueue(new Step(StepKind.End));
        Wait(TapGapFrames);
    }

    private void Wait(int frames)
    {
        for (var i = 0; i < frames; i++)
            _script.Enqueue(new Step(StepKind.Wait));
    }

    private static void Begin(int finger, Vector2 at)
    {
        // Finger 0 also drives the mouse; the position is set first, so the button goes down at
        // the new point.
        if (finger == 0)
        {
            EInput.SetMousePosition(at);
            EInput.SetMouseButton(Engine.Input.MouseButton.Left, true);
        }
        EInput.BeginTouch(finger, at);
    }

    private static void MoveFinger(int finger, Vector2 at)
    {
        if (finger == 0)
            EInput.SetMousePosition(at);
        EInput.MoveTouch(finger, at);
    }

    private static void End(int finger)
    {
        if (finger == 0)
            EInput.SetMouseButton(Engine.Input.MouseButton.Left, false);
        EInput.EndTouch(finger);
    }

    private enum StepKind
    {
        /// <summary>
        /// Has no case in Run, so the step only uses up its frame.
        /// </summary>
        Wait,
        Begin,
        Move,
        End,
        BeginTwo,
        MoveTwo,
        EndTwo,
        Moment,
    }

    /// <summary>One frame of a scripted gesture: finger 0 at <paramref name="A"/>, finger 1 at <paramref name="B"/>.</summary>
    private readonly record struct Step(StepKind Kind, Vector2 A = default, Vector2 B = default, string? Moment = null)
    {
        public void Run(Autoplayer player)
        {
            switch (Kind)
            {
                case StepKind.Begin:
                    Begin(0, A);
                    break;
                case StepKind.Move:
                    MoveFinger(0, A);
                    break;
                case StepKind.End:
                    End(0);
                    break;
                case StepKind.BeginTwo:
                    Begin(0, A);
                    Begin(1, B);
                    break;
                case StepKind.MoveTwo:
                    MoveFinger(0, A);
                    MoveFinger(1, B);
                    break;
                case StepKind.EndTwo:
                    End(1);
                    End(0);
                    break;
                case StepKind.Moment:
                    player.Moment(Moment!);
                    break;
            }
        }
    }

}
