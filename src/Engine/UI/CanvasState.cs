using Engine.Hosting;

namespace Engine.UI;

/// <summary>One engine loop's enabled canvases, in the order they were enabled, behind <see cref="Canvas"/>.</summary>
[OwnedByLoop]
internal sealed class CanvasState
{
    public List<Canvas> Enabled { get; } = new();

    /// <summary>Rises at every enable; breaks sorting-order ties.</summary>
    public long EnableCounter { get; set; }
}
