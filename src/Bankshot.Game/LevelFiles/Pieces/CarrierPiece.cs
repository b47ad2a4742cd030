using Bankshot.Game.Content.Hazards;
using Bankshot.Platform.Physics;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"carrier": the rolling ball that carries the princess's rules, centred on "at" with
/// "radius" (0.3 to 5, default 0.8) and a starting "velocity" (default [0, 0], at most 100 units a
/// second): it lights switches, sets off obstacles' cutters, and loses the level if it reaches the cage.</summary>
public sealed class CarrierPiece : ILevelPiece
{
    public string Kind => "carrier";

    public int MovingBodies(FieldReader fields) => 1;

    public PieceBuilder Read(FieldReader fields)
    {
        var at = fields.Point("at");
        float radius = fields.OptionalNumber("radius", 0.8f, 0.3f, 5f);
        var velocity = fields.OptionalPoint("velocity", default);
        if (velocity.Length() > 100f) throw fields.Error("velocity", "velocity must be at most 100 units a second.");
        return level =>
        {
            var carrier = HazardPlacing.Place(level, PrincessTemplates.Carrier(radius), at);
            carrier.GetComponent<Rigidbody2D>()!.LinearVelocity = velocity;
            return carrier;
        };
    }
}
