using System.Numerics;
using Bankshot.Platform.Objects;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>Puts a hazard template into a level under a plain name (without "(Clone)"), since the
/// rules and the level screen look objects up by name.</summary>
internal static class HazardPlacing
{
    public static SceneObject Place(LevelContext level, Template template, Vector2 at, float angle = 0f, string? name = null)
    {
        var obj = level.Scene.Instantiate(template, new Vector3(at, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f));
        obj.Name = name ?? template.Name;
        return obj;
    }

    /// <summary>"left" or "right", as a facing or a starting direction.</summary>
    public static bool ReadRight(FieldReader fields, string field, bool fallback) =>
        fields.OptionalChoice(field, fallback ? "right" : "left", "left", "right") == "right";
}
