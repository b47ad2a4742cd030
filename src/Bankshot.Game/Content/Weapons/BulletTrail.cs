using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Content.Weapons;

/// <summary>A short tracer behind a flying bullet, along its velocity, never longer than the way it
/// has come since it was last shown.</summary>
public sealed class BulletTrail : Behaviour
{
    public float Length = 2.2f;
    public LineRenderer? Line;

    Rigidbody2D? body;
    Vector3 last;
    float travelled;

    protected override void Awake() => body = GetComponent<Rigidbody2D>();

    protected override void OnEnable()
    {
        last = Transform.Position;
        travelled = 0f;
        if (Line != null && Line.PositionCount >= 2)
        {
            Line.SetPosition(0, last);
            Line.SetPosition(1, last);
        }
    }

    protected override void LateUpdate()
    {
        if (Line == null || Line.PositionCount < 2 || body == null) return;
        var head = Transform.Position;
        travelled += Vector3.Distance(head, last);
        last = head;
        var v = body.LinearVelocity;
        float speed = v.Length();
        float length = MathF.Min(Length, travelled);
        var tail = speed > 1e-3f ? head - new Vector3(v / speed * length, 0f) : head;
        Line.SetPosition(0, tail);
        Line.SetPosition(1, head);
    }
}
