using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Content.Weapons;

/// <summary>A pooled hit effect: its bursts play again wherever the effect is placed (a pool hands
/// the same copy out again without hiding it first), and it hides itself once they are done.</summary>
public sealed class HitEffect : Behaviour
{
    public float Lifetime = 1f;

    ParticleBurst[] bursts = [];
    Action? hide;
    Vector3 playedAt;
    bool pending;

    protected override void Awake()
    {
        bursts = Owner.GetComponentsInChildren<ParticleBurst>(includeInactive: true).ToArray();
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
        for (int i = 0; i < bursts.Length; i++)
            if (!bursts[i].IsDestroyed) bursts[i].Play();
        CancelInvoke(hide!);
        Invoke(hide!, Lifetime);
    }

    void Hide() => Owner.SetActive(false);
}
