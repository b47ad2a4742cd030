using System.Numerics;
using Bankshot.Game.Hazards;
using Bankshot.Platform;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;

using Bankshot.Platform.Cameras;

namespace Bankshot.Game.Content.Hazards;

/// <summary>The blast of an explosion: a bright flash inside a wider glow, a shock ring that runs
/// outwards, chunks of debris thrown loose to fall and bounce, a push to the loose bodies nearby and
/// a camera shake that is weaker the farther the blast is from the middle of the view. Under the
/// host's reduced-motion setting nothing shakes and the flash is dimmer.</summary>
public sealed class ExplosionFlash : Behaviour
{
    public ShapeRenderer? Flash;
    public ShapeRenderer? Glow;
    public ShapeRenderer? Ring;
    public const int RingPoints = 40;

    public float Radius = 3.2f;
    public float Duration = 0.35f;
    public float RingDuration = 0.45f;
    public float ShakeStrength = 0.6f;

    /// <summary>Loose bodies this near are thrown away from the blast.</summary>
    public float PushRadius = 10f;
    public float PushStrength = 16f;
    public int DebrisCount = 12;

    /// <summary>How bright the flash is at its height, 0 to 1 (less under reduced motion).</summary>
    public float FlashStrength { get; private set; } = 1f;

    float age;

    protected override void Start()
    {
        var shake = ScreenShake.For(Engine);
        FlashStrength = shake.ReducedMotion ? 0.45f : 1f;
        var at = Transform.Position2D;
        shake.Shake(ShakeStrength * DistanceFactor(at), 0.35f);
        FigureFall.PushFrom(Scene, at, PushRadius, PushStrength);
        ThrowDebris(at);
        Update();
    }

    /// <summary>1 in the middle of the view, falling to 0.35 at its far edge and beyond.</summary>
    float DistanceFactor(Vector2 at)
    {
        var camera = Camera.FindMain(Scene);
        if (camera == null) return 1f;
        var middle = camera.Transform.Position2D;
        float reach = camera.OrthographicSize * 16f / 9f;
        float d = Vector2.Distance(at, middle) / reach;
        return Math.Clamp(1f - 0.65f * d, 0.35f, 1f);
    }

    void ThrowDebris(Vector2 at)
    {
        // A pattern of its own, from where it went off: the engine's random numbers stay the level's.
        uint seed = (uint)BitConverter.SingleToInt32Bits(at.X) * 73856093u ^ (uint)BitConverter.SingleToInt32Bits(at.Y) * 19349663u;
        var random = new GameRandom((int)seed);
        for (int i = 0; i < DebrisCount; i++)
        {
            var chunk = Scene.CreateObject("Debris");
            chunk.Transform.Position = new Vector3(at + new Vector2(random.Range(-0.4f, 0.4f), random.Range(0f, 0.5f)), 0f);
            chunk.Transform.LocalRotation = Rotations.FromZ(random.Range(0f, 360f));
            var shape = chunk.AddComponent<ShapeRenderer>();
            bool dark = i % 3 != 0;
            shape.Kind = i % 2 == 0 ? ShapeKind.Rectangle : ShapeKind.Polygon;
            float size = random.Range(0.25f, 0.6f);
            if (shape.Kind == ShapeKind.Rectangle) shape.Size = new Vector2(size, size * 0.6f);
            else
            {
                shape.Points.Add(new Vector2(-size * 0.5f, -size * 0.4f));
                shape.Points.Add(new Vector2(size * 0.5f, -size * 0.3f));
                shape.Points.Add(new Vector2(size * 0.1f, size * 0.5f));
            }
            shape.Color = dark ? Palette.Ink : new Color32(196, 72, 52, 255);
            shape.SortingLayerName = HazardArt.EffectsLayer;
            shape.OrderInLayer = 38;
            var loose = chunk.AddComponent<LooseBody>();
            float angle = random.Range(15f, 165f) * (MathF.PI / 180f);
            loose.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * random.Range(9f, 20f);
            loose.Spin = random.Range(-720f, 720f);
            loose.Footing = size * 0.3f;
            loose.Bounce = 0.35f;
            loose.Lifetime = random.Range(2.2f, 3f);
        }
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        float t = Math.Clamp(age / Duration, 0f, 1f);
        float grow = 1f - (1f - t) * (1f - t);
        if (Flash != null)
        {
            Flash.Radius = Radius * (0.45f + 0.75f * grow);
            var hot = new Color32(255, 252, 235, (byte)(255 * FlashStrength));
            Flash.Color = Color32.Lerp(hot, new Color32(255, 180, 80, 0), t);
        }
        if (Glow != null)
        {
            Glow.Radius = Radius * (0.8f + 1.1f * grow);
            Glow.Color = Color32.Lerp(new Color32(255, 200, 100, (byte)(170 * FlashStrength)), new Color32(255, 120, 60, 0), t);
        }
        if (Ring != null)
        {
            float r = Math.Clamp(age / RingDuration, 0f, 1f);
            float out_ = 1f - (1f - r) * (1f - r) * (1f - r);
            float radius = Radius * (0.4f + 2.4f * out_);
            var points = Ring.Points;
            for (int i = 0; i < points.Count; i++)
            {
                float a = i * MathF.Tau / RingPoints;
                points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
            Ring.LineWidth = 0.5f * (1f - r) + 0.05f;
            Ring.Color = Color32.Lerp(new Color32(255, 244, 214, 235), new Color32(255, 244, 214, 0), r);
            Ring.Enabled = r < 1f;
        }
    }
}
