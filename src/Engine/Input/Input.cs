using System.Numerics;
using Engine.Hosting;

namespace Engine.Input;

/// <summary>
/// The input of the current frame: touches, the mouse and the keyboard. The engine loop opens each frame's
/// input at step 1 (<see cref="BeginFrame"/>) and then lets the host feed what it read through the
/// <c>Set…</c>/<c>…Touch</c> operations; game code only reads. Positions are screen pixels with the origin at
/// the bottom-left corner and +Y up, the same space as the UI's screen rectangles.
/// </summary>
[ResetWithLoop(nameof(Reset))]
public static class Input
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private const int ButtonCount = 3;

    private static readonly bool[] KeysHeld = new bool[KeyCount];
    private static readonly bool[] KeysDown = new bool[KeyCount];
    private static readonly bool[] KeysUp = new bool[KeyCount];
    private static readonly bool[] ButtonsHeld = new bool[ButtonCount];
    private static readonly bool[] ButtonsDown = new bool[ButtonCount];
    private static readonly bool[] ButtonsUp = new bool[ButtonCount];
    private static readonly List<Touch> Touches = new(10);

    /// <summary>Where the mouse pointer is.</summary>
    public static Vector2 MousePosition { get; private set; }

    /// <summary>Wheel movement this frame (+Y away from the user).</summary>
    public static Vector2 MouseScrollDelta { get; private set; }

    /// <summary>Fingers on the screen this frame, including those that ended or were cancelled this frame.</summary>
    public static int TouchCount => Touches.Count;

    /// <summary>A touch of this frame, by index (0 is the oldest).</summary>
    public static Touch GetTouch(int index) => Touches[index];

    public static bool GetKey(Key key) => KeysHeld[(int)key];

    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(Key key) => KeysDown[(int)key];

    /// <summary>True in the frame the key went up.</summary>
    public static bool GetKeyUp(Key key) => KeysUp[(int)key];

    public static bool GetMouseButton(MouseButton button) => ButtonsHeld[(int)button];

    public static bool GetMouseButtonDown(MouseButton button) => ButtonsDown[(int)button];

    public static bool GetMouseButtonUp(MouseButton button) => ButtonsUp[(int)button];

    /// <summary>
    /// Opens a new frame of input: the down/up edges and the scroll clear, ended and cancelled touches leave,
    /// and the others become stationary until the host reports a move. The engine loop calls it.
    /// </summary>
    public static void BeginFrame()
    {
        Array.Clear(KeysDown);
        Array.Clear(KeysUp);
        Array.Clear(ButtonsDown);
        Array.Clear(ButtonsUp);
        MouseScrollDelta = Vector2.Zero;
        var kept = 0;
        for (var i = 0; i < Touches.Count; i++)
        {
            var touch = Touches[i];
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Cancelled)
                continue;
            Touches[kept++] = touch with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
        }
        Touches.RemoveRange(kept, Touches.Count - kept);
    }

    public static void SetKey(Key key, bool held)
    {
        var index = (int)key;
        if (KeysHeld[index] == held)
            return;
        KeysHeld[index] = held;
        (held ? KeysDown : KeysUp)[index] = true;
    }

    public static void SetMousePosition(Vector2 position) => MousePosition = position;

    public static void SetMouseButton(MouseButton button, bool held)
    {
        var index = (int)button;
        if (ButtonsHeld[index] == held)
            return;
        ButtonsHeld[index] = held;
        (held ? ButtonsDown : ButtonsUp)[index] = true;
    }

    public static void SetMouseScrollDelta(Vector2 delta) => MouseScrollDelta = delta;

    /// <summary>A finger comes down. A finger already down with that id is moved instead.</summary>
    public static void BeginTouch(int fingerId, Vector2 position)
    {
        var index = IndexOf(fingerId);
        if (index >= 0 && Touches[index].Phase is not (TouchPhase.Ended or TouchPhase.Cancelled))
        {
            MoveTouch(fingerId, position);
            return;
        }
        if (index >= 0)
            Touches.RemoveAt(index);
        Touches.Add(new Touch(fingerId, position, Vector2.Zero, TouchPhase.Began));
    }

    /// <summary>A finger moves; unknown ids are ignored. A touch that began this frame keeps its Began phase.</summary>
    public static void MoveTouch(int fingerId, Vector2 position)
    {
        var index = IndexOf(fingerId);
        if (index < 0)
            return;
        var touch = Touches[index];
        if (touch.Phase is TouchPhase.Ended or TouchPhase.Cancelled)
            return;
        var phase = touch.Phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved;
        Touches[index] = touch with { Position = position, DeltaPosition = touch.DeltaPosition + position - touch.Position, Phase = phase };
    }

    /// <summary>
    /// Host side, for sources that track phases themselves (a mouse standing in for fingers): the finger's whole
    /// state this frame, replacing what was known of it.
    /// </summary>
    public static void SetTouch(Touch touch)
    {
        var index = IndexOf(touch.FingerId);
        if (index >= 0)
            Touches[index] = touch;
        else
            Touches.Add(touch);
    }

    /// <summary>A finger is lifted at its last position; unknown ids are ignored.</summary>
    public static void EndTouch(int fingerId) => Finish(fingerId, TouchPhase.Ended);

    public static void CancelTouch(int fingerId) => Finish(fingerId, TouchPhase.Cancelled);

    /// <summary>Forgets all input; the engine loop calls it when it starts.</summary>
    public static void Reset()
    {
        Array.Clear(KeysHeld);
        Array.Clear(ButtonsHeld);
        Touches.Clear();
        MousePosition = Vector2.Zero;
        BeginFrame();
    }

    private static void Finish(int fingerId, TouchPhase phase)
    {
        var index = IndexOf(fingerId);
        if (index < 0)
            return;
        Touches[index] = Touches[index] with { Phase = phase };
    }

    private static int IndexOf(int fingerId)
    {
        for (var i = 0; i < Touches.Count; i++)
            if (Touches[i].FingerId == fingerId)
                return i;
        return -1;
    }
}
