using Engine.Scene;

namespace Engine.Cameras;

/// <summary>One member of a <see cref="CameraTargetGroup"/>: a transform, how much it pulls the centre, and its size.</summary>
public readonly record struct CameraGroupTarget(Transform? Target, float Weight = 1f, float Radius = 0f);
