/*
 * Checks how ropes are built, how they carry a load, how they break and how their lines are drawn.
 * A placed rope is a parent whose children run from the pin through the segments, top to bottom,
 * to the load if there is one, and the Load and Segment helpers rely on that order. Joints are
 * inspected straight after Start, while hanging, swinging and falling are judged after some
 * simulated time. The last test covers the hanging string, a single body on a holder whose line is
 * redrawn as it moves.
 */
using System.Numerics;
using Bankshot.Game.Content.Hazards;
using Bankshot.Game.Hazards;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;
using Xunit;

namespace Bankshot.Tests.Game.Hazards;

public sealed class RopeTests
{
    /// <summary>
    /// Takes the last child, so it gives the load only for a rope built with one; without a load
    /// the last child is a segment.
    /// </summary>
    static SceneObject Load(SceneObject rope) => rope.Transform.GetChild(rope.Transform.ChildCount - 1).Owner;
    /// <summary>
    /// Child 0 is the pin, so segment i is child i + 1: in a rope of 6, Segment(rope, 5) is child
    /// 6, the lowest.
    /// </summary>
    static SceneObject Segment(SceneObject rope, int i) => rope.Transform.GetChild(1 + i).Owner;

    [Fact]
    public void A_weight_is_hung_a_tenth_below_the_rope_ends_origin()
    {
        SceneObject rope = null!;
        var rig = HazardRig.Start(o => o.Build = s => rope = HazardRig.Place(s, RopeTemplate.Build(6, 0.6f, WeightTemplate.Build()), 0f, 12f));
        var weight = Load(rope);
        var end = Segment(rope, 5);
        var hinge = weight.GetComponent<HingeJoint2D>()!;
        Assert.Same(end.GetComponent<Rigidbody2D>(), hinge.ConnectedBody);
        // Automatic configuration has to be off so that the connected anchor stays at the distance
        // set for it.
        Assert.False(hinge.AutoConfigureConnectedAnchor);
        Assert.Equal(Vector2.Zero, hinge.Anchor);
        // This anchor is in the end segment's local space, while the zero anchor above is the
        // weight's own origin. Together they hold the weight's origin 0.1 below the segment's.
        Assert.Equal(new Vector2(0f, -0.1f), hinge.ConnectedAnchor);

        rig.Run(2f);
        // Converting from the segment's local space keeps the expected point right even when the
        // segment has tilted.
        var pin = end.Transform.TransformPoint(new Vector3(0f, -0.1f, 0f));
        Assert.True(Vector3.Distance(pin, weight.Transform.Position) < 0.05f, $"weight at {weight.Transform.Position}, pin at {pin}");
        // Six segments of 0.6 reach 3.6 below the pin at 12, to 8.4, so the weight may settle
        // anywhere from 7.8 to 8.7.
        Assert.InRange(weight.Transform.Position.Y, 12f - 6 * 0.6f - 0.6f, 12f - 6 * 0.6f + 0.3f);
    }

    [Fact]
    public void ConnectRopeEnd_pins_with_the_distance_the_weight_is_given()
    {
        WeightScript weight = null!;
        Rigidbody2D end = null!;
        var rig = HazardRig.Start(o => o.Build = s =>
        {
            var hook = s.CreateObject("Hook");
            hook.Transform.Position = new Vector3(0f, 10f, 0f);
            end = hook.AddComponent<Rigidbody2D>();
            // A kinematic hook does not fall, so it stays at y 10 and gives a fixed point to
            // measure from.
            end.BodyType = BodyType2D.Kinematic;
            var w = HazardRig.Place(s, WeightTemplate.Build(), 0f, 9f);
            weight = w.GetComponent<WeightScript>()!;
            // The distance is set before the call that makes the joint. The weight starts at y 9,
            // so it must be pulled up to 10 - 0.5 = 9.5 to pass.
            weight.distancedromchild = 0.5f;
            weight.ConnectRopeEnd(end);
        });
        rig.Run(1.5f);
        Assert.True(Vector3.Distance(new Vector3(0f, 9.5f, 0f), weight.Transform.Position) < 0.05f, $"{weight.Transform.Position}");
    }

