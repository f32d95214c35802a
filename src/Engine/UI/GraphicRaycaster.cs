using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// Makes the graphics of the canvas on the same object visible to the UI hit test. A nested canvas without an
/// enabled raycaster of its own is not hit-tested, even when the canvas above it is.
/// </summary>
public sealed class GraphicRaycaster : Behaviour
{
    internal override ComponentKinds Kinds => ComponentKinds.Raycaster;
}
