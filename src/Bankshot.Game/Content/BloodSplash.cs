using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Content;

/// <summary>Flings its drops outward under gravity, shrinking them as they fall, then removes itself.</summary>
public sealed class BloodSplash : Behaviour
{
    public float Lifetime = 1.1f;
    public float Gravity = 30f;

    /// <summary>Starting velocities of the drops, one per child, in world units a second.</summary>
    public Vector2[] Velocities = [];

    float age;

    protected override void Start() => Owner.Destroy(Lifetime);

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        age += dt;
        var children = Transform.Children;
        float shrink = Math.Clamp(1f - age / Lifetime, 0f, 1f);
        for (int i = 0; i < children.Count && i < Velocities.Length; i++)
        {
            var v = Velocities[i];
            v.Y -= Gravity * dt;
            Velocities[i] = v;
            var t = children[i];
            t.LocalPosition += new Vector3(v * dt, 0f);
            t.LocalScale = new Vector3(shrink, shrink, 1f);
        }
    }
}
