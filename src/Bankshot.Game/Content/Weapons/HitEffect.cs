using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Content.Weapons;

/// <summary>A pooled hit effect: its bursts play again wherever the effect is placed (a pool hands
/// the same copy out again without hiding it first), and it hides itself once they are done.</summary>
public sealed class HitEffect : Behaviour
{
    public float Lifetime = 1f;

    /// <summary>Which way the struck surface faces. Bursts aimed in a fan (made pointing up) turn
    /// with it, so sparks, chips and clods fly off the surface, not into it.</summary>
    public Vector2 Facing = Vector2.UnitY;

    ParticleBurst[] bursts = [];
    float[] baseDirections = [];
    Action? hide;
    Vector3 playedAt;
    bool pending;

    protected override void Awake()
    {
        bursts = Owner.GetComponentsInChildren<ParticleBurst>(includeInactive: true).ToArray();
        baseDirections = bursts.Select(b => b.Direction).ToArray();
        hide = Hide;
    }

    protected override void OnEnable() => pending = true;

    // After every Update, so the place the user moved it to this frame is the one that counts.
    protected override void LateUpdate()
    {
        var at = Transform.Position;
        if (!pending && at == playedAt) return;
        pending = false;
        playedAt = at;
        float turn = Facing.LengthSquared() > 1e-6f ? MathF.Atan2(Facing.Y, Facing.X) * (180f / MathF.PI) - 90f : 0f;
        for (int i = 0; i < bursts.Length; i++)
        {
            if (bursts[i].IsDestroyed) continue;
            if (bursts[i].Spread < 360f) bursts[i].Direction = baseDirections[i] + turn;
            bursts[i].Play();
        }
        Facing = Vector2.UnitY;
        CancelInvoke(hide!);
        Invoke(hide!, Lifetime);
    }

    void Hide() => Owner.SetActive(false);
}
