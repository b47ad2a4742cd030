using Bankshot.Game.LevelFiles;

namespace Bankshot.Tests.Game.Levels;

/// <summary>Every family of hazards is played to a win by a level that holds it: the first of the
/// game's levels with those pieces, else a fixture level of the tests.</summary>
public sealed class HazardFamilyTests
{
    public static TheoryData<string, string[]> Families() => new()
    {
        { "explosives", ["barrel"] },
        { "ropes and weights", ["rope"] },
        { "cutter", ["cutter"] },
        { "wood", ["wood"] },
        { "walkers", ["walker"] },
        { "princess and cage", ["princess"] },
        { "doors", ["door"] },
        { "portals with an electric current", ["inPortal", "outPortal", "current"] },
        { "bombs", ["bomb"] },
    };

    static IEnumerable<LevelFile> Candidates()
    {
        foreach (int level in LevelLibrary.Levels) yield return LevelLibrary.Load(level);
        var fixtures = Path.Combine(AppContext.BaseDirectory, "Levels", "Fixtures");
        foreach (var path in Directory.GetFiles(fixtures, "*.json").Order(StringComparer.Ordinal)) yield return LevelFile.Load(path);
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void A_level_of_each_family_replays_to_a_win(string family, string[] kinds)
    {
        var level = Candidates().FirstOrDefault(f => kinds.All(k => f.Pieces.Any(p => p.Kind == k)));
        Assert.True(level != null, $"no level holds {family} ({string.Join(", ", kinds)})");
        Assert.True(level!.HasSolution, $"{level.FileName} has no recorded solution");

        var result = LevelRun.Play(level);

        Assert.True(result.Won, $"{family}: {level.FileName} {result}");
    }
}
