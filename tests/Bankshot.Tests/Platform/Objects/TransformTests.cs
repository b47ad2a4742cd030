/*
 * Checks the transform hierarchy: world and local values, reparenting, child order and paths, and
 * the conversions between directions, Euler angles and quaternions. Expected positions are worked
 * out by hand by applying scale, then rotation, then translation at each level up the chain.
 * Comparisons use a small tolerance, except in the last test, which compares raw bits. NewScene
 * boots a fresh engine per call, so no objects carry over from one test to another.
 */
using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Tests.Support;
using static Bankshot.Tests.Platform.Objects.SceneTests;

namespace Bankshot.Tests.Platform.Objects;

public class TransformTests
{
    static Scene NewScene() => TestEngine.Boot().Scene;

    [Fact]
    public void World_and_local_values_follow_the_parent_chain()
    {
        var scene = NewScene();
        var parent = scene.CreateObject("Parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Rotations.FromZ(90);
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = scene.CreateObject("Child", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);

        // Local (1, 0) is scaled to (2, 0), turned by 90 degrees to (0, 2) and moved by (10, 0) to
        // (10, 2).
        AssertNear(new Vector3(10, 2, 0), child.Position);
        AssertNear(new Vector3(0, 1, 0), child.Right);
        Assert.Equal(90f, child.EulerAngles.Z, 3);

        child.Position = new Vector3(10, -4, 0);
        // The same steps undone: (10, -4) less the parent's (10, 0) is (0, -4), turned back by 90
        // degrees is (-4, 0), and halved is (-2, 0).
        AssertNear(new Vector3(-2, 0, 0), child.LocalPosition);
        child.Rotation = Quaternion.Identity;
        // No world turn under a parent turned by 90 needs a local -90, which reads back as 270.
        Assert.Equal(270f, child.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void World_values_read_once_follow_every_later_change_up_the_chain()
    {
        var scene = NewScene();
        var top = scene.CreateObject("Top").Transform;
        var middle = scene.CreateObject("Middle", top).Transform;
        var leaf = scene.CreateObject("Leaf", middle).Transform;
        leaf.LocalPosition = new Vector3(1, 0, 0);
        // World values are read before anything changes, so a result remembered from this read
        // would show up as stale in the checks that follow.
        AssertNear(new Vector3(1, 0, 0), leaf.Position);
        Assert.Equal(0f, leaf.EulerAngles.Z, 3);

        top.Position = new Vector3(0, 5, 0);
        AssertNear(new Vector3(1, 5, 0), leaf.Position);
        middle.LocalRotation = Rotations.FromZ(90);
        // The leaf's (1, 0) is turned by its parent to (0, 1), then raised by top's 5.
        AssertNear(new Vector3(0, 6, 0), leaf.Position);
        Assert.Equal(90f, leaf.EulerAngles.Z, 3);
        top.LocalScale = new Vector3(3, 3, 1);
        // Top's scale of 3 stretches the offset below it from 1 to 3, giving 5 + 3 = 8; top's own
        // position is not scaled.
        AssertNear(new Vector3(0, 8, 0), leaf.Position);
        // (0, 11) is 3 above the leaf; turned back by 90 degrees that is (3, 0), and divided by
        // the inherited scale of 3 it is (1, 0).
        AssertNear(new Vector3(1, 0, 0), leaf.InverseTransformPoint(new Vector3(0, 11, 0)));

        // A new parent, and no parent at all, change the world values too.
        var other = scene.CreateObject("Other").Transform;
        other.Position = new Vector3(-10, 0, 0);
        middle.SetParent(other, keepWorld: false);
        // Top's scale and height are gone with the old parent, while middle keeps its own turn:
        // (-10, 0) + (0, 1).
        AssertNear(new Vector3(-10, 1, 0), leaf.Position);
        middle.SetParent(null, keepWorld: false);
        AssertNear(new Vector3(0, 1, 0), leaf.Position);
        Assert.Equal(90f, leaf.EulerAngles.Z, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_place_or_the_local_values(bool keepWorld)
    {
        var scene = NewScene();
        var a = scene.CreateObject("A").Transform;
        a.Position = new Vector3(5, 5, 0);
        var b = scene.CreateObject("B").Transform;
        b.Position = new Vector3(1, 2, 3);
        b.Rotation = Rotations.FromZ(30);

        b.SetParent(a, keepWorld);
        if (keepWorld)
        {
            AssertNear(new Vector3(1, 2, 3), b.Position);
            Assert.Equal(30f, b.EulerAngles.Z, 3);
            // The local position makes up for the new parent: (1, 2, 3) - (5, 5, 0) = (-4, -3, 3).
            AssertNear(new Vector3(-4, -3, 3), b.LocalPosition);
        }
        else
        {
            // The local values stay and the parent's are added: (1, 2, 3) + (5, 5, 0) = (6, 7, 3).
            AssertNear(new Vector3(6, 7, 3), b.Position);
            AssertNear(new Vector3(1, 2, 3), b.LocalPosition);
        }
        Assert.Same(a, b.Parent);
        Assert.Same(b, a.GetChild(0));
        Assert.DoesNotContain(b.Owner, scene.Roots);
        // b is already a child of a, so this would close a loop in the hierarchy, and the call is
        // refused.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Children_keep_their_order_and_are_found_by_path()
    {
        var scene = NewScene();
        var root = scene.CreateObject("Root").Transform;
        foreach (var n in new[] { "Head", "Body", "Gun" }) scene.CreateObject(n, root);
        scene.CreateObject("Muzzle", root.GetChild(2));
        Assert.Equal(new[] { "Head", "Body", "Gun" }, root.Children.Select(c => c.Name));
        Assert.Equal("Muzzle", root.Find("Gun/Muzzle")!.Name);
        // A scene path starts with the root object's name, while Transform.Find starts at the
        // children.
        Assert.Same(root.Find("Gun/Muzzle")!.Owner, scene.Find("Root/Gun/Muzzle"));
        // Moving Gun to the front shifts Head and Body back by one and keeps their order.
        root.GetChild(2).SetSiblingIndex(0);
        Assert.Equal(new[] { "Gun", "Head", "Body" }, root.Children.Select(c => c.Name));
        Assert.Throws<ArgumentOutOfRangeException>(() => root.GetChild(3));
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 1, 90)]
    [InlineData(-1, 0, 180)]
    [InlineData(0, -1, 270)]
    [InlineData(1, 1, 45)]
    public void Turning_the_x_axis_to_a_direction_is_a_turn_about_z(float x, float y, float degrees)
    {
        var t = NewScene().CreateObject("Gun").Transform;
        // The direction need not have unit length: (1, 1) is about 1.41 long and still gives 45
        // degrees.
        t.Right = new Vector3(x, y, 0);
        Assert.Equal(degrees, t.EulerAngles.Z, 2);
        // X and Y must stay 0. Pointing along -x could also be reached by a half turn about y,
        // which would flip a flat figure's z axis.
        Assert.Equal(0f, t.EulerAngles.X, 2);
        Assert.Equal(0f, t.EulerAngles.Y, 2);
        var t2 = NewScene().CreateObject("Gun2").Transform;
        t2.Position = new Vector3(3, 3, 0);
        // Takes a point, not a direction, so the direction is added to the object's own position.
        t2.FaceRightTowards(new Vector3(3 + x, 3 + y, 0));
        Assert.Equal(degrees, t2.EulerAngles.Z, 2);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 0, 359)]
    [InlineData(80, 200, 10)]
    public void Euler_angles_read_back_what_was_set(float x, float y, float z)
    {
        var t = NewScene().CreateObject("T").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        // Uses a wider tolerance than the default, as the angles pass through a quaternion and
        // back.
        AssertNear(new Vector3(x, y, z), t.EulerAngles, 1e-2f);
    }

    [Fact]
    public void Look_at_points_the_forward_axis_at_the_target()
    {
        var t = NewScene().CreateObject("Cam").Transform;
        t.Position = new Vector3(0, 0, -10);
        t.LookAt(new Vector3(10, 0, -10));
        // The target is 10 along x from the camera at the same depth, so forward becomes +x and up
        // stays +y.
        AssertNear(Vector3.UnitX, t.Forward);
        AssertNear(Vector3.UnitY, t.Up);
    }

    /// <summary>
    /// Mixes turns about z alone with turns about two axes, and includes negative zeros, whose sign
    /// can carry through the multiplication into the result.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 22f)]
    [InlineData(0f, 0f, -14f)]
    [InlineData(-0f, 0f, 30f)]
    [InlineData(0f, -0f, 180f)]
    [InlineData(10f, 0f, 45f)]
    [InlineData(0f, 25f, -90f)]
    [InlineData(0f, 0f, 0f)]
    public void Euler_angles_turn_the_same_bit_for_bit_as_three_turns_multiplied(float x, float y, float z)
    {
        const float rad = MathF.PI / 180f;
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * rad);
        // The right-hand factor is applied first, so the turn goes about z, then x, then y.
        // Another order of factors would give other rotations once two angles are non-zero.
        var expected = Quaternion.Normalize(qy * qx * qz);
        var got = Rotations.FromEuler(new Vector3(x, y, z));
        // Compares bit patterns because 0 and -0 are equal as floats but differ in their sign bit.
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.X), BitConverter.SingleToInt32Bits(got.X));
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.Y), BitConverter.SingleToInt32Bits(got.Y));
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.Z), BitConverter.SingleToInt32Bits(got.Z));
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.W), BitConverter.SingleToInt32Bits(got.W));
    }
}
