using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Bankshot.Platform.Physics;

/// <summary>Moves places between transforms and bodies: what game code moved goes into the bodies
/// before a step or a query, and the moving bodies' places come back after a step.</summary>
internal sealed class PoseSync
{
    readonly PhysicsWorld owner;
    readonly WorldUpdater updater;

    // The scene's transform change count when SyncPoses last found every body and collider in
    // step with its transform, and nothing moved while it looked.
    bool posesAgree;
    int posesAgreeAt;

    internal PoseSync(PhysicsWorld owner, WorldUpdater updater)
    {
        this.owner = owner;
        this.updater = updater;
    }

    /// <summary>Pushes transforms that game code moved into the bodies. Before a step it also drives
    /// MovePosition targets, applies scaled gravity and refreshes materials.</summary>
    internal void SyncPoses(bool stepping, float dt)
    {
        var g = PhysicsUnits.A(owner.Gravity);
        var scene = owner.Scene;
        int start = scene.TransformChanges;
        // Since a look that found everything in step, no transform has changed: all still agree.
        bool look = !posesAgree || start != posesAgreeAt;
        if (!look && !stepping)
        {
            if (updater.DirtyColliders.Count > 0) updater.Flush();
            return;
        }
        for (int i = 0; i < updater.SlotCount; i++)
        {
            ref var slot = ref updater.Slots[i];
            // Driving a body moves transforms; from there on everything is looked at.
            if (!look) look = scene.TransformChanges != start;
            if (look && slot.T.Version != slot.SyncedVersion)
            {
                var rb = slot.Rb;
                PushPose(rb);
                // Its own colliders move with it; only a new scale changes their shapes.
                var own = rb.Colliders;
                for (int k = 0; k < own.Count; k++)
                    if (!own[k].Watched && own[k].TransformRef.Version != own[k].SyncedVersion) ColliderMoved(own[k]);
            }
            if (!stepping || !slot.Extra) continue;
            ExtraBeforeStep(slot.Rb, dt, g);
        }
        if (!look) look = scene.TransformChanges != start;
        for (int i = 0; look && i < updater.WatchedColliders.Count; i++)
        {
            var c = updater.WatchedColliders[i];
            if (c.TransformRef.Version != c.SyncedVersion) ColliderMoved(c);
        }
        if (stepping)
        {
            for (int i = 0; i < updater.MaterialColliders.Count; i++)
            {
                var c = updater.MaterialColliders[i];
                var m = c.Material;
                if (m != c.AppliedMaterial || (m != null && m.Version != c.AppliedMaterialVersion)) updater.ApplyMaterial(c);
            }
        }
        if (updater.DirtyColliders.Count > 0) updater.Flush();
        posesAgree = scene.TransformChanges == start;
        posesAgreeAt = start;
    }

    void ExtraBeforeStep(Rigidbody2D rb, float dt, AVec g)
    {
        if (rb.HasMoveTarget || rb.HasRotationTarget) Drive(rb, dt);
        float scale = rb.GravityScale;
        var body = rb.Body!;
        if (scale != 1f && scale != 0f && rb.BodyType == BodyType2D.Dynamic && body.Awake)
        {
            var force = new AVec(g.X * scale * body.Mass, g.Y * scale * body.Mass);
            body.ApplyForce(ref force);
        }
        updater.RefreshSlot(rb);
    }

    internal void PushPose(Rigidbody2D rb)
    {
        var t = rb.TransformRef;
        var rotation = t.Rotation;
        BodyFrames.FrameOf(t, out var pos, out float angle);
        var p = PhysicsUnits.A(pos);
        var body = rb.Body!;
        body.SetTransform(ref p, angle);
        ref var slot = ref updater.Slots[rb.Slot];
        slot.LastPosition = body.Position;
        slot.LastAngle = body.Rotation;
        slot.SyncedVersion = t.Version;
        slot.WasAwake = true;

        // Whatever turn the object has besides z (a flip about y, say) is kept on write-back.
        var residual = Quaternion.Inverse(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle)) * rotation;
        rb.HasResidual = MathF.Abs(residual.W) < 1f - 1e-6f;
        rb.Residual = rb.HasResidual ? Quaternion.Normalize(residual) : Quaternion.Identity;

