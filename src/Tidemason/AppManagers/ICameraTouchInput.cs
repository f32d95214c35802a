using System.Numerics;

namespace Tidemason.AppManagers;

/// <summary>What the camera behaviours read of the fingers; the touch-input manager can stand behind it instead of the engine.</summary>
public interface ICameraTouchInput
{
    int TouchCount { get; }

    /// <summary>Where the first finger is, or the mouse pointer when no finger is down; screen pixels, origin bottom-left.</summary>
    Vector2 PointerPosition { get; }
}
