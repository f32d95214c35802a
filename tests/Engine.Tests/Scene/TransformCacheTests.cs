/*
 * Compares cached world rotation, world matrix and inverse matrix with values that FreshRotation
 * and FreshMatrix compute by walking up the parents. The tests share one pattern: build a chain of
 * transforms, read from it so that caches fill, change something above or in it, then read again.
 * Version must differ after a change, whichever way the change was made. Comparisons are exact, so
 * the helpers have to multiply in the same order and normalize at the same steps as the code under
 * test.
 */
using System.Numerics;
using Engine.Scene;

namespace Engine.Tests.Scene;

/// <summary>
/// The world rotation and the inverse world matrix are cached like the world matrix: whatever changes above a
/// transform, a cached value must equal the value computed afresh from the local poses, to the bit.
/// </summary>
public class TransformCacheTests
{
    /// <summary>
    /// Each name must have a case in the switch of the test below; one without a case throws there
    /// instead of passing untested.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "grand local position", "grand local rotation", "grand local scale", "parent world position and rotation",
        "parent reparented", "parent pose batch", "child pose batch",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Cached_world_values_follow_every_change_above(string change)
    {
        using var engine = new EngineFixture();
        var other = new SceneObject("other").Transform;
        other.LocalPosition = new Vector3(-3, 1, 2);
        other.LocalRotation = Rotations.Euler(5, 80, -15);
        var grand = new SceneObject("grand").Transform;
        grand.LocalPosition = new Vector3(1, 2, 3);
        grand.LocalRotation = Rotations.Euler(10, 30, 45);
        // An uneven scale above rotated children shears the world matrix, so a rotation taken from
        // that matrix would not match the product of the local rotations.
        grand.LocalScale = new Vector3(2, 0.5f, 3);
        var parent = Child(grand, new Vector3(0.5f, 1, -2), Rotations.Euler(-20, 10, 70));
        var child = Child(parent, new Vector3(4, -1, 0.25f), Rotations.Euler(33, -44, 55));
        // Read everything once, so that every value is cached before the change.
        _ = child.Rotation;
        _ = child.WorldToLocalMatrix;
        // Taken after the reads and just before the change, so a difference can come only from the
        // change.
        var version = child.Version;

        switch (change)
        {
            case "grand local position": grand.LocalPosition += new Vector3(0.1f, 0.2f, 0.3f); break;
            case "grand local rotation": grand.LocalRotation = Rotations.Euler(-5, 60, 12); break;
            case "grand local scale": grand.LocalScale = new Vector3(1, 4, 0.5f); break;
            case "parent world position and rotation": parent.SetPositionAndRotation(new Vector3(7, 8, 9), Rotations.Euler(1, 2, 3)); break;
            // Keeping the world pose rewrites the parent's local pose. The expected values are
            // therefore computed from the new local poses and not from the pose before the move.
            case "parent reparented": parent.SetParent(other, worldPositionStays: true); break;
            case "parent pose batch": Batch(parent, new Vector3(2, 2, 2), Rotations.Euler(0, 90, 0)); break;
            case "child pose batch": Batch(child, new Vector3(-1, 0, 1), Rotations.Euler(45, 0, 0)); break;
            default: throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }

        Assert.NotEqual(version, child.Version);
        Assert.Equal(FreshRotation(child), child.Rotation);
        Assert.Equal(FreshMatrix(child), child.LocalToWorldMatrix);
        Assert.True(Matrix4x4.Invert(FreshMatrix(child), out var inverse));
        // The expected inverse comes from the fresh matrix and not from the cached one, so a stale
        // world matrix cannot hide a stale inverse.
        Assert.Equal(inverse, child.WorldToLocalMatrix);
    }

    // A change marks a whole subtree and the next change above stops where it finds one marked; a read deep inside must
    // open the way again, or a second change would not reach what was read.
    [Theory]
    [InlineData("version")]
    [InlineData("matrix")]
    [InlineData("rotation")]
    public void A_second_change_above_reaches_a_transform_read_since_the_first(string read)
    {
        using var engine = new EngineFixture();
        var grand = new SceneObject("grand").Transform;
        var parent = Child(grand, new Vector3(0.5f, 1, -2), Rotations.Euler(-20, 10, 70));
        var child = Child(parent, new Vector3(4, -1, 0.25f), Rotations.Euler(33, -44, 55));
        var leaf = Child(child, new Vector3(0, 1, 0), Rotations.Euler(0, 30, 0));
        // The first change, which marks the subtree down to leaf. The read that follows goes
        // through just one property, since each of them must clear the marks on its own.
        grand.LocalPosition = new Vector3(1, 2, 3);
        // Stays null unless the version is what was read. Reading it in the other cases would
        // itself open the way and spoil them.
        int? version = null;
        switch (read)
        {
            case "version": version = leaf.Version; break;
            case "matrix": _ = leaf.LocalToWorldMatrix; break;
            case "rotation": _ = leaf.Rotation; break;
            default: throw new ArgumentOutOfRangeException(nameof(read), read, null);
        }

        // The second change: if grand's descendants still counted as marked, this would stop early
        // and leaf would keep what it has just cached.
        grand.LocalRotation = Rotations.Euler(-5, 60, 12);

        if (version is { } before)
            Assert.NotEqual(before, leaf.Version);
        Assert.Equal(FreshRotation(leaf), leaf.Rotation);
        Assert.Equal(FreshMatrix(leaf), leaf.LocalToWorldMatrix);
    }

