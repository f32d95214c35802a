using System.Numerics;
using Engine.Input;
using Raylib_cs;
using EInput = Engine.Input.Input;

namespace Engine.Raylib;

/// <summary>Copies Raylib's polled input into the engine's input state once per frame.</summary>
internal sealed class InputReader
{
    private static readonly (KeyCode Key, KeyboardKey Raylib)[] Keys = BuildKeyTable();
    private readonly MouseTouchEmulator _touches = new();

    public void Read(float deltaTime)
    {
        EInput.BeginFrame();
        var height = Raylib_cs.Raylib.GetScreenHeight();
        var raw = Raylib_cs.Raylib.GetMousePosition();
        var mouse = new Vector2(raw.X, height - raw.Y);
        var left = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        var right = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Right);
        var middle = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Middle);
        var wheel = Raylib_cs.Raylib.GetMouseWheelMove();
        EInput.SetMouse(mouse, (left ? 1 : 0) | (right ? 2 : 0) | (middle ? 4 : 0), wheel);
        _touches.Feed(mouse, left, right, wheel, deltaTime);
        for (var i = 0; i < Keys.Length; i++)
            EInput.SetKey(Keys[i].Key, Raylib_cs.Raylib.IsKeyDown(Keys[i].Raylib));
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(KeyCode, KeyboardKey)>();
        for (var i = 0; i < 26; i++)
            table.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++)
            table.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++)
            table.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        table.AddRange(
        [
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right), (KeyCode.UpArrow, KeyboardKey.Up),
            (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
        ]);
        return table.ToArray();
    }
}
