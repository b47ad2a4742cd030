using System.Text.Json.Nodes;

namespace Bankshot.Game.LevelFiles;

/// <summary>How a run of a level ended: <see cref="Outcome"/> is "won", "lost" or "none" (undecided
/// when the run stopped); stars and coins of a win (0 otherwise); shots and whole seconds left;
/// the level frames run.</summary>
public sealed record LevelResult(string Outcome, int Stars, int Coins, int ShotsLeft, int SecondsLeft, int Frames)
{
    public bool Won => Outcome == LevelOutcome.Won;

    /// <summary>{"outcome":…,"stars":…,"coins":…,"shotsLeft":…,"secondsLeft":…,"frames":…}</summary>
    public JsonObject ToJson() => new()
    {
        ["outcome"] = Outcome,
        ["stars"] = Stars,
        ["coins"] = Coins,
        ["shotsLeft"] = ShotsLeft,
        ["secondsLeft"] = SecondsLeft,
        ["frames"] = Frames,
    };

    public override string ToString() => ToJson().ToJsonString();
}
