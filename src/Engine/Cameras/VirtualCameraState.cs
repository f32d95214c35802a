using Engine.Hosting;

namespace Engine.Cameras;

/// <summary>One engine loop's enabled virtual cameras, behind <see cref="VirtualCamera"/>.</summary>
[OwnedByLoop]
internal sealed class VirtualCameraState
{
    public List<VirtualCamera> Live { get; } = new();

    /// <summary>Rises at every enable; breaks priority ties in favour of the newest.</summary>
    public long EnableCounter { get; set; }
}
