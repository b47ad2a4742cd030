using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;

namespace Bankshot.Game.Hazards;

/// <summary>Something thrown loose for show (a dead figure, a blast's debris): it flies, spins and
/// falls on its own, and bounces and slides to rest on the solid pieces it meets, found by rays.
/// It has no collider, so nothing in the level can feel it: the outcome of a level never depends
/// on where a body lands. It runs on scaled time, so it slows with the game and stops when paused.</summary>
public sealed class LooseBody : Behaviour
{
    /// <summary>Units per second.</summary>
    public Vector2 Velocity;

    /// <summary>Degrees per second, anticlockwise.</summary>
    public float Spin;

    public float Gravity = 40f;

    /// <summary>Share of the speed into a surface that comes back out of it.</summary>
    public float Bounce = 0.3f;

    /// <summary>Share of the speed along a surface kept at each landing.</summary>
    public float Grip = 0.7f;

    /// <summary>How fast sliding along a floor slows it, units per second squared.</summary>
    public float Friction = 20f;

    /// <summary>How far the body's lowest point lies below its origin, so it rests on surfaces.</summary>
    public float Footing = 0.2f;

    /// <summary>Seconds before it fades out of the scene; 0 keeps it.</summary>
    public float Lifetime = 4f;

    public bool Resting { get; private set; }

    /// <summary>Seconds since it was thrown (scaled).</summary>
    public float Age => age;

    float age;

    /// <summary>Pushes the body (a blast's shock), waking it if it had come to rest.</summary>
    public void Push(Vector2 impulse, float spin = 0f)
    {
        Velocity += impulse;
        Spin += spin;
        Resting = false;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        age += dt;
        if (Lifetime > 0f && age >= Lifetime)
        {
            Owner.Destroy();
            return;
        }
        if (Resting) return;

        Velocity.Y -= Gravity * dt;
        var from = Transform.Position2D;
        var step = Velocity * dt;
        var to = from + step;
        // Walls and ceilings are met by the body's middle, floors by its lowest point: a ray down
        // from the middle as long as its footing.
        var wall = SolidAlong(from, step);
        if (wall.Hit && wall.Normal.Y < 0.5f)
        {
            var n = wall.Normal;
            float into = Vector2.Dot(Velocity, n);
            Velocity = (Velocity - into * n) * Grip - into * Bounce * n;
            to = wall.Point + n * 0.3f;
        }
        var floor = SolidAlong(new Vector2(to.X, MathF.Max(to.Y, from.Y)), new Vector2(0f, -(Footing + MathF.Max(0f, from.Y - to.Y))));
        if (floor.Hit && floor.Normal.Y >= 0.5f)
        {
            to.Y = floor.Point.Y + Footing;
            if (Velocity.Y < -2f)
            {
                // A landing: it bounces and loses some of its run.
                Velocity = new Vector2(Velocity.X * Grip, -Velocity.Y * Bounce);
                Spin *= 0.5f;
            }
            else
            {
                // Sliding along the floor: friction, by time rather than by frame.
                Velocity.Y = MathF.Max(Velocity.Y, 0f);
                float slow = MathF.Min(MathF.Abs(Velocity.X), Friction * dt);
                Velocity.X -= MathF.Sign(Velocity.X) * slow;
                Spin *= MathF.Max(0f, 1f - 6f * dt);
            }
            if (Velocity.LengthSquared() < 1.5f)
            {
                Velocity = Vector2.Zero;
                Spin = 0f;
                Resting = true;
            }
        }
        Transform.Position = new Vector3(to, Transform.Position.Z);
        if (Spin != 0f) Transform.Rotate(new Vector3(0f, 0f, Spin * dt), inWorld: true);
    }

    /// <summary>The first solid (not a trigger, not a figure) surface along the step.</summary>
    RaycastHit2D SolidAlong(Vector2 from, Vector2 step)
    {
        float length = step.Length();
        if (length < 1e-5f) return default;
        var world = Physics;
        bool triggers = world.QueriesHitTriggers;
        world.QueriesHitTriggers = false;
        try
        {
            var hit = world.Raycast(from, step / length, length);
            if (hit.Hit && IsFigure(hit.Collider!.Owner)) return default;
            return hit;
        }
        finally { world.QueriesHitTriggers = triggers; }
    }

    static bool IsFigure(SceneObject obj) =>
        obj.Tag.Contains("Enemy", StringComparison.Ordinal) || obj.Tag.Contains("Player", StringComparison.Ordinal)
        || obj.Name.Contains("Laser", StringComparison.Ordinal);
}
