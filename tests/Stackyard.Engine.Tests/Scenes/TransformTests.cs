/*
 * Checks the pose arithmetic of Transform: how local position, rotation and scale combine with the
 * parent's into a world pose, and how world writes, reparenting and LookAt turn back into local
 * values. Several tests read a world pose first and then change the transform or one above it,
 * because a stale cached pose shows only on a later read. Objects come from the _t world, and only
 * the test that destroys a child steps a frame. Near and SameRotation absorb rounding, while the
 * two theories at the end compare matrices exactly.
 */
using System.Numerics;
using Stackyard.Engine.Mathematics;
using Stackyard.Testing;

namespace Stackyard.Engine.Tests.Scenes;

public sealed class TransformTests
{
    /// <summary>
    /// Distances have to stay strictly below this, which leaves room for float rounding at the
    /// coordinates used here.
    /// </summary>
    private const float Tolerance = 1e-4f;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so objects created by one case
    /// are not seen by another.
    /// </summary>
    private readonly TestWorld _t = new();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares the angle between the two instead of their components, since q and -q describe the
    /// same rotation with different numbers.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual)
        => Assert.True(Rotations.Angle(expected, actual) < 0.05f, $"expected {expected}, got {actual}");

    [Fact]
    public void Child_world_pose_combines_parent_rotation_scale_and_position()
    {
        var parent = _t.CreateObject("Parent", new Vector3(10, 0, 0));
        parent.Transform.Rotation = Rotations.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = parent.CreateChild("Child", new Vector3(0, 1, 1));

        // yaw 90 turns local +Z to world +X; scale 2 doubles the offset
        Near(new Vector3(12, 2, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        // The child's own scale is one, so its world scale is the parent's.
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        // A transform's own position is the origin of its local space, so the inverse gives zero
        // and the sum is just (0, 1, 1).
        Near(new Vector3(0, 1, 1), child.Transform.InverseTransformPoint(child.Transform.Position) + new Vector3(0, 1, 1));
    }

    [Fact]
    public void Moving_a_parent_moves_its_grandchildren()
    {
        var root = _t.CreateObject("Root");
        var mid = root.CreateChild("Mid", new Vector3(1, 0, 0));
        var leaf = mid.CreateChild("Leaf", new Vector3(0, 0, 1));
        Near(new Vector3(1, 0, 1), leaf.Transform.Position); // caches the world pose

        root.Transform.Position = new Vector3(0, 5, 0);
        root.Transform.Rotation = Rotations.Euler(0, 180, 0);

        // The leaf's offset (1, 0, 1) turned by 180 degrees about Y is (-1, 0, -1), and the root
        // adds 5 in height. The change has to pass through mid, which was not written itself, and
        // replace the pose cached in the leaf.
        Near(new Vector3(-1, 5, -1), leaf.Transform.Position);
        Near(-Vector3.UnitZ, leaf.Transform.Forward);
    }

    [Fact]
    public void Setting_world_position_under_a_rotated_scaled_parent_lands_there()
    {
        var parent = _t.CreateObject("Parent", new Vector3(3, 0, -2));
        parent.Transform.Rotation = Rotations.Euler(0, 45, 0);
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        var child = parent.CreateChild("Child");

        // The setter has to undo the parent: the offset (4, 1, 6) is turned back by 45 degrees and
        // divided by 0.5 to become the local position. Both values are checked after both writes,
        // so the rotation write must not disturb the position.
        child.Transform.Position = new Vector3(7, 1, 4);
        child.Transform.Rotation = Rotations.Euler(0, -30, 0);

        Near(new Vector3(7, 1, 4), child.Transform.Position);
        SameRotation(Rotations.Euler(0, -30, 0), child.Transform.Rotation);
    }

    /// <summary>
    /// Euler angles in degrees about X, Y and Z for the new parent. The first case turns about Y
    /// alone; the others bring in X and Z, so code that handles only Y would fail.
    /// </summary>
    public static TheoryData<float, float, float> ParentYaws => new() { { 0, 90, 0 }, { 30, 200, 10 }, { -45, 0, 90 } };

    [Theory]
    [MemberData(nameof(ParentYaws))]
    public void Reparenting_keeps_the_world_pose_under_a_rotated_scaled_parent(float x, float y, float z)
    {
        var oldParent = _t.CreateObject("Old", new Vector3(-4, 2, 1));
        oldParent.Transform.Rotation = Rotations.Euler(10, 20, 0);
        var newParent = _t.CreateObject("New", new Vector3(5, 0, 5));
        newParent.Transform.Rotation = Rotations.Euler(x, y, z);
        // An even scale keeps the world pose reachable. An uneven one combined with a rotation can
        // shear the item, and then no local position, rotation and scale would give the old pose
        // back.
        newParent.Transform.LocalScale = new Vector3(3, 3, 3);
        var item = oldParent.CreateChild("Item", new Vector3(1, 1, 1));
        item.Transform.LocalRotation = Rotations.Euler(0, 45, 0);
        // Taken before the move, because afterwards the old parent has no part in the item's pose
        // and the values could not be read again.
        var position = item.Transform.Position;
        var rotation = item.Transform.Rotation;
        var scale = item.Transform.LossyScale;

        item.Transform.SetParent(newParent.Transform);

        Assert.Same(newParent.Transform, item.Transform.Parent);
        Assert.Contains(item.Transform, newParent.Transform.Children);
        Assert.DoesNotContain(item.Transform, oldParent.Transform.Children);
        Near(position, item.Transform.Position);
        SameRotation(rotation, item.Transform.Rotation);
        Near(scale, item.Transform.LossyScale);
        // The item had world scale 1, so under a parent of scale 3 its local scale has to be 1/3.
        Near(new Vector3(1f / 3, 1f / 3, 1f / 3), item.Transform.LocalScale);
    }

    [Fact]
    public void Reparenting_to_the_root_keeps_the_world_pose()
    {
        var parent = _t.CreateObject("Parent", new Vector3(1, 2, 3));
        parent.Transform.Rotation = Rotations.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = parent.CreateChild("Child", new Vector3(0, 0, 1));
        var position = child.Transform.Position;

        child.Transform.SetParent(null);

        Assert.Null(child.Transform.Parent);
        // Without a parent, local and world are the same, so the local values take over the old
        // world ones: (0, 0, 1) doubled, turned to +X and moved by (1, 2, 3) gives (3, 2, 3).
        Near(position, child.Transform.LocalPosition);
        SameRotation(Rotations.Euler(0, 90, 0), child.Transform.LocalRotation);
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
    }

    [Fact]
    public void Reparenting_without_keeping_the_world_pose_keeps_the_local_pose()
    {
        var parent = _t.CreateObject("Parent", new Vector3(10, 0, 0));
        parent.Transform.Rotation = Rotations.Euler(0, 90, 0);
        var item = _t.CreateObject("Item", new Vector3(0, 0, 2));

        item.Transform.SetParent(parent.Transform, worldPositionStays: false);

        // Compared exactly, since the local position must be left alone and not worked out again.
        Assert.Equal(new Vector3(0, 0, 2), item.Transform.LocalPosition);
        // (0, 0, 2) turned by 90 degrees about Y is (2, 0, 0), and the parent adds 10 to x.
        Near(new Vector3(12, 0, 0), item.Transform.Position);
    }

    [Fact]
    public void Children_keep_their_order_and_a_moved_child_goes_last()
    {
        var parent = _t.CreateObject("Parent");
        var a = parent.CreateChild("A");
        var b = parent.CreateChild("B");
        var c = parent.CreateChild("C");

        // Detaching A closes the gap, so B and C move to indexes 0 and 1, and A comes back behind
        // them at 2.
        a.Transform.SetParent(null);
        a.Transform.SetParent(parent.Transform);

        Assert.Equal(new[] { "B", "C", "A" }, parent.Transform.Children.Select(x => x.Name));
        Assert.Equal(2, a.Transform.GetSiblingIndex());
        Assert.Same(c.Transform, parent.Transform.GetChild(1));
        _ = b;
    }

    [Fact]
    public void The_children_view_follows_children_that_come_and_go_past_its_first_room()
    {
        var parent = _t.CreateObject("Parent");
        var view = parent.Transform.Children; // taken before any child exists
        var kids = Enumerable.Range(0, 6).Select(i => parent.CreateChild($"K{i}")).ToList(); // more than the first room of four

        // Two ways of leaving the list are mixed: K2 is destroyed and K4 is moved to the root. The
        // frame in between means the check does not depend on whether Destroy acts at once.
        _t.World.Destroy(kids[2]);
        _t.Step();
        kids[4].Transform.SetParent(null);

        Assert.Equal(new[] { "K0", "K1", "K3", "K5" }, view.Select(x => x.Name));
        Assert.Equal(4, view.Count);
        Assert.Same(kids[5].Transform, view[3]);
        Assert.Equal(3, kids[5].Transform.GetSiblingIndex());
        // Four children are left, so 4 is the first index past the end, although it was valid
        // while there were six.
        Assert.Throws<ArgumentOutOfRangeException>(() => parent.Transform.GetChild(4));
        Assert.Throws<ArgumentOutOfRangeException>(() => parent.Transform.GetChild(-1));
    }

    [Fact]
    public void A_transform_cannot_become_its_own_ancestor()
    {
        var root = _t.CreateObject("Root");
        var child = root.CreateChild("Child");
        var grandchild = child.CreateChild("Grandchild");

        // Either call would close a loop, and a walk up the parents would never end. The refusal
        // must leave the tree as it was, which the two parent checks below confirm.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(grandchild.Transform));
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(root.Transform));
        Assert.Null(root.Transform.Parent);
        Assert.Same(child.Transform, grandchild.Transform.Parent);
    }

    /// <summary>
    /// Seen from the looker at about (1.94, 0, 1.34), the first three targets are level and the
    /// last is about 85 degrees up. None is straight overhead, where no single right direction
    /// would follow from the up axis.
    /// </summary>
    public static TheoryData<Vector3> LookTargets => new()
    {
        new Vector3(5, 0, 0),
        new Vector3(-3, 0, -3),
        new Vector3(0, 0, -1),
        new Vector3(2, 4, 1),
    };

    [Theory]
    [MemberData(nameof(LookTargets))]
    public void LookAt_points_forward_at_the_target_and_keeps_up_up(Vector3 target)
    {
        var parent = _t.CreateObject("Parent", new Vector3(1, 0, 1));
        // Under a turned parent, the world rotation that faces the target differs from the local
        // one, so storing it unconverted would miss the target.
        parent.Transform.Rotation = Rotations.Euler(0, 70, 0);
        var looker = parent.CreateChild("Looker", new Vector3(0, 0, 1));
        var from = looker.Transform.Position;

        looker.Transform.LookAt(target);

        Near(Vector3.Normalize(target - from), looker.Transform.Forward);
        Assert.True(looker.Transform.Up.Y > 0f, "up stays on the upper side");
        Assert.True(MathF.Abs(looker.Transform.Right.Y) < Tolerance, "no roll");
    }

    [Fact]
    public void LookAt_its_own_position_leaves_the_rotation()
    {
        var looker = _t.CreateObject("Looker", new Vector3(1, 0, 1));
        looker.Transform.Rotation = Rotations.Euler(0, 30, 0);

        // Target and position coincide, so there is no direction to face, and normalising a zero
        // vector would give NaN.
        looker.Transform.LookAt(new Vector3(1, 0, 1));

        SameRotation(Rotations.Euler(0, 30, 0), looker.Transform.Rotation);
    }

    [Fact]
    public void A_default_quaternion_counts_as_no_rotation()
    {
        var item = _t.CreateObject("Item", new Vector3(1, 0, 0));

        // The default value is (0, 0, 0, 0), not the identity, and it has no length to normalise
        // by. The child's position shows that it also combines as no rotation.
        item.Transform.Rotation = default;
        var child = item.CreateChild("Child", new Vector3(0, 0, 1));

        SameRotation(Quaternion.Identity, item.Transform.Rotation);
        Near(new Vector3(1, 0, 1), child.Transform.Position);
    }

    [Fact]
    public void Local_euler_angles_read_back_what_was_set()
    {
        var item = _t.CreateObject("Item");
        item.Transform.LocalEulerAngles = new Vector3(20, 135, 10);

        // Looser than the other checks, as these are degrees that went through a quaternion and
        // back. World angles equal local ones because the item has no parent.
        Near(new Vector3(20, 135, 10), item.Transform.LocalEulerAngles, 0.01f);
        Near(new Vector3(20, 135, 10), item.Transform.EulerAngles, 0.01f);
    }

    [Fact]
    public void TransformPoint_and_InverseTransformPoint_are_inverse()
    {
        var item = _t.CreateObject("Item", new Vector3(3, 1, -2));
        item.Transform.Rotation = Rotations.Euler(15, 60, -20);
        item.Transform.LocalScale = new Vector3(2, 2, 2);
        var local = new Vector3(0.5f, -1, 4);

        // To undo TransformPoint, the inverse has to take the position off before it undoes
        // rotation and scale.
        Near(local, item.Transform.InverseTransformPoint(item.Transform.TransformPoint(local)));
    }

    // Every way of changing a local pose after the world pose was read must reach the world matrix.
    public static TheoryData<string> LocalPoseChanges => new()
    {
        "local position", "local rotation", "local scale", "world position", "world rotation",
        "new parent keeping world pose", "new parent keeping local pose", "to the root",
    };

    [Theory]
    [MemberData(nameof(LocalPoseChanges))]
    public void A_changed_local_pose_reaches_the_world_matrix(string change)
    {
        var parent = _t.CreateObject("Parent", new Vector3(3, 0, -2));
        parent.Transform.Rotation = Rotations.Euler(0, 40, 0);
        // An uneven scale together with a turn makes the order of the products matter: swapping
        // scale and rotation gives a different matrix.
        parent.Transform.LocalScale = new Vector3(1.5f, 1f, 0.5f);
        var other = _t.CreateObject("Other", new Vector3(-4, 1, 6));
        other.Transform.Rotation = Rotations.Euler(10, -70, 0);
        var child = parent.CreateChild("Child", new Vector3(1, 2, 3));
        _ = child.Transform.LocalToWorldMatrix; // the world pose is worked out and kept

        var transform = child.Transform;
        // Each name in LocalPoseChanges picks the case spelled the same, so a name added there
        // needs a case here to change anything.
        switch (change)
        {
            case "local position": transform.LocalPosition = new Vector3(-2, 0.5f, 4); break;
            case "local rotation": transform.LocalRotation = Rotations.Euler(0, 120, 30); break;
            case "local scale": transform.LocalScale = new Vector3(2, 3, 0.25f); break;
            case "world position": transform.Position = new Vector3(7, 1, 7); break;
            case "world rotation": transform.Rotation = Rotations.Euler(0, -15, 0); break;
            case "new parent keeping world pose": transform.SetParent(other.Transform); break;
            case "new parent keeping local pose": transform.SetParent(other.Transform, worldPositionStays: false); break;
            case "to the root": transform.SetParent(null); break;
        }

        // With row vectors the factors act from left to right: scale, rotation, translation, then
        // the parent. The comparison below is exact, so a product taken in another order could
        // already fail by rounding.
        var expected = Matrix4x4.CreateScale(transform.LocalScale)
                       * Matrix4x4.CreateFromQuaternion(transform.LocalRotation)
                       * Matrix4x4.CreateTranslation(transform.LocalPosition);
        if (transform.Parent is not null) expected *= transform.Parent.LocalToWorldMatrix;
        Assert.Equal(expected, transform.LocalToWorldMatrix);
    }

    /// <summary>
    /// Compares bit patterns, because == treats -0 and +0 as equal and would hide a lost sign.
    /// </summary>
    private static bool SameBits(Vector3 a, Vector3 b)
        => BitConverter.SingleToUInt32Bits(a.X) == BitConverter.SingleToUInt32Bits(b.X)
           && BitConverter.SingleToUInt32Bits(a.Y) == BitConverter.SingleToUInt32Bits(b.Y)
           && BitConverter.SingleToUInt32Bits(a.Z) == BitConverter.SingleToUInt32Bits(b.Z);

    // A write of the pose a transform already has is skipped; one that differs in any bit is not.
    public static TheoryData<string, bool> LocalPoseWrites => new()
    {
        { "same position", false }, { "same rotation", false }, { "same scale", false },
        { "same rotation unnormalised", false },
        { "position -0 over +0", true }, { "rotation -0 over +0", true }, { "position next float", true },
        { "scale next float", true }, { "rotation next float", true },
    };

    /// <summary>
    /// The bool tells whether the write has to change the pose versions. Equal bits must leave the
    /// parent and its child untouched; otherwise both versions must move, as the child's world pose
    /// depends on the parent.
    /// </summary>
    [Theory]
    [MemberData(nameof(LocalPoseWrites))]
    public void Writing_back_the_same_local_pose_leaves_the_pose_and_its_subtree_clean(string write, bool changes)
    {
        var parent = _t.CreateObject("Parent", new Vector3(0, 1, 2));
        parent.Transform.LocalRotation = Rotations.Euler(0, 30, 0);
        parent.Transform.LocalScale = new Vector3(1, 2, 1);
        var child = parent.CreateChild("Child", new Vector3(1, 0, 0));
        var transform = parent.Transform;
        // Reading the child's matrix brings the parent's pose up to date too, so the versions
        // taken next describe a settled state.
        _ = child.Transform.LocalToWorldMatrix;
        int parentVersion = transform.PoseVersion, childVersion = child.Transform.PoseVersion;
        var position = transform.LocalPosition;
        var rotation = transform.LocalRotation;
        var scale = transform.LocalScale;

        switch (write)
        {
            case "same position": transform.LocalPosition = position; break;
            case "same rotation": transform.LocalRotation = rotation; break;
            case "same scale": transform.LocalScale = scale; break;
            // The product is newly computed but has the value already stored, so it must be
            // skipped as well.
            case "same rotation unnormalised": transform.LocalRotation = Quaternion.Identity * rotation; break;
            // -0f == 0f is true, so a plain float comparison would skip this write.
            case "position -0 over +0": transform.LocalPosition = new Vector3(-0f, position.Y, position.Z); break;
            case "rotation -0 over +0":
                // The identity has +0 in X, which the later write turns into -0. The versions are
                // taken again in between, or the write of the identity itself would count as the
                // change.
                transform.LocalRotation = Quaternion.Identity;
                _ = child.Transform.LocalToWorldMatrix;
                (parentVersion, childVersion, rotation) = (transform.PoseVersion, child.Transform.PoseVersion, transform.LocalRotation);
                transform.LocalRotation = new Quaternion(-0f, 0f, 0f, 1f);
                break;
            // The next float above 2 is about 2.0000002, so a comparison with a tolerance would
            // skip this write.
            case "position next float": transform.LocalPosition = position with { Z = MathF.BitIncrement(position.Z) }; break;
            case "scale next float": transform.LocalScale = scale with { Y = MathF.BitIncrement(scale.Y) }; break;
            case "rotation next float": transform.LocalRotation = rotation with { W = MathF.BitIncrement(rotation.W) }; break;
        }

        Assert.Equal(changes, transform.PoseVersion != parentVersion);
        Assert.Equal(changes, child.Transform.PoseVersion != childVersion);
        if (write == "position -0 over +0")
        {
            Assert.True(SameBits(new Vector3(-0f, 1, 2), transform.LocalPosition));
            Assert.True(SameBits(transform.LocalPosition, transform.Position), "the world position follows the -0");
        }
        // 0x8000_0000 has only the sign bit set, which is -0 as a float.
        if (write == "rotation -0 over +0")
            Assert.Equal(0x8000_0000u, BitConverter.SingleToUInt32Bits(transform.Rotation.X));
        var expected = Matrix4x4.CreateScale(transform.LocalScale)
                       * Matrix4x4.CreateFromQuaternion(transform.LocalRotation)
                       * Matrix4x4.CreateTranslation(transform.LocalPosition);
        Assert.Equal(expected, transform.LocalToWorldMatrix);
        // The child has no rotation or scale of its own, so its local matrix is just a
        // translation.
        Assert.Equal(Matrix4x4.CreateTranslation(child.Transform.LocalPosition) * expected, child.Transform.LocalToWorldMatrix);
    }
}
