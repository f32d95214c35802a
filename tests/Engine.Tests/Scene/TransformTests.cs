/*
 * Checks transform behaviour that callers see: world and local poses, reparenting, sibling order,
 * direction vectors, LookAt and the Euler conversions of Rotations. Most tests build a small
 * hierarchy inside an EngineFixture, often under RotatedScaledParent, so that position, rotation
 * and scale all have to be undone or combined in the right order. Results are compared through the
 * two Near overloads with a tolerance, since they pass through float trigonometry. The Euler round
 * trips need no engine, because they work on plain values.
 */
using System.Numerics;
using Engine.Scene;

namespace Engine.Tests.Scene;

public class TransformTests
{
    /// <summary>
    /// For vectors this is a distance. For rotations it bounds the dot product, which is the cosine
    /// of half the angle between them, so about 1.6 degrees of difference still pass.
    /// </summary>
    private const float Tolerance = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    /// <summary>Same rotation: q and -q are equal.</summary>
    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - Tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The parent is a root, so its world pose is its local pose, and tests can use its Position
    /// and Rotation directly in their expected values.
    /// </summary>
    private static Transform RotatedScaledParent(Vector3 scale)
    {
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.Rotation = Rotations.Euler(10, 30, 45);
        parent.LocalScale = scale;
        return parent;
    }

