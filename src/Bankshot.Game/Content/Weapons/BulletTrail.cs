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
    bool fresh;

    protected override void Awake() => body = GetComponent<Rigidbody2D>();

    // The gun places a bullet after its pool has shown it, so the first place counts from the
    // first frame on.
    protected override void OnEnable() => fresh = true;

    // After a bounce the tracer grows again from where the bullet turned.
    protected override void OnContactBegin(Contact2D contact) => fresh = true;

    protected override void LateUpdate()
    {
        if (Line == null || Line.PositionCount < 2 || body == null) return;
        var head = Transform.Position;
        var v = body.LinearVelocity;
        float speed = v.Length();
        float step = Vector3.Distance(head, last);
        // A bullet handed out again while still in flight jumps back to the muzzle.
        if (fresh || step > speed * Time.DeltaTime * 1.5f + 0.5f) travelled = 0f;
        else travelled += step;
        fresh = false;
        last = head;
        float length = MathF.Min(Length, travelled);
        var tail = speed > 1e-3f ? head - new Vector3(v / speed * length, 0f) : head;
        Line.SetPosition(0, tail);
        Line.SetPosition(1, head);
    }
}
