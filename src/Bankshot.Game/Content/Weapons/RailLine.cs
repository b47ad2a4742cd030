using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Content.Weapons;

/// <summary>Stretches its line between two world heights at its object's x, once it is placed.</summary>
public sealed class RailLine : Behaviour
{
    public float Lowest, Highest;

    protected override void Start()
    {
        var shape = GetComponentInChildren<ShapeRenderer>();
        if (shape == null || shape.Points.Count < 2) return;
        var own = Transform.Position;
        float x = shape.Points[0].X;
        shape.Points[0] = new Vector2(x, Lowest - own.Y);
        shape.Points[1] = new Vector2(x, Highest - own.Y);
    }
}
