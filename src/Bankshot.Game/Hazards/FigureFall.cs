using System.Numerics;
using Bankshot.Platform.Objects;

namespace Bankshot.Game.Hazards;

/// <summary>Every death of a stick figure leaves its body falling: the figure's drawing is lifted
/// out of the figure into a loose body that is thrown away from what killed it. The figure itself
/// (its struck part, its feet) goes on exactly as before, so the level plays out the same.</summary>
public static class FigureFall
{
    public const string Name = "DeadFigure";

    /// <summary>From the figure's feet to its middle, where the body spins about.</summary>
    const float Middle = 2.1f;

    /// <summary>Throws the body of the figure whose root is <paramref name="root"/>: away from
    /// <paramref name="from"/> at <paramref name="speed"/> units per second, a little upwards.
    /// Null when it has no drawing left to throw (already thrown, or not a figure).</summary>
    public static SceneObject? Throw(SceneObject? root, Vector2 from, float speed, float lift = 0.45f)
    {
        if (root == null || root.IsDestroyed || root.Transform.ChildCount == 0) return null;
        var body = root.Transform.GetChild(0);
        var model = body.Find("Model");
        if (model == null) return null;
        var scene = root.Scene;
        var feet = root.Transform.Position;
        var middle = new Vector2(feet.X, feet.Y + Middle);

        var away = middle - from;
        away = away.LengthSquared() > 1e-4f ? Vector2.Normalize(away) : Vector2.UnitX;
        // Thrown up a little whatever hit it, so it never slides flat along the ground.
        var direction = Vector2.Normalize(away + new Vector2(0f, lift));

        var at = new Vector3(middle, feet.Z);
        var ahead = TakeAhead(scene);
        var corpse = ahead != null ? scene.Place(ahead, at, Quaternion.Identity) : scene.CreateObject(Name);
        corpse.Name = Name;
        corpse.Transform.Position = at;
        model.SetParent(corpse.Transform, keepWorld: true);

        // Neither part has a hook before Start that the drawing lifted in could change, so a body
        // built ahead is the same as one with its parts added here.
        var loose = ahead != null ? corpse.GetComponent<LooseBody>()! : corpse.AddComponent<LooseBody>();
        loose.Velocity = direction * speed;
        // It turns over away from the blow: thrown to the right it falls clockwise.
        loose.Spin = -MathF.Sign(direction.X == 0f ? 1f : direction.X) * (90f + speed * 14f);
        loose.Footing = Middle;
        loose.Lifetime = 4.5f;
        var dead = ahead != null ? corpse.GetComponent<DeadFigure>()! : corpse.AddComponent<DeadFigure>();
        dead.Model = model.Owner;
        return corpse;
    }

    /// <summary>The falling body with its parts, as <see cref="Throw"/> makes it.</summary>
    static readonly Template Body = new(Name, o =>
    {
        o.AddComponent<LooseBody>();
        o.AddComponent<DeadFigure>();
    });

    /// <summary>Builds the falling bodies of a level's figures before play, as the pools build their
    /// copies, so that a death in play makes none.</summary>
    public static void PrepareAhead(Scene scene, int figures)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var session = GameSession.Current;
        session.Corpses.Clear();
        session.BuiltAheadFor = scene;
        if (!session.PoolCopiesAhead) return;
        for (int i = 0; i < figures; i++) session.Corpses.Add(scene.Prepare(Body));
    }

    static PreparedCopy? TakeAhead(Scene scene)
    {
        var session = GameSession.Current;
        if (session.BuiltAheadFor != scene || session.Corpses.Count == 0) return null;
        var copy = session.Corpses[^1];
        session.Corpses.RemoveAt(session.Corpses.Count - 1);
        return copy;
    }

    /// <summary>Pushes every loose body within <paramref name="radius"/> of a blast away from it,
    /// harder the nearer it is.</summary>
    public static void PushFrom(Scene scene, Vector2 centre, float radius, float strength)
    {
        ArgumentNullException.ThrowIfNull(scene);
        foreach (var loose in scene.FindObjectsOfType<LooseBody>())
        {
            // A body the same blast has just thrown has had its push already.
            if (loose.Owner.IsDestroyed || loose.Age < 0.1f) continue;
            var d = loose.Transform.Position2D - centre;
            float distance = d.Length();
            if (distance >= radius) continue;
            var dir = distance > 1e-3f ? d / distance : Vector2.UnitY;
            float k = 1f - distance / radius;
            loose.Push((dir + new Vector2(0f, 0.3f)) * (strength * k), -MathF.Sign(dir.X) * 200f * k);
        }
    }
}
