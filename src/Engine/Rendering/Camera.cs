using System.Numerics;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// A perspective view from the object's transform. Screen points are in pixels from the bottom-left corner,
/// viewport points from 0 to 1; their z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Sky;

    public Color BackgroundColor { get; set; } = Color.FromHex(0x314D79);

    /// <summary>Layers drawn (bit per layer); everything by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Cameras draw in ascending depth.</summary>
    public float Depth { get; set; }

    /// <summary>The enabled camera tagged <see cref="MainCameraTag"/>, else the first enabled one.</summary>
    public static Camera? Main
    {
        get
        {
            var cameras = RenderWorld.Cameras;
            for (var i = 0; i < cameras.Count; i++)
                if (cameras[i].SceneObject.Tag == MainCameraTag)
                    return cameras[i];
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    public int PixelWidth => RenderWorld.ScreenWidth;

    public int PixelHeight => RenderWorld.ScreenHeight;

    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>World to camera space (left-handed: +Z looks forward).</summary>
    public Matrix4x4 ViewMatrix => Matrix4x4.CreateLookToLeftHanded(Transform.Position, Transform.Forward, Transform.Up);

    /// <summary>Camera space to clip space, depth 0 at the near plane and 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix => Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(
        FieldOfView * MathF.PI / 180f, Aspect, NearClipPlane, FarClipPlane);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, view.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>The world point at a viewport position and a distance <c>z</c> in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var x = (viewport.X * 2f - 1f) * tanHalf * Aspect * viewport.Z;
        var y = (viewport.Y * 2f - 1f) * tanHalf * viewport.Z;
        return Transform.TransformPoint(new Vector3(x, y, viewport.Z) / Transform.LossyScale);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    protected override void OnEnable() => RenderWorld.Add(this);

    protected override void OnDisable() => RenderWorld.Remove(this);
}
