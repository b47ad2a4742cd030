/*
 * Reshapes the bolts at start and whenever the countdown in wait runs out, writing over the points
 * each bolt already has, so whoever makes a bolt sets how many corners it gets.
 */
using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Content.Hazards;

/// <summary>Makes a current's bolts crackle: every few frames each bolt takes a new zigzag
/// between the two posts.</summary>
public sealed class CurrentFlicker : Behaviour
{
    public ShapeRenderer[] Bolts = [];
    public Vector2 From;
    public Vector2 To;
    public float Jitter = 0.35f;
    public float Interval = 0.06f;

    float wait;

    protected override void Start() => Reshape();

    protected override void Update()
    {
        wait -= Time.DeltaTime;
        if (wait <= 0f) Reshape();
    }

    void Reshape()
    {
        wait = Interval;
        var along = To - From;
        // Unit vector at right angles to the line. With From equal to To, normalising zero would
        // give NaN, so the x axis stands in.
        var across = along.LengthSquared() > 0f ? Vector2.Normalize(new Vector2(-along.Y, along.X)) : Vector2.UnitX;
        foreach (var bolt in Bolts)
        {
            var points = bolt.Points;
            int n = points.Count;
            for (int i = 0; i < n; i++)
            {
                float t = n > 1 ? i / (float)(n - 1) : 0f;
                // The ends get no offset, which keeps them on From and To.
                float off = i == 0 || i == n - 1 ? 0f : Random.Range(-Jitter, Jitter);
                points[i] = From + along * t + across * off;
            }
        }
    }
}
