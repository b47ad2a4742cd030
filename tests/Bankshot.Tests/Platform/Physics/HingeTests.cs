/*
 * Checks that a hinge holds its body at a fixed point, in the world or on another body, and is
 * active only while both ends can take part. Anchor is given in the hinged object's own space.
 * ConnectedAnchor is read back in the connected body's space, or in world space when there is
 * none. Each test lets gravity pull and judges the joint by where the weight ends up.
 */
using System.Numerics;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Services;
using static Bankshot.Tests.Platform.Physics.PhysicsKit;

namespace Bankshot.Tests.Platform.Physics;

public class HingeTests
{
    [Fact]
    public void A_hinge_added_at_run_time_holds_a_weight_and_lets_go_when_removed()
    {
        var e = NewEngine();
        var weight = Crate(e, "Weight", new Vector2(0f, -2f), Vector2.One);
        // Stepping first makes the hinge join a body that is already simulated. The weight drops
        // about 9.81 × 0.02² ≈ 0.004 in that frame, hence the tolerance of 0.01 on the anchor.
        e.Frame(Step);
        var hinge = weight.Owner.AddComponent<HingeJoint2D>();
        hinge.Anchor = new Vector2(0f, 2f);

        Run(e, 100);
        Assert.True(hinge.IsActive);
        // Pinned where the anchor stood when the hinge was added: in the world, near the origin.
        Assert.Equal(Vector2.Zero, hinge.ConnectedAnchor, new Vec2Near(0.01f));
        Assert.Equal(0f, weight.Position.X, 2);
        Assert.Equal(-2f, weight.Position.Y, 1);

        weight.Owner.RemoveComponent(hinge);
        // 30 frames are 0.6 s of free fall, about 1.8 units, which takes the weight from -2 past
        // -3.
        Run(e, 30);
        Assert.False(hinge.IsActive);
        Assert.True(weight.Position.Y < -3f, $"the weight stayed at {weight.Position.Y}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pendulum_swings_on_a_fixed_radius(bool toBody)
    {
        var e = NewEngine();
        var weight = Ball(e, "Weight", new Vector2(3f, 0f), radius: 0.25f);
        var hinge = weight.Owner.AddComponent<HingeJoint2D>();
        // Three units left of the weight is the origin, so the distance from the origin is the
        // length of the pendulum.
        hinge.Anchor = new Vector2(-3f, 0f);
        if (toBody)
        {
            // A kinematic beam ignores gravity and keeps the pivot still. Seen from its centre at
            // (1, 0.5), the origin is (-1, -0.5), the connected anchor expected at the end.
            var beam = Crate(e, "Beam", new Vector2(1f, 0.5f), new Vector2(2f, 0.2f), BodyType2D.Kinematic);
            hinge.ConnectedBody = beam;
        }

        float lowest = 0f;
        // Three seconds are enough for the swing to pass its lowest point, near y = -3.
        for (int i = 0; i < 150; i++)
        {
            e.Frame(Step);
            Assert.Equal(3f, weight.Position.Length(), 1);
            lowest = MathF.Min(lowest, weight.Position.Y);
        }

        Assert.True(lowest < -2.9f, $"it only swung down to {lowest}");
        Assert.Equal(toBody ? new Vector2(-1f, -0.5f) : Vector2.Zero, hinge.ConnectedAnchor, new Vec2Near(1e-4f));
    }

    [Fact]
    public void The_joint_goes_with_its_connected_body_and_comes_back_with_it()
    {
        var e = NewEngine();
        var beam = Crate(e, "Beam", Vector2.Zero, new Vector2(2f, 0.2f), BodyType2D.Static);
        var weight = Crate(e, "Weight", new Vector2(0f, -2f), Vector2.One);
        var hinge = weight.Owner.AddComponent<HingeJoint2D>();
        hinge.Anchor = new Vector2(0f, 2f);
        hinge.ConnectedBody = beam;
        Run(e, 20);
        Assert.Equal(-2f, weight.Position.Y, 1);

        // Only the other end goes away; the hinge and its own body stay enabled, yet the joint
        // must let go.
        beam.Owner.SetActive(false);
        Run(e, 20);
        Assert.False(hinge.IsActive);
        Assert.True(weight.Position.Y < -2.5f);

        // Puts the weight's anchor back on the beam's centre before the beam returns, so the joint
        // resumes with its ends together.
        weight.Transform.Position = new Vector3(0f, -2f, 0f);
        beam.Owner.SetActive(true);
        Run(e, 50);
        Assert.True(hinge.IsActive);
        Assert.Equal(-2f, weight.Position.Y, 1);
    }

    [Fact]
    public void A_hinge_without_a_body_reports_it_once_and_holds_nothing()
    {
        var e = NewEngine();
        var lone = Obj(e, "Lone", Vector2.Zero);
        var hinge = lone.AddComponent<HingeJoint2D>();

        // Several frames, so an error repeated each frame would fail the single-line check below.
        Run(e, 3);

        Assert.False(hinge.IsActive);
        Assert.Single(e.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Lone") && l.Text.Contains("Rigidbody2D"));
    }
}

/// <summary>
/// Treats two vectors as equal when they lie within a given distance, for use in Assert.Equal.
/// </summary>
internal sealed class Vec2Near(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// Values within tolerance count as equal and equal values must share a hash, so one constant
    /// serves for all.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
