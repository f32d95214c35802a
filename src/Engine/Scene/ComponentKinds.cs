namespace Engine.Scene;

/// <summary>
/// Kinds of component that per-frame walks look up on every object they pass (the UI hit test and draw walk,
/// interactivity checks). An object remembers which kinds it holds, so a walk passes over an object that has
/// none without scanning its components.
/// </summary>
[Flags]
internal enum ComponentKinds
{
    None = 0,
    Canvas = 1,
    CanvasGroup = 2,
    Graphic = 4,
    Raycaster = 8,
}
