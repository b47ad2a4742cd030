/*
 * Writes replay files into a temporary folder, runs the app on them headless in this process, and
 * checks the exit code and the text of both output streams. Both tests start from Good and go
 * through Watch: one gives the replay the result of a real run, the other makes one change to its
 * JSON. The first column of Damages selects that change inside the test, so a row and the code
 * that acts on its name must be edited together.
 */
using System.Text.Json.Nodes;
using Bankshot.Desktop;
using Bankshot.Game.LevelFiles;
using Bankshot.Game.Replays;
using Bankshot.Tests.Platform.Storage;

namespace Bankshot.Tests.Game.Replays;

/// <summary>A replay that was changed, damaged, or played on another version of its level is refused
/// by --watch with exit code 2 and a message naming the file, the JSON path and the reason.</summary>
public class ReplayRefusalTests
{
    /// <summary>
    /// The level hash and steps come from the shipped level, but the result numbers are fixed here,
    /// not played. A test that expects a win must therefore replace them with those of a real run.
    /// </summary>
    static PlayerReplay Good()
    {
        var level = LevelLibrary.Load(1);
        return new PlayerReplay(1, PlayerReplay.HashOf(level), "test", "0123456789abcdef0123456789abcdef", false, 3, 2, 43, 200, level.Solution);
    }

    /// <summary>
    /// Each call gets its own data folder, so no run sees what another stored. The writers are read
    /// before the folder is disposed.
    /// </summary>
    static (int Code, string Out, string Err) Watch(string path)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        using var data = new TempFolder();
        int code = BankshotApp.Run(["--headless", "--watch", path, "--data-dir", data.Path], stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void A_good_replay_plays_to_its_win_and_prints_the_result_line()
    {
        using var folder = new TempFolder();
        var path = folder.File("good.json");
        // The level's own solution, with the result it really gives.
        var played = LevelRun.Play(LevelLibrary.Load(1));
        // Only the result is replaced; the hash and steps stay those of Good.
        File.WriteAllBytes(path, (Good() with { Stars = played.Stars, ShotsLeft = played.ShotsLeft, SecondsLeft = played.SecondsLeft }).ToBytes());
        var (code, output, err) = Watch(path);
        // The error text is the assertion message, so a refusal shows its reason in the test
        // output.
        Assert.True(code == 0, err);
        var line = JsonNode.Parse(output)!.AsObject();
        Assert.Equal("won", (string?)line["outcome"]);
        Assert.Equal(played.Stars, (int)line["stars"]!);
        Assert.Equal(played.ShotsLeft, (int)line["shotsLeft"]!);
    }

    public static TheoryData<string, string, string> Damages => new()
    {
        // what is done to the file's JSON, the path named, a word of the reason
        { "step frame changed", "$.steps", "stepsHash" },
        { "other level file", "$.levelHash", "another version of level 1" },
        { "not JSON", "$", "not valid JSON" },
        { "unknown field", "$.colour", "colour" },
        { "stars missing", "$.result.stars", "stars" },
        { "steps out of order", "$.steps[1].frame", "comes before" },
        { "result not matching", "$.steps", "no longer give the recorded win" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_changed_or_damaged_replay_is_refused_with_its_file_path_and_reason(string damage, string jsonPath, string reason)
    {
        using var folder = new TempFolder();
        var path = folder.File("r.json");
        var good = Good();
        var json = good.ToJson();
        switch (damage)
        {
            case "step frame changed":
                // The stored hash is left alone, so the steps stop agreeing with it.
                json["steps"]![1]!["frame"] = 151;
                break;
            case "other level file":
                // Level 1 with one piece less is another level: its hash is not the game's.
                var level = LevelLibrary.Load(1);
                // Comments are skipped because JsonNode.Parse rejects them by default and the
                // level text may hold some.
                var text = JsonNode.Parse(level.Text, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
                text["pieces"]!.AsArray().RemoveAt(text["pieces"]!.AsArray().Count - 1);
                json["levelHash"] = PlayerReplay.HashOf(LevelFile.Parse(text.ToJsonString(), "Level01.json"));
                break;
            case "unknown field":
                json["colour"] = "red";
                break;
            case "stars missing":
                json["result"]!.AsObject().Remove("stars");
                break;
            case "steps out of order":
                // This changes the steps under an unchanged hash too, yet the expected reason is
                // the order, so the order must be reported ahead of the hash.
                json["steps"]![1]!["frame"] = 0;
                break;
            case "result not matching":
                // The steps and their hash stay intact, so the mismatch shows only against the
                // outcome of playing them. That is why the expected path is $.steps and not
                // $.result.
                json["result"]!["shotsLeft"] = 0;
                break;
        }
        // The "not JSON" row has no case above: its text breaks off after a comma, and the
        // prepared JSON goes unused.
        File.WriteAllText(path, damage == "not JSON" ? "{ \"format\": 1, " : json.ToJsonString());
        var (code, _, err) = Watch(path);
        Assert.Equal(2, code);
        // The closing colon makes the path exact: "r.json: $:" does not match a message about
        // "r.json: $.steps:".
        Assert.Contains("r.json: " + jsonPath + ":", err);
        Assert.Contains(reason, err);
        Assert.DoesNotContain("Exception", err);
    }
}
