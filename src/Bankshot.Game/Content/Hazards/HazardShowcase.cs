using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;

namespace Bankshot.Game.Content.Hazards;

/// <summary>A busy scene of hazards in steady play, for the benchmark and the allocation check:
/// 8 ropes of 12 segments with weights, 4 walkers pacing platforms of their own under 2 fixed
/// barrels whose areas they walk through, a swinging string, a crackling current and an idle bomb
/// and blade on the ground.</summary>
public static class HazardShowcase
{
    public const int Ropes = 8;
    public const int Segments = 12;
    public const float SegmentLength = 0.6f;
    public const int Walkers = 4;
    public const float PlatformTop = -2f;
    public const float PlatformWidth = 10f;

    public static float RopeX(int i) => -24.5f + i * 7f;
    public static float PlatformX(int i) => -21f + i * 14f;
    public static float BarrelX(int i) => PlatformX(1 + i);

    public static void Build(Scene scene, bool extras = true)
    {
        scene.Build(() =>
        {
            Box(scene, "Ground", new Vector2(0f, -9f), new Vector2(60f, 2f));
            for (int i = 0; i < Walkers; i++)
            {
                Box(scene, "Platform", new Vector2(PlatformX(i), PlatformTop - 0.5f), new Vector2(PlatformWidth, 1f));
                scene.Instantiate(StickFigureTemplate.Walker(i % 2 == 0), new Vector3(PlatformX(i), PlatformTop + StickFigureTemplate.FootRadius, 0f), Quaternion.Identity);
            }
            for (int i = 0; i < Ropes; i++)
                scene.Instantiate(RopeTemplate.Build(Segments, SegmentLength, WeightTemplate.Build()), new Vector3(RopeX(i), 17f, 0f), Quaternion.Identity);
            for (int i = 0; i < 2; i++)
                scene.Instantiate(BarrelTemplate.Build(fixedInPlace: true), new Vector3(BarrelX(i), PlatformTop + 5f, 0f), Quaternion.Identity);
            if (!extras) return;
            scene.Instantiate(HangingStringTemplate.Build(3f), new Vector3(28f, 17f, 0f), Quaternion.Identity);
            scene.Instantiate(ElectricCurrentTemplate.Build(6f), new Vector3(28f, 4f, 0f), Quaternion.Identity);
            scene.Instantiate(CutterTemplate.Build(new Vector2(1f, 0f), 80f), new Vector3(20f, -8f + CutterTemplate.Radius, 0f), Quaternion.Identity);
            scene.Instantiate(BombTemplate.Build(), new Vector3(-20f, -8f + BombTemplate.Radius, 0f), Quaternion.Identity);
        });
    }

    static void Box(Scene scene, string name, Vector2 at, Vector2 size)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = new Vector3(at, 0f);
        o.AddComponent<BoxCollider2D>().Size = size;
    }
}
