/*
 * Tests the level table twice over: the built-in rows, and copies of the JSON source spoiled in
 * one place each. The rows are checked for sound targets and compared with the numbers a started
 * level shows. The spoiled copies are edited as a JSON tree in memory and given to
 * LevelData.Parse, which must throw a LevelTableException naming the file and the row.
 * SourceFolder finds the JSON in the source tree by climbing from the test's own folder.
 */
using System.Text.Json.Nodes;
using Bankshot.Game.Level;

namespace Bankshot.Tests.Game.Level;

public class LevelTableTests
{
    [Fact]
    public void Built_in_table_has_a_sound_row_for_every_scene()
    {
        var table = LevelData.BuiltIn;
        Assert.Equal(63, table.bulletsc.Length);
        // The index is a scene index, two more than the level number: scene 3 is level 1 and scene
        // 62 is level 60. Rows 0 to 2 belong to no level and are not checked.
        for (int scene = 3; scene < 63; scene++)
        {
            var row = table.bulletsc[scene];
            Assert.InRange(row.TargetBulletesForLevel, 0, row.BulletesForLevel);
            Assert.InRange(row.TargetTimeForLevel, 0f, row.TotalTimeForLevel);
        }
    }

    [Theory]
    [InlineData(5)]
    [InlineData(40)]
    public void Level_reads_the_row_at_its_scene_index(int sceneIndex)
    {
        // With levelData cleared, the numbers compared below have to come from the built-in table.
        var rig = LevelRig.Start(sceneIndex, extra: s => s.FindObjectOfType<GameManager>()!.levelData = null);
        rig.Step();
        var row = LevelData.BuiltIn.bulletsc[sceneIndex];
        // The countdown has already taken the elapsed engine time off totalTime, so it is added
        // back to get the row's full time.
        Assert.Equal((row.BulletesForLevel, row.TotalTimeForLevel, row.TargetBulletesForLevel, row.TargetTimeForLevel),
            (rig.Gm.totalshot, rig.Gm.totalTime + Time(rig), rig.Gm.targetShot, rig.Gm.targetTime));
        Assert.Equal(row.BulletesForLevel, rig.Gm.currentShot);
        Assert.Equal(2, rig.Gm.StickManCount);
    }

    static float Time(LevelRig rig) => rig.Engine.Time.Time;

    [Theory]
    [InlineData("drop 17", 17, "missing")]
    [InlineData("drop 62", 62, "row is missing")]
    [InlineData("set 9 BulletesForLevel 0", 9, "at least 1 shot")]
    [InlineData("set 12 TotalTimeForLevel \"sixty\"", 12, "number of seconds")]
    [InlineData("set 30 TargetTimeForLevel 500", 30, "TargetTimeForLevel")]
    [InlineData("set 4 TargetBulletesForLevel 2.5", 4, "whole number")]
    [InlineData("remove 20 TotalTimeForLevel", 20, "TotalTimeForLevel is missing")]
    [InlineData("set 21 scene 22", 21, "scene order")]
    [InlineData("set 6 Bullets 3", 6, "unknown field")]
    public void Bad_tables_fail_with_the_file_and_the_row(string change, int row, string problem)
    {
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(SourceFolder(), "LevelTable.json")))!;
        var rows = json["bulletsc"]!.AsArray();
        // At most four parts, so a value keeps any spaces of its own. The quotes around "sixty"
        // stay too and make it a JSON text in the set case.
        var words = change.Split(' ', 4);
        int at = int.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture);
        switch (words[0])
        {
            // Later rows move up one place, so the gap shows at the dropped index; dropping 62,
            // the last, leaves nothing there.
            case "drop": rows.RemoveAt(at); break;
            case "remove": rows[at]!.AsObject().Remove(words[2]); break;
            default: rows[at]![words[2]] = JsonNode.Parse(words[3]); break;
        }
        var ex = Assert.Throws<LevelTableException>(() => LevelData.Parse(json.ToJsonString(), "LevelTable.json"));
        Assert.Equal(row, ex.Row);
        Assert.StartsWith($"LevelTable.json, row {row}: ", ex.Message);
        Assert.Contains(problem, ex.Message);
    }

    [Fact]
    public void Unreadable_files_name_the_file()
    {
        var missing = Path.Combine(Path.GetTempPath(), "no-such-folder-bankshot", "Table.json");
        Assert.Contains("Table.json", Assert.Throws<LevelTableException>(() => LevelData.Load(missing)).Message);
        var ex = Assert.Throws<LevelTableException>(() => LevelData.Parse("{ \"bulletsc\": [ ", "Broken.json"));
        // A fault that belongs to no row has row -1, and the message goes straight from the file
        // name to the problem.
        Assert.Equal(-1, ex.Row);
        Assert.StartsWith("Broken.json: ", ex.Message);
    }

    static string SourceFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Bankshot.Game", "Content");
            if (File.Exists(Path.Combine(candidate, "LevelTable.json"))) return candidate;
        }
        throw new InvalidOperationException("The game's Content folder was not found above the test folder.");
    }
}
