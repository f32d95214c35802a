using System.Numerics;

namespace Engine.Input;

/// <summary>
/// This frame's input: touches, mouse and keys. The host (or a test's script) fills it at the start of each
/// frame, before anything else runs; game code only reads it. Positions are pixels from the bottom-left corner.
/// </summary>
public static class Input
{
    private const int KeyCount = (int)KeyCode.F12 + 1;
    private static readonly bool[] Down = new bool[KeyCount];
    private static readonly bool[] Pressed = new bool[KeyCount];
    private static readonly bool[] Released = new bool[KeyCount];
    private static readonly Touch[] TouchBuffer = new Touch[10];
    private static int _mouseButtons;
    private static int _mousePressed;
    private static int _mouseReleased;

    public static int TouchCount { get; private set; }

    public static Vector2 MousePosition { get; private set; }

    /// <summary>Wheel movement this frame; positive away from the user.</summary>
    public static float MouseScrollDelta { get; private set; }

    public static bool AnyKeyDown { get; private set; }

    public static Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)TouchCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {TouchCount} touches this frame.");
        return TouchBuffer[index];
    }

    public static bool GetKey(KeyCode key) => Down[(int)key];

    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => Pressed[(int)key];

    public static bool GetKeyUp(KeyCode key) => Released[(int)key];

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => (_mouseButtons & (1 << button)) != 0;

    public static bool GetMouseButtonDown(int button) => (_mousePressed & (1 << button)) != 0;

    public static bool GetMouseButtonUp(int button) => (_mouseReleased & (1 << button)) != 0;

    /// <summary>Host side: starts a new input frame, forgetting last frame's edges and touches.</summary>
    public static void BeginFrame()
    {
        Array.Clear(Pressed);
        Array.Clear(Released);
        _mousePressed = 0;
        _mouseReleased = 0;
        AnyKeyDown = false;
        MouseScrollDelta = 0f;
        TouchCount = 0;
    }

    /// <summary>Host side: the key's state now; edges are derived from the last state.</summary>
    public static void SetKey(KeyCode key, bool down)
    {
        var i = (int)key;
        if (down && !Down[i])
        {
            Pressed[i] = true;
            AnyKeyDown = true;
        }
        else if (!down && Down[i])
            Released[i] = true;
        Down[i] = down;
    }

    /// <summary>Host side: mouse position, buttons (bit 0 left, 1 right, 2 middle) and wheel movement.</summary>
    public static void SetMouse(Vector2 position, int buttons, float scroll)
    {
        _mousePressed |= buttons & ~_mouseButtons;
        _mouseReleased |= _mouseButtons & ~buttons;
        _mouseButtons = buttons;
        MousePosition = position;
        MouseScrollDelta += scroll;
    }

    /// <summary>Host side: adds a touch for this frame; beyond ten are dropped.</summary>
    public static void AddTouch(Touch touch)
    {
        if (TouchCount < TouchBuffer.Length)
            TouchBuffer[TouchCount++] = touch;
    }

    internal static void Reset()
    {
        BeginFrame();
        Array.Clear(Down);
        _mouseButtons = 0;
        MousePosition = Vector2.Zero;
    }
}