    [Fact]
    public void A_destroyed_subtree_turns_with_its_own_root_as_before()
    {
        using var engine = new EngineFixture();
        var grand = new SceneObject("grand").Transform;
        grand.LocalRotation = Rotations.Euler(10, 30, 45);
        var parent = Child(grand, Vector3.One, Rotations.Euler(-20, 10, 70));
        var child = Child(parent, Vector3.One, Rotations.Euler(33, -44, 55));
        // Caches a rotation that includes grand's, which is the stale value the last assertion
        // would catch.
        _ = child.Rotation;

        EngineObject.Destroy(parent.SceneObject);
        engine.Step();

        // With the parent detached, FreshRotation no longer reaches grand, so grand's 10, 30 and
        // 45 degrees must drop out of the child's rotation.
        Assert.Null(parent.Parent);
        Assert.Equal(FreshRotation(child), child.Rotation);
    }

    [Fact]
    public void Setting_world_position_and_rotation_together_gives_the_two_setters_local_pose()
    {
        using var engine = new EngineFixture();
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.Rotation = Rotations.Euler(10, 30, 45);
        parent.LocalScale = new Vector3(2, 0.5f, 3);
        // Both children start from the same local pose under the same scaled parent, so a
        // difference can come only from the way the pose is set.
        var together = Child(parent, Vector3.Zero, Quaternion.Identity);
        var apart = Child(parent, Vector3.Zero, Quaternion.Identity);
        var position = new Vector3(-4, 5, 6);
        var rotation = Rotations.Euler(20, -70, 5);

        together.SetPositionAndRotation(position, rotation);
        apart.Position = position;
        apart.Rotation = rotation;

        Assert.Equal(apart.LocalPosition, together.LocalPosition);
        Assert.Equal(apart.LocalRotation, together.LocalRotation);
        Assert.Equal(apart.LocalToWorldMatrix, together.LocalToWorldMatrix);
    }

    [Fact]
    public void A_pose_batch_marks_every_transform_below_its_bones_once_they_are_all_written()
    {
        using var engine = new EngineFixture();
        var root = new SceneObject("root").Transform;
        var upper = Child(root, new Vector3(0, 1, 0), Quaternion.Identity);
        var lower = Child(upper, new Vector3(0, 1, 0), Quaternion.Identity);
        var hand = Child(lower, new Vector3(0, 0.5f, 0), Quaternion.Identity);
        var versions = new[] { upper.Version, lower.Version, hand.Version };
        // Caches the hand's world matrix, so the batch has something stale to invalidate.
        _ = hand.Position;

        var batch = Transform.BeginPoseBatch();
        // Only the rotation is given here, so upper stays at (0, 1, 0). Its quarter turn carries
        // lower's new (0, 2, 0) to (-2, 1, 0) in the world; lower turns back by 90 degrees, and
        // hand ends at (-2, 1.5, 0) instead of (0, 2.5, 0).
        upper.WriteLocalPose(false, default, true, Rotations.Euler(0, 0, 90));
        lower.WriteLocalPose(true, new Vector3(0, 2, 0), true, Rotations.Euler(0, 0, -90));
        // Marking follows both writes, and both bones share one batch value. Hand is never written
        // and must be reached from the bones above it.
        upper.MarkDirtyInBatch(batch);
        lower.MarkDirtyInBatch(batch);

        Assert.NotEqual(versions[0], upper.Version);
        Assert.NotEqual(versions[1], lower.Version);
        Assert.NotEqual(versions[2], hand.Version);
        Assert.Equal(FreshMatrix(hand), hand.LocalToWorldMatrix);
        Assert.Equal(FreshRotation(hand), hand.Rotation);
        // A pose written through a batch reads back normalized.
        Assert.Equal(Quaternion.Normalize(Rotations.Euler(0, 0, -90)), lower.LocalRotation);
    }

    private static Transform Child(Transform parent, Vector3 localPosition, Quaternion localRotation)
    {
        var child = new SceneObject("child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = localPosition;
        child.LocalRotation = localRotation;
        return child;
    }

    /// <summary>
    /// The batch sequence for a single bone: begin, write the pose, then mark with the value
    /// BeginPoseBatch returned.
    /// </summary>
    private static void Batch(Transform bone, Vector3 position, Quaternion rotation)
    {
        var batch = Transform.BeginPoseBatch();
        bone.WriteLocalPose(true, position, true, rotation);
        bone.MarkDirtyInBatch(batch);
    }

    /// <summary>
    /// Parent times local applies the local rotation first. Normalizing at each level below the
    /// root matters, because a single normalization at the end could differ in the last bits.
    /// </summary>
    private static Quaternion FreshRotation(Transform t) =>
        t.Parent is null ? t.LocalRotation : Quaternion.Normalize(FreshRotation(t.Parent) * t.LocalRotation);

    /// <summary>
    /// System.Numerics uses row vectors, so the factors apply from left to right: scale, rotation,
    /// translation, then the parent's matrix.
    /// </summary>
    private static Matrix4x4 FreshMatrix(Transform t)
    {
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent is null ? local : local * FreshMatrix(t.Parent);
    }
}
