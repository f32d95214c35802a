namespace Engine.Input;

/// <summary>The mouse buttons the engine reads.</summary>
public enum MouseButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}