    [Fact]
    public void Cutting_a_segment_drops_the_weight()
    {
        SceneObject rope = null!;
        var rig = HazardRig.Start(o => o.Build = s => rope = HazardRig.Place(s, RopeTemplate.Build(8, 0.6f, WeightTemplate.Build()), 0f, 12f));
        rig.Run(1f);
        var weight = Load(rope);
        float hung = weight.Transform.Position.Y;
        // Deactivating a segment is what a cut amounts to here; the bullet test recognises a cut
        // by the same sign.
        Segment(rope, 3).SetActive(false);
        rig.Run(1f);
        Assert.True(weight.Transform.Position.Y < hung - 4f, $"weight at {weight.Transform.Position.Y}, hung at {hung}");
        Assert.True(HazardRig.Alive(Segment(rope, 0)));
        // The part above the cut must still hang from the pin, so the top segment stays within one
        // unit of y 12.
        Assert.InRange(Segment(rope, 0).Transform.Position.Y, 11f, 12f);
    }

    [Fact]
    public void A_bullet_cuts_the_rope_and_the_weight_falls_on_nothing_else()
    {
        SceneObject rope = null!;
        var rig = HazardRig.Start(o =>
        {
            o.Shooter = true;
            o.Build = s =>
            {
                rope = HazardRig.Place(s, RopeTemplate.Build(10, 0.6f, WeightTemplate.Build()), 4f, 14f);
                HazardRig.Enemy(s, 25f);
            };
        });
        rig.Settle();
        var weight = Load(rope);
        float hung = weight.Transform.Position.Y;
        // The rope runs from y 14 down 10 × 0.6 = 6 units to y 8, so aiming at 11 strikes about
        // halfway.
        rig.ShootAt(new Vector2(4f, 11f));
        // Any inactive segment counts, since the test does not fix which one the bullet meets.
        rig.Host.RunUntil(() => rope.Transform.Children.Any(c => c.Owner.Tag == RopeTemplate.SegmentTag && !c.Owner.ActiveSelf), 90, "a segment cut");
        rig.Run(1f);
        Assert.True(weight.Transform.Position.Y < hung - 3f);
    }

    [Theory]
    [InlineData("weight")]
    [InlineData("stone")]
    [InlineData("bomb")]
    [InlineData("clayball")]
    [InlineData("block")]
    [InlineData("cutter")]
    public void A_long_rope_holds_each_load_together(string load)
    {
        // The bomb's fuse of 60 seconds outlasts the 3 second run, so it cannot go off while it is
        // being measured.
        Template template = load switch
        {
            "weight" => WeightTemplate.Build(),
            "stone" => WeightTemplate.Stone(),
            "bomb" => BombTemplate.Build(fuse: 60f),
            "clayball" => ClayBallTemplate.Build(),
            "block" => ObstacleTemplate.Build(),
            _ => CutterTemplate.Build(Vector2.Zero, 0f),
        };
        SceneObject rope = null!;
        var rig = HazardRig.Start(o => o.Build = s => rope = HazardRig.Place(s, RopeTemplate.Build(12, 0.6f, template), 0f, 16f));
        rig.Run(3f);
        for (int i = 1; i < 12; i++)
        {
            float gap = Vector3.Distance(Segment(rope, i - 1).Transform.Position, Segment(rope, i).Transform.Position);
            // Neighbouring segments must stay between 0.54 and 0.66 apart, so a heavy load may not
            // stretch the joints visibly.
            Assert.True(MathF.Abs(gap - 0.6f) < 0.06f, $"segments {i - 1} and {i} are {gap} apart");
        }
        // The hanging distance is read from the load itself, because it can differ between loads.
        // Every load listed here must therefore carry a WeightScript.
        float below = Load(rope).GetComponent<WeightScript>()!.distancedromchild;
        var pin = Segment(rope, 11).Transform.TransformPoint(new Vector3(0f, -below, 0f));
        Assert.True(Vector3.Distance(pin, Load(rope).Transform.Position) < 0.1f, $"the {load} hangs {Vector3.Distance(pin, Load(rope).Transform.Position)} off the rope's end");
    }

