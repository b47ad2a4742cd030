using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Hazards;

/// <summary>A rope cut by a bullet snaps: the struck segment splits into two frayed halves that whip
/// apart and drop, with a puff of fibres. Loose pictures only, like a dead body, so the cut rope
/// plays out exactly as before.</summary>
public static class RopeSnap
{
    public const string Name = "RopeEnd";

    public static void Break(SceneObject segment, Vector2 point)
    {
        ArgumentNullException.ThrowIfNull(segment);
        var look = segment.GetComponent<ShapeRenderer>();
        if (look == null) return;
        var scene = segment.Scene;
        var up = segment.Transform.Up;
        var along = new Vector2(up.X, up.Y);
        float half = MathF.Max(0.2f, look.Size.Y * 0.5f);
        var session = GameSession.Current;
        bool ahead = session.BuiltAheadFor == scene && session.RopeEnds.Count >= 2 && session.RopeFibres.Count >= 1;
        for (int side = -1; side <= 1; side += 2)
        {
            var at = new Vector3(point + along * (side * half * 0.5f), 0f);
            var end = ahead ? Place(scene, session.RopeEnds, Name, at, segment.Transform.Rotation) : scene.CreateObject(Name);
            end.Transform.Position = at;
            end.Transform.Rotation = segment.Transform.Rotation;
            var shape = ahead ? end.GetComponent<ShapeRenderer>()! : end.AddComponent<ShapeRenderer>();
            shape.Kind = ShapeKind.Capsule;
            shape.Size = new Vector2(look.Size.X, half);
            shape.Color = look.Color;
            shape.SortingLayerName = look.SortingLayerName;
            shape.OrderInLayer = look.OrderInLayer;
            var loose = ahead ? end.GetComponent<LooseBody>()! : end.AddComponent<LooseBody>();
            // The upper half springs back up towards its anchor, the lower one drops.
            loose.Velocity = along * (side * 7f) + new Vector2(-side * 2f, side > 0 ? 3f : 0f);
            loose.Spin = side * 540f;
            loose.Footing = 0.1f;
            loose.Lifetime = 1.2f;
        }
        // Placed before its parts come into play, as here: the burst starts where it stands then.
        var fibres = ahead ? Place(scene, session.RopeFibres, FibresName, new Vector3(point, 0f), Quaternion.Identity) : scene.CreateObject(FibresName);
        fibres.Transform.Position = new Vector3(point, 0f);
        var burst = ahead ? fibres.GetComponent<ParticleBurst>()! : fibres.AddComponent<ParticleBurst>();
        burst.Shape = ParticleShape.Spark;
        burst.Count = 10;
        burst.Lifetime = 0.4f;
        burst.SpeedMin = 2f;
        burst.SpeedMax = 6f;
        burst.StartSize = 0.14f;
        burst.EndSize = 0.04f;
        burst.StartColor = look.Color;
        burst.EndColor = look.Color.WithAlpha(0);
        burst.Gravity = 10f;
        burst.Seed = 29;
        burst.SortingLayerName = look.SortingLayerName;
        burst.OrderInLayer = look.OrderInLayer + 1;
        fibres.Destroy(0.5f);
    }

    const string FibresName = "RopeFibres";

    /// <summary>Cuts whose pieces are built before play, in a level with ropes.</summary>
    public const int CutsAhead = 4;

    // The pieces as Break makes them. Placed where Break puts them before their parts come into
    // play (the burst starts from where it stands), and set up after, as Break does.
    static readonly Template End = new(Name, o =>
    {
        o.AddComponent<ShapeRenderer>();
        o.AddComponent<LooseBody>();
    });

    static readonly Template Fibres = new(FibresName, o => o.AddComponent<ParticleBurst>());

    /// <summary>Builds the pieces of <paramref name="cuts"/> cuts ahead, as the pools build their
    /// copies (after <see cref="FigureFall.PrepareAhead"/>, which sets the session's scene they are for).</summary>
    public static void PrepareAhead(Scene scene, int cuts)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var session = GameSession.Current;
        session.RopeEnds.Clear();
        session.RopeFibres.Clear();
        if (!session.PoolCopiesAhead || session.BuiltAheadFor != scene) return;
        for (int i = 0; i < cuts; i++)
        {
            session.RopeEnds.Add(scene.Prepare(End));
            session.RopeEnds.Add(scene.Prepare(End));
            session.RopeFibres.Add(scene.Prepare(Fibres));
        }
    }

    static SceneObject Place(Scene scene, List<PreparedCopy> ahead, string name, Vector3 at, Quaternion turn)
    {
        // In the order they were built: the first end, the second, then the fibres.
        var copy = ahead[0];
        ahead.RemoveAt(0);
        var placed = scene.Place(copy, at, turn);
        placed.Name = name;
        return placed;
    }
}