        if (rb.BodyType == BodyType2D.Dynamic) body.Awake = true;
        else WakeTouching(body);
    }

    static void WakeTouching(Body body)
    {
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
            if (edge.Other.BodyType == BodyType.Dynamic) edge.Other.Awake = true;
    }

    void Drive(Rigidbody2D rb, float dt)
    {
        var body = rb.Body!;
        var target = rb.HasMoveTarget ? PhysicsUnits.A(rb.MoveTarget) : body.Position;
        float angle = rb.HasRotationTarget ? rb.RotationTarget : body.Rotation;
        rb.HasMoveTarget = rb.HasRotationTarget = false;
        if (rb.BodyType == BodyType2D.Kinematic)
        {
            // Sweep there within the step, so what is in the way is pushed, then stop again.
            rb.SavedVelocity = body.LinearVelocity;
            rb.SavedAngularVelocity = body.AngularVelocity;
            rb.DrivenThisStep = true;
            rb.DrivenTarget = target;
            rb.DrivenAngle = angle;
            body.LinearVelocity = new AVec((target.X - body.Position.X) / dt, (target.Y - body.Position.Y) / dt);
            body.AngularVelocity = (angle - body.Rotation) / dt;
            return;
        }
        var t = rb.Transform;
        float z = t.Position.Z;
        t.Position = new Vector3(target.X * PhysicsUnits.ToGame, target.Y * PhysicsUnits.ToGame, z);
        float turn = angle - BodyFrames.ZAngle(t.Rotation);
        if (turn != 0f) t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn) * t.Rotation;
        PushPose(rb);
    }

    void ColliderMoved(Collider2D c)
    {
        c.SyncedVersion = c.TransformRef.Version;
        var rb = PhysicsWorld.FindRigidbody(c);
        if (rb != c.HostRigidbody)
        {
            updater.MarkDirty(c);
            return;
        }
        if (rb == null && c.OwnBody != null)
        {
            BodyFrames.FrameOf(c.Transform, out var pos, out float angle);
            var p = PhysicsUnits.A(pos);
            c.OwnBody.SetTransform(ref p, angle);
            WakeTouching(c.OwnBody);
        }
        if (!BodyFrames.NearlyEqual(BodyFrames.FrameMatrix(c, rb), c.BuiltFrame))
        {
            c.ShapeDirty = true;
            updater.MarkDirty(c);
        }
    }

    /// <summary>After a step: moving bodies' places go back into their transforms.</summary>
    internal void WriteBack()
    {
        for (int i = 0; i < updater.SlotCount; i++)
        {
            ref var slot = ref updater.Slots[i];
            if (slot.Type == BodyType2D.Static) continue;
            var body = slot.B;
            bool awake = body.Awake;
            // Asleep through the whole step: it cannot have moved (waking resets its sleep timer).
            if (!awake && !slot.WasAwake) continue;
            slot.WasAwake = awake;
            var rb = slot.Rb;
            if (rb.DrivenThisStep)
            {
                rb.DrivenThisStep = false;
                var target = rb.DrivenTarget;
                if (body.Position.X != target.X || body.Position.Y != target.Y || body.Rotation != rb.DrivenAngle)
                    body.SetTransform(ref target, rb.DrivenAngle);
                body.LinearVelocity = rb.SavedVelocity;
                body.AngularVelocity = rb.SavedAngularVelocity;
            }
            var pos = body.Position;
            float angle = body.Rotation;
            if (pos.X == slot.LastPosition.X && pos.Y == slot.LastPosition.Y && angle == slot.LastAngle) continue;

            var t = slot.T;
            float z = t.Parent == null ? t.LocalPosition.Z : t.Position.Z;
            bool turned = angle != slot.LastAngle;
            var rotation = Quaternion.Identity;
            if (turned)
            {
                float half = angle * 0.5f;
                var qz = new Quaternion(0f, 0f, MathF.Sin(half), MathF.Cos(half));
                rotation = rb.HasResidual ? qz * rb.Residual : qz;
            }
            t.SetWorldPose(new Vector3(pos.X * PhysicsUnits.ToGame, pos.Y * PhysicsUnits.ToGame, z), rotation, turned);
            slot.LastPosition = pos;
            slot.LastAngle = angle;
            slot.SyncedVersion = t.Version;
            var colliders = rb.Colliders;
            for (int k = 0; k < colliders.Count; k++) colliders[k].SyncedVersion = colliders[k].TransformRef.Version;
        }
    }
}
