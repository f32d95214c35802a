using Engine.Hosting;

namespace Engine.Cameras;

/// <summary>One engine loop's enabled camera target groups, behind <see cref="CameraTargetGroup"/>.</summary>
[OwnedByLoop]
internal sealed class CameraTargetGroupState
{
    public List<CameraTargetGroup> Live { get; } = new();
}
