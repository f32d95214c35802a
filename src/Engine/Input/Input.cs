using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The input of the current frame: touches, the mouse and the keyboard. The engine loop opens each frame's
/// input at step 1 (<see cref="BeginFrame"/>) and then lets the host feed what it read through the
/// <c>Set…</c>/<c>…Touch</c> operations; game code only reads. Positions are screen pixels with the origin at
/// the bottom-left corner and +Y up, the same space as the UI's screen rectangles. Each loop has input of its own;
/// this is the running loop's.
/// </summary>
public static class Input
{
    private static InputState _state = new();

    /// <summary>Where the mouse pointer is.</summary>
    public static Vector2 MousePosition => _state.MousePosition;

    /// <summary>Wheel movement this frame (+Y away from the user).</summary>
    public static Vector2 MouseScrollDelta => _state.MouseScrollDelta;

    /// <summary>Fingers on the screen this frame, including those that ended or were cancelled this frame.</summary>
    public static int TouchCount => _state.TouchCount;

    /// <summary>A touch of this frame, by index (0 is the oldest).</summary>
    public static Touch GetTouch(int index) => _state.GetTouch(index);

    public static bool GetKey(Key key) => _state.GetKey(key);

    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(Key key) => _state.GetKeyDown(key);

    /// <summary>True in the frame the key went up.</summary>
    public static bool GetKeyUp(Key key) => _state.GetKeyUp(key);

    public static bool GetMouseButton(MouseButton button) => _state.GetMouseButton(button);

    public static bool GetMouseButtonDown(MouseButton button) => _state.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(MouseButton button) => _state.GetMouseButtonUp(button);

    /// <summary>
    /// Opens a new frame of input: the down/up edges and the scroll clear, ended and cancelled touches leave,
    /// and the others become stationary until the host reports a move. The engine loop calls it.
    /// </summary>
    public static void BeginFrame() => _state.BeginFrame();

    public static void SetKey(Key key, bool held) => _state.SetKey(key, held);

    public static void SetMousePosition(Vector2 position) => _state.SetMousePosition(position);

    public static void SetMouseButton(MouseButton button, bool held) => _state.SetMouseButton(button, held);

    public static void SetMouseScrollDelta(Vector2 delta) => _state.SetMouseScrollDelta(delta);

    /// <summary>A finger comes down. A finger already down with that id is moved instead.</summary>
    public static void BeginTouch(int fingerId, Vector2 position) => _state.BeginTouch(fingerId, position);

    /// <summary>A finger moves; unknown ids are ignored. A touch that began this frame keeps its Began phase.</summary>
    public static void MoveTouch(int fingerId, Vector2 position) => _state.MoveTouch(fingerId, position);

    /// <summary>
    /// Host side, for sources that track phases themselves (a mouse standing in for fingers): the finger's whole
    /// state this frame, replacing what was known of it.
    /// </summary>
    public static void SetTouch(Touch touch) => _state.SetTouch(touch);

    /// <summary>A finger is lifted at its last position; unknown ids are ignored.</summary>
    public static void EndTouch(int fingerId) => _state.EndTouch(fingerId);

    public static void CancelTouch(int fingerId) => _state.CancelTouch(fingerId);

    internal static void Use(InputState state) => _state = state;
}
