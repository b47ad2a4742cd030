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
    bool gathered;
    readonly Action hide;
    Vector3 playedAt;
    bool pending;

    public HitEffect() => hide = Hide;

    /// <summary>Finds the bursts below the effect. Its template does this once the tree is built,
    /// so a copy made ahead has them before it is handed out; otherwise Awake does.</summary>
    public void GatherBursts()
    {
        gathered = true;
        bursts = Owner.GetComponentsInChildren<ParticleBurst>(includeInactive: true).ToArray();
        baseDirections = new float[bursts.Length];
        for (int i = 0; i < bursts.Length; i++) baseDirections[i] = bursts[i].Direction;
    }

    protected override void Awake()
    {
        if (!gathered) GatherBursts();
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
        CancelInvoke(hide);
        Invoke(hide, Lifetime);
    }

    void Hide() => Owner.SetActive(false);
}
