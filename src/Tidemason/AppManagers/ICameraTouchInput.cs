using System.Numerics;

namespace Tidemason.AppManagers;

/// <summary>What the camera behaviours read of the fingers; the touch-input manager can stand behind it instead of the engine.</summary>
public interface ICameraTouchInput
{
    int TouchCount { get; }

    /// <summary>Where the first finger is, or the mouse pointer when no finger is down; screen pixels, origin bottom-left.</summary>
    Vector2 PointerPosition { get; }

    /// <summary>Where finger <paramref name="index"/> (0 the oldest) is; the two-finger gestures read fingers 0 and 1.</summary>
    Vector2 GetTouchPosition(int index) =>
        index == 0 ? PointerPosition : index < Engine.Input.Input.TouchCount ? Engine.Input.Input.GetTouch(index).Position : PointerPosition;
}
