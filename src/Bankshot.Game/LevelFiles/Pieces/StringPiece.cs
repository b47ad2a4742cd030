using Bankshot.Game.Content.Hazards;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"string": something swinging on a string below a nail at "at". "length" is from the nail
/// to the load (0.5 to 30); "hang" the load: "weight" (the default), "stone", "trigger", "bomb",
/// "clayball", "block" or "cutter".</summary>
public sealed class StringPiece : ILevelPiece
{
    public string Kind => "string";

    public int MovingBodies(FieldReader fields) => 2;

    public PieceBuilder Read(FieldReader fields)
    {
        var at = fields.Point("at");
        float length = fields.Number("length", 0.5f, 30f);
        var hang = HangingLoad.Read(fields, "hang", "weight");
        if (hang == "none") throw fields.Error("hang", "a string must hold something; use a rope for a bare one.");
        return level =>
        {
            var holder = HazardPlacing.Place(level, HangingStringTemplate.Build(length, HangingLoad.Template(hang)), at);
            HangingLoad.Rename(holder);
            return holder;
        };
    }
}
