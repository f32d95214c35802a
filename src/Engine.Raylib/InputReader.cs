/*
 * Polls Raylib for the mouse and a fixed table of keys and writes the results into the engine's
 * static input state. Read takes each mouse value once and gives it to both that state and the
 * touch emulator, so the two agree within a frame. The key table is built once, when the type is
 * initialised, and Read walks it on each call.
 */
using System.Numerics;
using Engine.Input;
using Raylib_cs;
using EInput = Engine.Input.Input;

namespace Engine.Raylib;

/// <summary>Copies Raylib's polled input into the engine's input state once per frame.</summary>
internal sealed class InputReader
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyTable();
    private readonly MouseTouchEmulator _touches = new();

    public void Read(float deltaTime)
    {
        var height = Raylib_cs.Raylib.GetScreenHeight();
        var raw = Raylib_cs.Raylib.GetMousePosition();
        // Raylib measures y down from the top, the engine up from the bottom: in a window 720
        // high, a raw y of 100 becomes 620.
        var mouse = new Vector2(raw.X, height - raw.Y);
        var left = Raylib_cs.Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        var right = Raylib_cs.Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right);
        var middle = Raylib_cs.Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle);
        var wheel = Raylib_cs.Raylib.GetMouseWheelMove();
        EInput.SetMousePosition(mouse);
        EInput.SetMouseButton(Engine.Input.MouseButton.Left, left);
        EInput.SetMouseButton(Engine.Input.MouseButton.Right, right);
        EInput.SetMouseButton(Engine.Input.MouseButton.Middle, middle);
        EInput.SetMouseScrollDelta(new Vector2(0f, wheel));
        _touches.Feed(mouse, left, right, wheel, deltaTime);
        // Keys that are up are written too, which is how a release reaches the engine; a key
        // absent from the table is not reported here.
        for (var i = 0; i < Keys.Length; i++)
            EInput.SetKey(Keys[i].Key, Raylib_cs.Raylib.IsKeyDown(Keys[i].Raylib));
    }

    /// <summary>
    /// The loops pair keys by offset, so letters, digits and F1 to F12 must be consecutive and in
    /// the same order in both enums. Keys without such a run are paired by name.
    /// </summary>
    private static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++)
            table.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++)
            table.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++)
            table.Add((Key.F1 + i, KeyboardKey.F1 + i));
        table.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal),
            (Key.KeypadAdd, KeyboardKey.KpAdd), (Key.KeypadSubtract, KeyboardKey.KpSubtract), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up),
            (Key.Down, KeyboardKey.Down), (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        return table.ToArray();
    }
}
