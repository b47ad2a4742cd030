using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>A still box the bullets meet: ground, walls and platforms, each of a material that
/// decides how the bullet's contact rules see it, by tag and name:
/// plain (no tag: bullets glance off), "steel" (tag "Steel": a ping and the bullet flies on; with
/// "catches" the name holds "Steel" too and the bullet stops in sparks), "bouncy" (tag "Bouncy",
/// a springy material), "mud" (tag "Mud": the bullet stops in a splash), "mudblock" (named
/// "MudBlock", tagged "Mud": a powered-up bullet breaks it) and "shatter" (named "Shatter": the
/// bullet stops).</summary>
public abstract class SurfacePiece : ILevelPiece
{
    public const float MinSide = 0.05f;
    public const float MaxSide = 500f;

    public static readonly string[] Materials = ["plain", "steel", "bouncy", "mud", "mudblock", "shatter"];

    public abstract string Kind { get; }

    /// <summary>"Ground", "Wall", "Platform": the object's name for plain material.</summary>
    protected abstract string BaseName { get; }

    public PieceBuilder Read(FieldReader fields)
    {
        var at = fields.Point("at");
        var size = fields.Size("size", MinSide, MaxSide);
        float angle = fields.OptionalAngle("angle");
        var material = fields.OptionalChoice("material", "plain", Materials);
        bool catches = fields.OptionalBool("catches", false);
        if (catches && material != "steel")
            throw fields.Error("catches", $"only steel catches bullets; a {material} {Kind} has no \"catches\".");
        var (name, tag) = NameAndTag(material, catches);
        return level => Build(level, name, tag, material, catches, at, size, angle);
    }

    (string Name, string Tag) NameAndTag(string material, bool catches) => material switch
    {
        "steel" => (catches ? "Steel" + BaseName : BaseName, "Steel"),
        "bouncy" => ("Bouncy" + BaseName, "Bouncy"),
        "mud" => ("Mud" + BaseName, "Mud"),
        "mudblock" => ("MudBlock", "Mud"),
        "shatter" => ("Shatter" + BaseName, "Untagged"),
        _ => (BaseName, "Untagged"),
    };

    static SceneObject Build(LevelContext level, string name, string tag, string material, bool catches, Vector2 at, Vector2 size, float angle)
    {
        var obj = level.Scene.CreateObject(name);
        obj.Tag = tag;
        obj.Transform.Position = new Vector3(at, 0f);
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.Material = material switch
        {
            "steel" => level.Shared("material.Steel", () => new PhysicsMaterial2D("Steel", friction: 0.05f, bounciness: 0.8f)),
            "bouncy" => level.Shared("material.Bouncy", () => new PhysicsMaterial2D("Bouncy", friction: 0f, bounciness: 1f)),
            "mud" or "mudblock" => level.Shared("material.Mud", () => new PhysicsMaterial2D("Mud", friction: 0.9f, bounciness: 0f)),
            _ => null,
        };
        SurfaceLook.Paint(obj, material, size, catches);
        return obj;
    }
}
