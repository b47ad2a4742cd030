using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Hazards;

/// <summary>The falling body a dead stick figure leaves: its limbs go slack while it flies (the
/// flight is the <see cref="LooseBody"/> beside it), and it fades out before it is removed.</summary>
public sealed class DeadFigure : Behaviour
{
    static readonly (string Limb, float Angle)[] Slack =
        [("ArmFront", 150f), ("ArmBack", 120f), ("LegFront", 38f), ("LegBack", -4f)];

    public SceneObject? Model;

    /// <summary>The figure's height; the loose body's footing follows how it lies.</summary>
    public float Length = 4.1f;

    float age;
    LooseBody? loose;
    // Sized for a figure's pieces, so the fall that starts in play grows nothing.
    readonly List<ShapeRenderer> shapes = new(16);
    readonly List<Color32> colours = new(16);
    readonly List<(Transform Limb, float From, float To)> limbs = new(Slack.Length);

    protected override void Start()
    {
        loose = GetComponent<LooseBody>();
        if (Model == null) return;
        foreach (var (name, angle) in Slack)
        {
            var limb = Model.Transform.Find(name);
            if (limb != null) limbs.Add((limb, limb.LocalEulerAngles.Z, angle));
        }
        Collect(Model.Transform);
    }

    void Collect(Transform t)
    {
        var shape = t.Owner.GetComponent<ShapeRenderer>();
        if (shape != null)
        {
            shapes.Add(shape);
            colours.Add(shape.Color);
        }
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i));
    }

    // After the animation: the figure's own animator still holds these limbs and would pull them
    // back into its pose.
    protected override void LateUpdate()
    {
        age += Time.DeltaTime;
        float k = Math.Clamp(age / 0.35f, 0f, 1f);
        k = 1f - (1f - k) * (1f - k);
        foreach (var (limb, from, to) in limbs)
            limb.LocalRotation = Rotations.FromZ(from + (to - from) * k);

        if (loose != null)
        {
            // A body that came to rest standing (or on its head) topples over onto its side.
            if (loose.Resting && MathF.Abs(Transform.Up.Y) > 0.05f)
            {
                var up = Transform.Up;
                float lean = up.X * up.Y >= 0f ? -1f : 1f;
                float turn = MathF.Min(240f * Time.DeltaTime, MathF.Acos(Math.Clamp(MathF.Abs(up.X), 0f, 1f)) * 180f / MathF.PI);
                Transform.Rotate(new Vector3(0f, 0f, lean * turn), inWorld: true);
            }
            // Upright it stands on its feet (half its length below the middle); lying, on its side.
            float upright = MathF.Abs(Transform.Up.Y);
            float footing = 0.3f + (Length * 0.5f - 0.3f) * upright;
            if (loose.Resting && footing != loose.Footing)
            {
                var p = Transform.Position;
                Transform.Position = new Vector3(p.X, p.Y + footing - loose.Footing, p.Z);
            }
            loose.Footing = footing;
            if (loose.Lifetime > 0f)
            {
                float left = loose.Lifetime - age;
                float alpha = Math.Clamp(left / 0.6f, 0f, 1f);
                for (int i = 0; i < shapes.Count; i++)
                {
                    var c = colours[i];
                    shapes[i].Color = new Color32(c.R, c.G, c.B, (byte)(c.A * alpha));
                }
            }
        }
    }
}
