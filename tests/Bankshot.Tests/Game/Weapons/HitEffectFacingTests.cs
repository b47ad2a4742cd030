using System.Numerics;
using Bankshot.Game.Content.Weapons;
using Bankshot.Platform.Rendering;
using Bankshot.Tests.Game.Hazards;
using Bankshot.Tests.Game.Level;
using Xunit;

namespace Bankshot.Tests.Game.Weapons;

/// <summary>What a stopped bullet leaves sprays off the surface it struck, whichever way that faces.</summary>
public sealed class HitEffectFacingTests
{
    [Theory]
    [InlineData("wall", 180f)] // the wall's face looks back at the shooter, to the left
    [InlineData("floor", 90f)] // a slab lying on the ground faces up
    public void Mud_clods_fly_off_the_face_the_bullet_struck(string piece, float expected)
    {
        var rig = HazardRig.Start(o =>
        {
            o.Shooter = true;
            o.Build = s =>
            {
                if (piece == "wall") HazardRig.Box(s, "MudWall", new Vector2(12f, 0f), new Vector2(2f, 20f), "Mud");
                else HazardRig.Box(s, "MudSlab", new Vector2(0f, HazardRig.GroundTop + 0.5f), new Vector2(20f, 1f), "Mud");
            };
        });
        rig.Settle();
        rig.ShootAt(piece == "wall" ? new Vector2(12f, -2f) : new Vector2(0f, HazardRig.GroundTop + 1f));
        HitEffect? effect = null;
        rig.Host.RunUntil(() => (effect = rig.Scene.FindObjectsOfType<HitEffect>().FirstOrDefault(e => e.Owner.Name.StartsWith("MudSplash", StringComparison.Ordinal))) != null, 120, "the mud splash");
        rig.Step();
        var clods = effect!.Owner.Transform.Find("Clods")!.Owner.GetComponent<ParticleBurst>()!;
        Assert.True(clods.IsAlive);
        float off = ((clods.Direction - expected) % 360f + 540f) % 360f - 180f;
        Assert.True(MathF.Abs(off) < 25f, $"the clods fly towards {clods.Direction}°, not off the face ({expected}°)");
    }
}