    [Fact]
    public void World_and_local_pose_round_trip_under_a_rotated_scaled_parent()
    {
        using var engine = new EngineFixture();
        var parent = RotatedScaledParent(new Vector3(2, 2, 2));
        var child = new SceneObject("child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        var worldPosition = new Vector3(-4, 5, 6);
        var worldRotation = Rotations.Euler(20, -70, 5);

        child.Position = worldPosition;
        child.Rotation = worldRotation;

        Near(worldPosition, child.Position);
        Near(worldRotation, child.Rotation);
        // The expected local position undoes the parent in reverse order: subtract its position,
        // turn back its rotation, divide by its scale of 2.
        Near(Vector3.Transform(worldPosition - parent.Position, Quaternion.Inverse(parent.Rotation)) / 2, child.LocalPosition);
        Near(worldPosition, parent.TransformPoint(child.LocalPosition));
        Near(new Vector3(2, 2, 2), child.LossyScale);

        // Moving the parent carries the child along: the cached world matrix must notice.
        parent.Position += new Vector3(0, 10, 0);
        Near(worldPosition + new Vector3(0, 10, 0), child.Position);
    }

    [Fact]
    public void Points_round_trip_through_a_non_uniformly_scaled_rotated_hierarchy()
    {
        using var engine = new EngineFixture();
        // With an uneven scale above a rotated child, the combined matrix is sheared. An inverse
        // assembled from separate world position, rotation and scale would not bring the point
        // back.
        var parent = RotatedScaledParent(new Vector3(2, 0.5f, 3));
        var child = new SceneObject("child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(1, 1, 1);
        child.LocalRotation = Rotations.Euler(0, 45, 0);
        var point = new Vector3(0.3f, -2, 7);

        // Both directions are checked, so that neither method can lean on an error in the other
        // that cancels one way round.
        Near(point, child.InverseTransformPoint(child.TransformPoint(point)));
        Near(point, child.TransformPoint(child.InverseTransformPoint(point)));
        Near(parent.TransformPoint(new Vector3(1, 1, 1)), child.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_either_the_world_pose_or_the_local_pose(bool worldPositionStays)
    {
        using var engine = new EngineFixture();
        var parent = RotatedScaledParent(new Vector3(2, 2, 2));
        var child = new SceneObject("child").Transform;
        child.LocalPosition = new Vector3(5, 0, -1);
        child.LocalRotation = Rotations.Euler(0, 90, 0);
        child.LocalScale = new Vector3(4, 4, 4);

        child.SetParent(parent, worldPositionStays);

        Assert.Same(parent, child.Parent);
        // The active scene lists only parentless objects as roots, so gaining a parent removes the
        // child from the list and losing it, below, puts it back.
        Assert.DoesNotContain(child.SceneObject, SceneManager.ActiveScene.RootObjects);
        if (worldPositionStays)
        {
            Near(new Vector3(5, 0, -1), child.Position);
            Near(Rotations.Euler(0, 90, 0), child.Rotation);
            // To stay at 4 in the world under a parent scaled by 2, the local scale has to become
            // 2.
            Near(new Vector3(4, 4, 4), child.LossyScale);
        }
        else
        {
            Near(new Vector3(5, 0, -1), child.LocalPosition);
            Near(parent.TransformPoint(new Vector3(5, 0, -1)), child.Position);
            // The local scale of 4 is kept, so the parent's 2 doubles it to 8.
            Near(new Vector3(8, 8, 8), child.LossyScale);
        }

        child.SetParent(null, worldPositionStays);
        Assert.Contains(child.SceneObject, SceneManager.ActiveScene.RootObjects);
    }

    [Fact]
    public void Sibling_indices_order_children_and_roots()
    {
        using var engine = new EngineFixture();
        var parent = new SceneObject("parent");
        var a = parent.Child("a").Transform;
        var b = parent.Child("b").Transform;
        var c = parent.Child("c").Transform;

        // From a, b, c the first call gives c, a, b and the second c, b, a.
        c.SetAsFirstSibling();
        a.SetAsLastSibling();
        Assert.Equal(["c", "b", "a"], Enumerable.Range(0, 3).Select(i => parent.Transform.GetChild(i).Name));
        Assert.Equal([2, 1, 0], new[] { a, b, c }.Select(t => t.GetSiblingIndex()));
        // An index past the end puts the child last instead of throwing.
        b.SetSiblingIndex(99);
        Assert.Equal(["c", "a", "b"], Enumerable.Range(0, 3).Select(i => parent.Transform.GetChild(i).Name));

        var other = new SceneObject("other");
        // Roots are ordered like siblings: other was made second, and moving it to 0 pushes parent
        // to 1.
        other.Transform.SetSiblingIndex(0);
        Assert.Equal(0, other.Transform.GetSiblingIndex());
        Assert.Equal(1, parent.Transform.GetSiblingIndex());
    }

    /// <summary>
    /// Each row holds the Euler angles, then the expected forward, right and up vectors. A yaw of
    /// 90, for example, turns forward from +Z to +X and right from +X to -Z.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 1, 1, 0, 0, 0, 1, 0)]
    [InlineData(0, 90, 0, 1, 0, 0, 0, 0, -1, 0, 1, 0)] // yaw right
    [InlineData(-90, 0, 0, 0, 1, 0, 1, 0, 0, 0, 0, -1)] // pitch up
    [InlineData(0, 0, 90, 0, 0, 1, 0, 1, 0, -1, 0, 0)] // roll left
    public void Direction_vectors_follow_the_left_handed_frame(
        float x, float y, float z, float fx, float fy, float fz, float rx, float ry, float rz, float ux, float uy, float uz)
    {
        using var engine = new EngineFixture();
        var t = new SceneObject("t").Transform;

        t.EulerAngles = new Vector3(x, y, z);

        Near(new Vector3(fx, fy, fz), t.Forward);
        Near(new Vector3(rx, ry, rz), t.Right);
        Near(new Vector3(ux, uy, uz), t.Up);
    }

    [Theory]
    [InlineData(3, 0, 3)]
    [InlineData(-1, 2, -5)]
    [InlineData(0, 7, 0)] // straight up: the up hint is parallel to the view
    public void LookAt_points_forward_at_the_target_and_keeps_up_upward(float x, float y, float z)
    {
        using var engine = new EngineFixture();
        // The rotated parent makes sure LookAt works in world space: a result written straight
        // into the local rotation would be off by the parent's turn.
        var parent = RotatedScaledParent(Vector3.One);
        var t = new SceneObject("t").Transform;
        t.SetParent(parent, worldPositionStays: false);
        t.LocalPosition = new Vector3(1, 0, 0);
        // The row is an offset from the world position, so its normalized value is the expected
        // forward vector.
        var target = t.Position + new Vector3(x, y, z);

        t.LookAt(target);

        Near(Vector3.Normalize(new Vector3(x, y, z)), t.Forward);
        // Looking straight up leaves the up vector level, with Y at 0, so the limit admits zero
        // and a little rounding below it.
        Assert.True(t.Up.Y >= -Tolerance, $"up {t.Up} points down");
        Assert.True(MathF.Abs(Vector3.Dot(t.Right, Vector3.UnitY)) < Tolerance, "right must stay level");
    }

    /// <summary>
    /// Pitch stays between -89 and 89, where each rotation has a single set of angles once they are
    /// wrapped to 0 up to 360.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(-45, 135, -60)]
    [InlineData(89, 359, 1)]
    [InlineData(-89, 180, 180)]
    [InlineData(30, -170, 270)]
    public void Euler_and_ToEuler_round_trip(float x, float y, float z)
    {
        var angles = Rotations.ToEuler(Rotations.Euler(x, y, z));

        // Degrees in float: near the poles asin leaves a few ten-thousandths.
        Assert.True(Vector3.Distance(new Vector3(Wrap(x), Wrap(y), Wrap(z)), angles) < 1e-2f, $"got {angles}");
        Near(Rotations.Euler(x, y, z), Rotations.Euler(angles));
    }

    [Fact]
    public void ToEuler_in_gimbal_lock_still_gives_the_same_rotation()
    {
        // At a pitch of 90, yaw and roll turn about the same axis, so 30 and 20 cannot be told
        // apart again. Only the pitch and the rotation as a whole are compared.
        var q = Rotations.Euler(90, 30, 20);

        var angles = Rotations.ToEuler(q);

        Assert.Equal(90f, angles.X, 3);
        Near(q, Rotations.Euler(angles));
    }

    /// <summary>
    /// Brings an angle into 0 up to 360, the range ToEuler is expected to return: -45 becomes 315
    /// and 359 stays. The inner remainder can be negative, hence the added turn.
    /// </summary>
    private static float Wrap(float degrees) => ((degrees % 360f) + 360f) % 360f;
}
