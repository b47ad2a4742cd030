using Bankshot.Game.Content.Hazards;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"rope": a rope hanging from a pin at "at": "segments" (1 to 60) segments of
/// "segmentLength" (0.1 to 5, default 0.6), tagged "Rope" so a bullet cuts it where it strikes.
/// "hang" is what hangs from its end: "none" (the default), "weight", "stone", "trigger" (these
/// three 0.1 below the end segment's centre), "bomb", "clayball", "block" or "cutter" (held at
/// their centres, so they hang just clear of the end).</summary>
public sealed class RopePiece : ILevelPiece
{
    public string Kind => "rope";

    // Segments are small and hinged to their neighbours: four cost about one loose body.
    public int MovingBodies(FieldReader fields) =>
        (fields.Int("segments", 1, 60) + 3) / 4 + (HangingLoad.Read(fields, "hang", "none") == "none" ? 0 : 1);

    public PieceBuilder Read(FieldReader fields)
    {
        var at = fields.Point("at");
        int segments = fields.Int("segments", 1, 60);
        float length = fields.OptionalNumber("segmentLength", 0.6f, 0.1f, 5f);
        var hang = HangingLoad.Read(fields, "hang", "none");
        return level =>
        {
            var rope = HazardPlacing.Place(level, RopeTemplate.Build(segments, length, HangingLoad.Template(hang)), at);
            HangingLoad.Rename(rope);
            return rope;
        };
    }
}
