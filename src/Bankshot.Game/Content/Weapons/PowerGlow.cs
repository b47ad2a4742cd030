using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Content.Weapons;

/// <summary>The power-up held by the shooter: a pulsing ring and sparks that keep coming while it
/// is shown.</summary>
public sealed class PowerGlow : Behaviour
{
    public ShapeRenderer? Ring;
    public ParticleBurst? Sparks;
    float age;

    protected override void OnEnable() => age = 0f;

    protected override void Update()
    {
        age += Time.DeltaTime;
        if (Ring != null)
        {
            float s = 1f + 0.12f * MathF.Sin(age * 7f);
            Ring.Transform.LocalScale = new Vector3(s, s, 1f);
        }
        if (Sparks != null && !Sparks.IsAlive) Sparks.Play();
    }
}
