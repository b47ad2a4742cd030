using Bankshot.Game.Content.Hazards;
using Bankshot.Platform.Objects;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>What ropes and strings may hold: "weight", "stone" (opens doors through their plates),
/// "trigger" (a weight that puts out electric currents), "bomb", "clayball", "block" (a heavy
/// obstacle) and "cutter" (a blade that falls when cut loose).</summary>
internal static class HangingLoad
{
    public static readonly string[] Kinds = ["none", "weight", "stone", "trigger", "bomb", "clayball", "block", "cutter"];

    public static string Read(FieldReader fields, string field, string fallback) => fields.OptionalChoice(field, fallback, Kinds);

    public static Template? Template(string kind) => kind switch
    {
        "weight" => WeightTemplate.Build(),
        "stone" => WeightTemplate.Stone(),
        "trigger" => WeightTemplate.Build("TriggerWeight"),
        "bomb" => BombTemplate.Build(),
        "clayball" => ClayBallTemplate.Build(),
        "block" => ObstacleTemplate.Build(),
        "cutter" => CutterTemplate.Build(System.Numerics.Vector2.Zero, 0f),
        _ => null,
    };

    /// <summary>Names the load without "(Clone)", as the rules find stones and triggers by name.</summary>
    public static void Rename(SceneObject holder)
    {
        foreach (var child in holder.Transform.Children)
        {
            var name = child.Owner.Name;
            if (name.EndsWith("(Clone)", StringComparison.Ordinal)) child.Owner.Name = name[..^"(Clone)".Length];
        }
    }
}
