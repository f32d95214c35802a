using System.Numerics;
using ER = Engine.Rendering;

namespace Engine.Raylib;

/// <summary>
/// The main camera's view volume for the frame, in the engine's world frame: what lies wholly outside it is not sent
/// to the GPU. The test is conservative (a sphere against each of the six planes), so nothing that shows is dropped.
/// </summary>
internal struct ViewFrustum
{
    private Vector3 _eye, _right, _up, _forward;
    private float _near, _far;
    // Each side plane's normal in the camera's (right, up, forward) frame, unit length: (±cos, 0, −sin) and so on.
    private float _sideX, _sideZ, _topY, _topZ;

    public void Set(ER.Camera camera, float aspect)
    {
        var t = camera.Transform;
        _eye = t.Position;
        _right = t.Right;
        _up = t.Up;
        _forward = t.Forward;
        _near = camera.NearClipPlane;
        _far = camera.FarClipPlane;
        // A hair wider than the projection, so rounding never drops an edge.
        var tanV = MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * 1.01f;
        var tanH = tanV * aspect;
        var h = 1f / MathF.Sqrt(1f + tanH * tanH);
        _sideX = h;
        _sideZ = tanH * h;
        var v = 1f / MathF.Sqrt(1f + tanV * tanV);
        _topY = v;
        _topZ = tanV * v;
    }

    /// <summary>False only when the sphere lies wholly outside the view.</summary>
    public readonly bool Sees(Vector3 center, float radius)
    {
        var d = center - _eye;
        var z = Vector3.Dot(d, _forward);
        if (z < _near - radius || z > _far + radius)
            return false;
        var x = Vector3.Dot(d, _right);
        var y = Vector3.Dot(d, _up);
        var zs = z * _sideZ;
        if (x * _sideX - zs > radius || -x * _sideX - zs > radius)
            return false;
        var zt = z * _topZ;
        return y * _topY - zt <= radius && -y * _topY - zt <= radius;
    }

    /// <summary>Whether a mesh whose bounding sphere is (<paramref name="center"/>, <paramref name="radius"/>) shows when placed by <paramref name="world"/>.</summary>
    public readonly bool Sees(in Matrix4x4 world, Vector3 center, float radius)
    {
        // The engine's matrices take row vectors: the first three rows are the scaled axes.
        var sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        var sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        var sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        var scale = MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        return Sees(Vector3.Transform(center, world), radius * scale);
    }
}
