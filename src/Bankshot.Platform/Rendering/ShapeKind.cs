namespace Bankshot.Platform.Rendering;

public enum ShapeKind
{
    /// <summary>Centred circle of <see cref="ShapeRenderer.Radius"/>.</summary>
    Circle,
    /// <summary>Centred rectangle of <see cref="ShapeRenderer.Size"/>.</summary>
    Rectangle,
    /// <summary>Rectangle of <see cref="ShapeRenderer.Size"/> with corners of <see cref="ShapeRenderer.Radius"/>.</summary>
    RoundedRectangle,
    /// <summary>Closed convex outline through <see cref="ShapeRenderer.Points"/>.</summary>
    Polygon,
    /// <summary>Stadium of <see cref="ShapeRenderer.Size"/>: the shorter side is fully rounded.</summary>
    Capsule,
    /// <summary>Open path through <see cref="ShapeRenderer.Points"/>, <see cref="ShapeRenderer.LineWidth"/> wide.</summary>
    Line,
}
