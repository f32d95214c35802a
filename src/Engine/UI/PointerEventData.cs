using System.Numerics;

namespace Engine.UI;

/// <summary>
/// What a pointer event carries. The event system reuses one instance per pointer, so copy what you need to
/// keep beyond the callback.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>0 for the first touch or the mouse.</summary>
    public int PointerId { get; internal set; }

    /// <summary>Where the pointer is, in screen pixels (origin bottom-left, +Y up).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current (or last) press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost hit-testable graphic under the pointer, or null.</summary>
    public Graphic? Target { get; internal set; }

    /// <summary>True while the pointer is down.</summary>
    public bool IsPressed { get; internal set; }
}
