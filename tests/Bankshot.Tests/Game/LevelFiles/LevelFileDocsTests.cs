/*
 * Holds the level file page to the code: its first JSON example is parsed and played to a win, and
 * the page is searched for each piece kind the game registers. Both tests read the page from the
 * source tree, so a new kind must be described there before they pass.
 */
using System.Text.RegularExpressions;
using Bankshot.Game.LevelFiles;

namespace Bankshot.Tests.Game.LevelFiles;

/// <summary>docs/level-files.md stays true: its example is a level that wins, and it names every piece kind.</summary>
public sealed partial class LevelFileDocsTests
{
    static string Page()
    {
        // The folder holding the solution file is taken as the root, wherever the tests are built
        // to.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Bankshot.slnx"))) dir = dir.Parent;
        return File.ReadAllText(Path.Combine(dir!.FullName, "docs", "level-files.md"));
    }

    [Fact]
    public void The_example_reads_and_its_solution_wins()
    {
        var example = JsonBlock().Match(Page());
        Assert.True(example.Success, "the page has no JSON example");
        var result = LevelRun.Play(LevelFile.Parse(example.Groups[1].Value, "example.json"));
        Assert.True(result.Won, result.ToString());
    }

    [Fact]
    public void Every_piece_kind_is_on_the_page()
    {
        var page = Page();
        // The backquotes are part of the search, so the word "wall" in running text does not count
        // as naming the kind.
        var missing = PieceRegistry.Game.Kinds.Where(k => !page.Contains($"`{k}`", StringComparison.Ordinal)).ToArray();
        Assert.True(missing.Length == 0, "not on docs/level-files.md: " + string.Join(", ", missing));
    }

    /// <summary>
    /// Singleline lets the dot cross line breaks, and the lazy match stops at the first closing
    /// fence, so group 1 is one block's content.
    /// </summary>
    [GeneratedRegex("```json\\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex JsonBlock();
}
