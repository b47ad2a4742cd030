/*
 * Checks ray casts against 3D boxes, both the geometry of a turned and scaled box and the choice
 * among several boxes as the pointer would make it. The first test compares distance, point and
 * normal with values worked out by hand. The second sends camera rays into a row of boxes, then
 * removes candidates by activity, length and layer. No frame is stepped, so boxes must be found as
 * soon as they exist.
 */
using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using static Bankshot.Tests.Platform.Physics.PhysicsKit;
using Bankshot.Platform.Cameras;

namespace Bankshot.Tests.Platform.Physics;

public class Raycast3DTests
{
    /// <summary>
    /// The box has half sizes 1 and 0.5 and is turned by 45°. At y = 0 the ray meets the long side
    /// at 10 - 0.5 × √2 = 9.29289; at y = -1 it enters through the short end at 11 - √2 = 9.58579.
    /// The top corner is at 1.5 × √0.5 ≈ 1.06, so y = 1.2 misses. NaN stands for a miss.
    /// </summary>
    [Theory]
    [InlineData(0f, 9.29289f)]
    [InlineData(1f, 10.29289f)]
    [InlineData(-1f, 9.58579f)]
    [InlineData(1.2f, float.NaN)]
    public void A_ray_finds_a_rotated_scaled_box(float y, float expected)
    {
        var e = NewEngine();
        var area = e.Scene.CreateObject("Area");
        area.Transform.Position = new Vector3(10f, 0f, 0f);
        area.Transform.Rotation = Rotations.FromZ(45f);
        area.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var box = area.AddComponent<BoxCollider3D>();

        bool hit = e.Scene.Physics.Raycast3D(new Ray(new Vector3(0f, y, 0f), Vector3.UnitX), out var h);

        Assert.Equal(!float.IsNaN(expected), hit);
        // A miss has no further values to compare.
        if (!hit) return;
        Assert.Same(box, h.Collider);
        Assert.Equal(expected, h.Distance, 4);
        Assert.Equal(expected, h.Point.X, 4);
        Assert.Equal(y, h.Point.Y, 5);
        // Both faces met here are the box's +y or -y side, turned by 45°.
        float s = MathF.Sqrt(0.5f);
        Assert.Equal(-s, h.Normal.X, 4);
        Assert.Equal(y < 0f ? -s : s, h.Normal.Y, 4);
    }

    [Fact]
    public void The_pointer_ray_picks_the_nearest_live_box_on_the_masked_layers()
    {
        var e = NewEngine();
        var cam = e.Scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainTag;
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cam.AddComponent<Camera>();
        // Near's front face is at z = -2 - 0.5 = -2.5, between the camera and Far, and both lie on
        // the centre ray.
        var near = Area(e, "Near", new Vector3(0f, 0f, -2f), new Vector3(4f, 4f, 1f));
        var far = Area(e, "Far", Vector3.Zero, new Vector3(8f, 8f, 1f));
        var edge = Area(e, "Edge", new Vector3(30f, 0f, 0f), new Vector3(4f, 4f, 1f));
        var physics = e.Scene.Physics;
        var centre = camera.ScreenPointToRay(new Vector2(640f, 360f));

        Assert.True(physics.Raycast3D(centre, out var h));
        Assert.Equal("Near", h.Collider!.Name);
        Assert.Equal(new Vector3(0f, 0f, -2.5f), h.Point);
        Assert.Equal(-Vector3.UnitZ, h.Normal);

        near.Owner.SetActive(false);
        Assert.True(physics.Raycast3D(centre, out h));
        Assert.Equal("Far", h.Collider!.Name);
        // Same ray and layers as the hit just before, so only the length limit can turn it into a
        // miss.
        Assert.False(physics.Raycast3D(centre, out _, maxDistance: 100f));

        // Masks hold one bit per layer: bit 0 leaves out layer 9 and bit 9 selects it. Near is
        // still inactive, so nothing else can answer.
        far.Owner.Layer = 9;
        Assert.False(physics.Raycast3D(centre, out _, layerMask: 1 << 0));
        Assert.True(physics.Raycast3D(centre, out h, layerMask: 1 << 9));
        // No mask is passed, so this shows that the default one leaves out the ignored layer.
        far.Owner.Layer = PhysicsWorld.IgnoreRaycastLayer;
        Assert.False(physics.Raycast3D(centre, out _));

        // Twice the centre's x is the right border of the view, where only Edge stands, from x =
        // 28 to 32.
        Assert.True(physics.Raycast3D(camera.ScreenPointToRay(new Vector2(1280f, 360f)), out h));
        Assert.Same(edge, h.Collider);
    }

    static BoxCollider3D Area(Bankshot.Platform.Engine e, string name, Vector3 at, Vector3 size)
    {
        var o = e.Scene.CreateObject(name);
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider3D>();
        box.Size = size;
        return box;
    }
}
