using System.Numerics;
using Bankshot.Game.Hazards;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"mover": sets another piece ("target", by id) moving with one of the scripted helpers,
/// phased by the time since the level loaded. "motion" is one of
/// "sine" (<see cref="TrignometricMovement"/>: "distance" [x, y] and "frequency" [x, y] in radians a second),
/// "tan" (<see cref="Tan"/>: the same fields, along a tangent),
/// "rock" (<see cref="TrignometricRotation"/>: "angle" in degrees and "frequency"),
/// "pulse" (<see cref="TrignometricScale"/>: "scale" [x, y] and "frequency" [x, y]) or
/// "spin" (<see cref="move"/>: "speed" in degrees a second).</summary>
public sealed class MoverPiece : ILevelPiece
{
    public string Kind => "mover";

    public PieceBuilder Read(FieldReader fields)
    {
        var target = fields.Reference("target");
        var motion = fields.Choice("motion", "sine", "tan", "rock", "pulse", "spin");
        Action<Bankshot.Platform.Objects.SceneObject> attach;
        switch (motion)
        {
            case "sine":
            case "tan":
            {
                var distance = Pair(fields, "distance", 100f);
                var frequency = Pair(fields, "frequency", 100f);
                attach = motion == "sine"
                    ? obj => { var m = obj.AddComponent<TrignometricMovement>(); m.Distance = distance; m.MovementFrequency = frequency; }
                    : obj => { var m = obj.AddComponent<Tan>(); m.Distance = distance; m.MovementFrequency = frequency; };
                break;
            }
            case "rock":
            {
                float angle = fields.Number("angle", -360f, 360f);
                float frequency = fields.Number("frequency", -100f, 100f);
                attach = obj =>
                {
                    var r = obj.AddComponent<TrignometricRotation>();
                    r.AngleLimit = new Vector3(0f, 0f, angle);
                    r.RotationFrequency = new Vector3(0f, 0f, frequency);
                };
                break;
            }
            case "pulse":
            {
                var scale = Pair(fields, "scale", 20f);
                var frequency = Pair(fields, "frequency", 100f);
                attach = obj =>
                {
                    var s = obj.AddComponent<TrignometricScale>();
                    s.ScaleLimit = scale;
                    s.ScaleFrequency = frequency;
                };
                break;
            }
            default:
            {
                float speed = fields.Number("speed", -3600f, 3600f);
                attach = obj => obj.AddComponent<move>().RotationSpeed = new Vector3(0f, 0f, speed);
                break;
            }
        }
        return level =>
        {
            level.Link(target, attach);
            return level.Scene.CreateObject("Mover");
        };
    }

    static Vector3 Pair(FieldReader fields, string field, float limit)
    {
        var v = fields.Point(field);
        if (MathF.Abs(v.X) > limit || MathF.Abs(v.Y) > limit)
            throw fields.Error(field, FieldReader.Inv($"{field} must lie within ±{limit} on each axis."));
        return new Vector3(v, 0f);
    }
}