    [Fact]
    public void Segments_are_tagged_and_joined_top_to_bottom_from_the_pin()
    {
        SceneObject rope = null!;
        HazardRig.Start(o => o.Build = s => rope = HazardRig.Place(s, RopeTemplate.Build(3, 1f), 0f, 10f));
        var pin = rope.Transform.GetChild(0).Owner;
        // The pin's hinge points down to segment 0, whereas each later segment's hinge points up
        // to the one before it, which is why the loop skips index 0.
        Assert.Same(Segment(rope, 0).GetComponent<Rigidbody2D>(), pin.GetComponent<HingeJoint2D>()!.ConnectedBody);
        for (int i = 0; i < 3; i++)
        {
            var seg = Segment(rope, i);
            Assert.Equal("Rope", seg.Tag);
            if (i > 0) Assert.Same(Segment(rope, i - 1).GetComponent<Rigidbody2D>(), seg.GetComponent<HingeJoint2D>()!.ConnectedBody);
        }
    }

    [Fact]
    public void The_rope_line_is_drawn_once_where_both_ends_first_stood()
    {
        SceneObject rope = null!;
        var rig = HazardRig.Start(o => o.Build = s => rope = HazardRig.Place(s, RopeTemplate.Build(3, 1f, WeightTemplate.Build()), 0f, 10f));
        var line = rope.Transform.GetChild(0).Owner.GetComponent<LineRenderer>()!;
        // The points are local: the first is zero although the rope was placed at y 10. The second
        // is -0.5, half of a segment 1 long.
        Assert.Equal(Vector3.Zero, line.GetPosition(0));
        Assert.Equal(new Vector3(0f, -0.5f, 0f), line.GetPosition(1));
        Segment(rope, 0).GetComponent<Rigidbody2D>()!.LinearVelocity = new Vector2(8f, 0f);
        rig.Run(0.5f);
        // The segment has to have moved, or an unchanged line would prove nothing.
        Assert.NotEqual(new Vector3(0f, -0.5f, 0f), Segment(rope, 0).Transform.LocalPosition);
        Assert.Equal(new Vector3(0f, -0.5f, 0f), line.GetPosition(1));
    }

    [Fact]
    public void A_hanging_string_follows_both_ends_as_they_swing()
    {
        SceneObject holder = null!;
        var rig = HazardRig.Start(o => o.Build = s => holder = HazardRig.Place(s, HangingStringTemplate.Build(4f), 2f, 12f));
        var hung = holder.Transform.GetChild(holder.Transform.ChildCount - 1).Owner;
        hung.GetComponent<Rigidbody2D>()!.LinearVelocity = new Vector2(6f, 0f);
        for (int i = 0; i < 30; i++)
        {
            // The line is checked after every frame with exact equality, so it may not lag a step
            // behind the bodies. Unlike the rope's line, its points are world positions.
            rig.Step();
            var line = hung.GetComponent<LineRenderer>()!;
            Assert.Equal(hung.Transform.Position, line.GetPosition(0));
            Assert.Equal(holder.Transform.Position, line.GetPosition(1));
        }
        // This confirms that the body really swung, and the range below that the string kept its
        // length of 4 to within 0.1.
        Assert.True(MathF.Abs(hung.Transform.Position.X - 2f) > 0.5f);
        Assert.InRange(Vector3.Distance(hung.Transform.Position, holder.Transform.Position), 3.9f, 4.1f);
    }
}
