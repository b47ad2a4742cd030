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

    /// <summary>Share of the speed along a surface kept at each touch.</summary>
    public float Grip = 0.7f;

    /// <summary>How far the body's lowest point lies below its origin, so it rests on surfaces.</summary>
    public float Footing = 0.2f;

    /// <summary>Seconds before it fades out of the scene; 0 keeps it.</summary>
    public float Lifetime = 4f;

    public bool Resting { get; private set; }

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
        // The ray starts at the body's foot, so it lands on the surface rather than sinking into it.
        var foot = from - new Vector2(0f, Footing);
        var hit = SolidAlong(foot, step);
        if (hit.Hit)
        {
            var n = hit.Normal;
            float into = Vector2.Dot(Velocity, n);
            var along = Velocity - into * n;
            Velocity = along * Grip - into * Bounce * n;
            Spin *= 0.5f;
            var landed = hit.Point + n * 0.02f + new Vector2(0f, Footing);
            Transform.Position = new Vector3(landed, Transform.Position.Z);
            if (Velocity.LengthSquared() < 1f && n.Y > 0.5f)
            {
                Velocity = Vector2.Zero;
                Spin = 0f;
                Resting = true;
            }
        }
        else Transform.Position = new Vector3(from + step, Transform.Position.Z);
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
