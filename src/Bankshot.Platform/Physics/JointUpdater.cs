/*
 * Keeps a list of hinges and matches each one's Aether joint to its current state in two passes.
 * RemoveStaleJoints takes down joints that asked for a rebuild or whose hinge or bodies no longer
 * qualify, then CreateJoints makes those that are missing. The order matters, because CreateJoints
 * clears the rebuild request and skips a hinge that still has a joint. JointWanted is the test
 * both passes share, and Dirty is raised by additions and removals and cleared once creation has
 * run.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Vector2 = System.Numerics.Vector2;

namespace Bankshot.Platform.Physics;

/// <summary>The hinges of one world: each becomes an Aether revolute joint while both its bodies are
/// simulated, and is taken down and made again when either changes.</summary>
internal sealed class JointUpdater
{
    readonly PhysicsWorld owner;
    readonly World world;
    readonly List<HingeJoint2D> hinges = new(4);
    Body? ground;

    /// <summary>Some hinge or body changed since the joints were last looked at.</summary>
    internal bool Dirty;

    internal JointUpdater(PhysicsWorld owner, World world)
    {
        this.owner = owner;
        this.world = world;
    }

    internal void Add(HingeJoint2D h)
    {
        hinges.Add(h);
        Dirty = true;
    }

    internal void Forget(HingeJoint2D h)
    {
        if (!owner.Disposed) RemoveJoint(h);
        hinges.Remove(h);
    }

    internal void Clear() => hinges.Clear();

    /// <summary>
    /// When this returns false, a null own means that either the hinge itself is out of play or its
    /// object has no rigidbody; CreateJoints checks the hinge again to tell the two apart. A hinge
    /// connected to its own body is refused.
    /// </summary>
    bool JointWanted(HingeJoint2D h, out Rigidbody2D? own, out Rigidbody2D? other)
    {
        own = null;
        other = h.ConnectedBody;
        if (h.IsDestroyed || h.World != owner || !h.IsLive || !h.Owner.Materialised) return false;
        own = h.Owner.GetComponent<Rigidbody2D>();
        if (own == null || !WorldUpdater.WantsBody(own) || own.World != owner) return false;
        if (other != null && (other == own || other.IsDestroyed || other.World != owner || !WorldUpdater.WantsBody(other))) return false;
        return true;
    }

    internal void RemoveStaleJoints()
    {
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (int i = hinges.Count - 1; i >= 0; i--)
        {
            var h = hinges[i];
            if (h.Joint != null && (h.Rebuild || !JointWanted(h, out _, out _))) RemoveJoint(h);
            if (h.IsDestroyed)
            {
                hinges.RemoveAt(i);
                h.World = null;
            }
        }
    }

    internal void RemoveJointsOf(Rigidbody2D rb)
    {
        foreach (var h in hinges)
            if (h.Joint != null && (h.Joint.BodyB.Tag == rb || h.Joint.BodyA.Tag == rb)) RemoveJoint(h);
    }

    internal void RemoveJoint(HingeJoint2D h)
    {
        var joint = h.Joint;
        if (joint == null) return;
        h.Joint = null;
        if (joint.World != null) world.Remove(joint);
        // A sleeping body would stay where the hinge held it, so both ends are woken to react to
        // its loss.
        if (joint.BodyA.Enabled) joint.BodyA.Awake = true;
        if (joint.BodyB.Enabled) joint.BodyB.Awake = true;
        Dirty = true;
    }

    internal void CreateJoints()
    {
        for (int i = 0; i < hinges.Count; i++)
        {
            var h = hinges[i];
            h.Rebuild = false;
            if (h.Joint != null) continue;
            if (!JointWanted(h, out var own, out var other))
            {
                // The flag limits the error to one per hinge, not one per pass.
                if (own == null && h.IsLive && !h.IsDestroyed && h.Owner.Materialised && !h.ReportedMissingBody)
                {
                    h.ReportedMissingBody = true;
                    owner.Scene.Engine.Log.Error($"{h} needs a Rigidbody2D on the same object; it holds nothing until it has one.");
                }
                continue;
            }
            if (!own!.Active || (other != null && !other.Active)) continue;
            CreateJoint(h, own, other);
        }
        // Creating joints needs nothing further from this round.
        Dirty = false;
    }

    void CreateJoint(HingeJoint2D h, Rigidbody2D own, Rigidbody2D? other)
    {
        var a = h.Transform.TransformPoint(new Vector3(h.Anchor, 0f));
        var anchorWorld = new Vector2(a.X, a.Y);
        Vector2 otherWorld;
        if (h.AutoConfigureConnectedAnchor)
        {
            otherWorld = anchorWorld;
            if (other != null)
            {
                var local = other.Transform.InverseTransformPoint(new Vector3(anchorWorld, 0f));
                // Stored through SetConfiguredAnchor because the property's setter would mark the
                // hinge dirty again from inside this pass.
                h.SetConfiguredAnchor(new Vector2(local.X, local.Y));
            }
            else h.SetConfiguredAnchor(anchorWorld);
        }
        else if (other != null)
        {
            var w = other.Transform.TransformPoint(new Vector3(h.ConnectedAnchor, 0f));
            otherWorld = new Vector2(w.X, w.Y);
        }
        else otherWorld = h.ConnectedAnchor;

        // The connected side is A, so the joint angle is this body's turn relative to it.
        BodyFrames.FrameOf(own.Transform, out var ownPos, out float ownAngle);
        // With no other body, the frame is the ground's, at the origin with angle 0, so a world
        // point serves unchanged as its local anchor.
        float otherAngle = 0f;
        Vector2 otherLocal;
        Body bodyA;
        if (other != null)
        {
            BodyFrames.FrameOf(other.Transform, out var otherPos, out otherAngle);
            otherLocal = BodyFrames.ToFrame(otherWorld, otherPos, otherAngle);
            bodyA = other.Body!;
        }
        else
        {
            otherLocal = otherWorld;
            bodyA = Ground();
        }
        var joint = new RevoluteJoint(bodyA, own.Body!, PhysicsUnits.A(otherLocal), PhysicsUnits.A(BodyFrames.ToFrame(anchorWorld, ownPos, ownAngle)), false)
        {
            // Makes the joint angle start at zero: with this body at 50 degrees and the other at
            // 20, the reference is 30, and turning this body to 60 reads as 10.
            ReferenceAngle = ownAngle - otherAngle,
            CollideConnected = h.EnableCollision,
        };
        world.Add(joint);
        h.Joint = joint;
        // Limits and motor go on after h.Joint is set, since both methods return at once while it
        // is null.
        h.ApplyLimits();
        h.ApplyMotor();
        own.Body!.Awake = own.BodyType != BodyType2D.Static || own.Body.Awake;
    }

    /// <summary>
    /// Made on first need, then shared by the hinges pinned to the world.
    /// </summary>
    Body Ground()
    {
        if (ground != null) return ground;
        ground = new Body { BodyType = BodyType.Static, IgnoreCCD = true };
        world.Add(ground);
        return ground;
    }
}
