using System.Numerics;
using Engine.Input;

namespace Tidemason.AppManagers;

/// <summary>The fingers straight from the engine's input; on the desktop the left mouse button is the finger.</summary>
public sealed class EngineCameraTouchInput : ICameraTouchInput
{
    public static readonly EngineCameraTouchInput Instance = new();

    public int TouchCount => Input.TouchCount;

    public Vector2 PointerPosition => Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.MousePosition;

    public Vector2 GetTouchPosition(int index) => index < Input.TouchCount ? Input.GetTouch(index).Position : PointerPosition;
}
