/*
 * Draws every particle system and trail whose layer the camera shows, and returns how many effects
 * it drew. Draw handles particles itself, as cubes or through Quad, and hands each trail to
 * DrawTrail, which emits one quad per segment through Vertex. Positions come in the engine's frame
 * and must pass through Frames.ToDraw exactly once: particles are converted before Quad, trail
 * points only in Vertex.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using ER = Engine.Rendering;

namespace Engine.Raylib;

/// <summary>
/// Draws particles (camera-facing quads or small cubes) and trails (camera-facing ribbons) in the translucent part
/// of the 3D pass, through Raylib's immediate batch with per-vertex colour. Runs inside BeginMode3D.
/// </summary>
internal static class EffectRenderer
{
    public static int Draw(ER.Camera camera)
    {
        var drawn = 0;
        var view = camera.Transform;
        // The camera's axes are converted once per call and shared by all quads, which therefore
        // lie parallel to the view plane.
        var right = Frames.ToDraw(view.Right);
        var up = Frames.ToDraw(view.Up);
        // Left in the engine's frame, because DrawTrail does its geometry there.
        var eye = view.Position;
        var systems = RenderWorld.ParticleSystems;
        for (var s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            // The mask has one bit per layer: layer 3 tests bit 1 << 3 = 8.
            if ((camera.CullingMask & (1 << system.SceneObject.Layer)) == 0)
                continue;
            var particles = system.Particles;
            if (system.RenderMode == ParticleRenderMode.Cube)
            {
                for (var i = 0; i < particles.Length; i++)
                {
                    var p = particles[i];
                    Raylib_cs.Raylib.DrawCube(Frames.ToDraw(p.Position), p.Size, p.Size, p.Size, GpuResources.ToColor(p.Color));
                }
            }
            else
            {
                // Raylib's default texture is a single white pixel, so the vertex colour comes
                // through unchanged.
                Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                for (var i = 0; i < particles.Length; i++)
                {
                    var p = particles[i];
                    // Quad adds and subtracts its axes from the centre, so a particle of size 2
                    // gets axes of length 1 and edges of length 2.
                    var half = p.Size * 0.5f;
                    Quad(Frames.ToDraw(p.Position), right * half, up * half, GpuResources.ToColor(p.Color));
                }
                Rlgl.SetTexture(0);
            }
            // Each particle counts, but a trail counts as one: systems of 100 and 50 particles
            // with 3 trails return 153.
            drawn += particles.Length;
        }

        var trails = RenderWorld.Trails;
        for (var t = 0; t < trails.Count; t++)
        {
            var trail = trails[t];
            // DrawTrail reads point 0 without checking, so empty trails must be skipped here.
            if (trail.PointCount == 0 || (camera.CullingMask & (1 << trail.SceneObject.Layer)) == 0)
                continue;
            DrawTrail(trail, eye);
            drawn++;
        }
        return drawn;
    }

    private static void DrawTrail(TrailRenderer trail, Vector3 eye)
    {
        // The ribbon runs from the oldest point to the object itself.
        var count = trail.PointCount;
        var head = trail.Transform.Position;
        var (previous, previousAge) = trail.GetPoint(0);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        // Runs up to and including count, where the object's position with age 0 stands in as the
        // last point. A trail of one point thus still gets one segment.
        for (var i = 1; i <= count; i++)
        {
            Vector3 next;
            float nextAge;
            if (i < count)
                (next, nextAge) = trail.GetPoint(i);
            else
                (next, nextAge) = (head, 0f);
            var along = next - previous;
            // Segments shorter than about 0.00001 are skipped, since they have no usable
            // direction.
            if (along.LengthSquared() > 1e-10f)
            {
                // Perpendicular to both the segment and the line to the eye, which turns the
                // ribbon's flat side to the camera. It is close to zero when the segment points
                // straight at the eye, and normalizing a zero vector would give NaN.
                var side = Vector3.Cross(along, eye - previous);
                if (side.LengthSquared() > 1e-10f)
                {
                    side = Vector3.Normalize(side);
                    // Age is the blend factor, 0 giving the start width and 1 the end width.
                    // Widths 0.4 to 0 at age 0.25 give 0.3, so 0.15 to each side.
                    var w0 = Lerp(trail.StartWidth, trail.EndWidth, previousAge) * 0.5f;
                    var w1 = Lerp(trail.StartWidth, trail.EndWidth, nextAge) * 0.5f;
                    var c0 = GpuResources.ToColor(ER.Color.Lerp(trail.StartColor, trail.EndColor, previousAge));
                    var c1 = GpuResources.ToColor(ER.Color.Lerp(trail.StartColor, trail.EndColor, nextAge));
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.Begin(DrawMode.Quads);
                    // The corners go round the outline; swapping two of them would cross the quad
                    // over itself.
                    Vertex(previous - side * w0, c0);
                    Vertex(previous + side * w0, c0);
                    Vertex(next + side * w1, c1);
                    Vertex(next - side * w1, c1);
                    Rlgl.End();
                }
            }
            // Moves on even when the segment was skipped, so the next one starts at the current
            // point.
            previous = next;
            previousAge = nextAge;
        }
        Rlgl.SetTexture(0);
    }

    private static void Quad(Vector3 centre, Vector3 right, Vector3 up, Raylib_cs.Color colour)
    {
        // Flushes the batch if four more vertices would not fit; done before Begin so that a quad
        // is not split.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        // Colour and texture coordinate stay in force until changed, so setting them once covers
        // all four corners.
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(centre.X - right.X - up.X, centre.Y - right.Y - up.Y, centre.Z - right.Z - up.Z);
        Rlgl.Vertex3f(centre.X + right.X - up.X, centre.Y + right.Y - up.Y, centre.Z + right.Z - up.Z);
        Rlgl.Vertex3f(centre.X + right.X + up.X, centre.Y + right.Y + up.Y, centre.Z + right.Z + up.Z);
        Rlgl.Vertex3f(centre.X - right.X + up.X, centre.Y - right.Y + up.Y, centre.Z - right.Z + up.Z);
        Rlgl.End();
    }

    // Trail points are in the engine frame; they are mirrored here, vertex by vertex.
    private static void Vertex(Vector3 enginePoint, Raylib_cs.Color colour)
    {
        var p = Frames.ToDraw(enginePoint);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Does not clamp: a factor outside 0 to 1 goes beyond a or b.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
