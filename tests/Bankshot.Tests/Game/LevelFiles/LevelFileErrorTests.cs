/*
 * Feeds faulty level files to LevelFile.Parse and LevelFile.Load and checks the file name, JSON
 * path and problem carried by the LevelFileException. Most cases are JSON texts in theory rows;
 * the piles test the limits on pieces and moving bodies, and the tests with temporary folders
 * cover faults of the file itself. A few cases go the other way and show what must still be
 * accepted: a level at both limits, the game's own levels, and comments, trailing commas and
 * nulls. MarkerPiece joins the game's pieces in the registry to test ids, references and the rule
 * that nothing is built while reading.
 */
using Bankshot.Game.LevelFiles;
using Bankshot.Tests.Support;

namespace Bankshot.Tests.Game.LevelFiles;

/// <summary>Every fault of a level file is reported with the file's name, the JSON path of the
/// value at fault and what is wrong, before anything is built.</summary>
public sealed class LevelFileErrorTests
{
    /// <summary>
    /// The marker can refer to other pieces through "target" and "ground", which the rows on ids
    /// need. The registry is shared by the tests, so a test that counts builds makes its own.
    /// </summary>
    static readonly PieceRegistry Registry = PieceRegistry.Game.With(new MarkerPiece());

    /// <summary>
    /// A sound piece to put before a bad one, so that the path must say $.pieces[1] and not simply
    /// the first piece.
    /// </summary>
    const string Ground = """{ "kind": "ground", "at": [0, -17], "size": [64, 2] }""";

    /// <summary>
    /// Each row gives the JSON, the exact path and a part of the problem. A missing field is
    /// reported at the path it would have had, such as $.level, and a fault of the whole text at
    /// "$". The number 1e400 is valid JSON but too large for a double, so it is refused as not a
    /// number.
    /// </summary>
    [Theory]
    [InlineData("{ \"level\": 10, \"pieces\": [ ", "$", "not valid JSON")]
    [InlineData("[1, 2]", "$", "a level file must be a JSON object")]
    [InlineData("{ \"pieces\": [] }", "$.level", "level is missing")]
    [InlineData("{ \"level\": 61, \"pieces\": [] }", "$.level", "level is 61; it must be from 1 to 60")]
    [InlineData("{ \"level\": 2.5, \"pieces\": [] }", "$.level", "must be a whole number")]
    [InlineData("{ \"level\": \"10\", \"pieces\": [] }", "$.level", "must be a whole number, not the text \"10\"")]
    [InlineData("{ \"level\": 10 }", "$.pieces", "pieces is missing")]
    [InlineData("{ \"level\": 10, \"pieces\": [], \"colour\": 3 }", "$.colour", "unknown field \"colour\"")]
    [InlineData("{ \"level\": 10, \"level\": 11, \"pieces\": [] }", "$.level", "given twice")]
    [InlineData("{ \"level\": 10, \"background\": \"Moon\", \"pieces\": [] }", "$.background", "must be one of \"random\", \"DuskCity\"")]
    [InlineData("{ \"level\": 10, \"pieces\": [ { \"kind\": \"dragon\" } ] }", "$.pieces[0].kind", "no piece kind \"dragon\"")]
    [InlineData("{ \"level\": 10, \"pieces\": [ { \"at\": [0, 0] } ] }", "$.pieces[0].kind", "kind is missing")]
    [InlineData("{ \"level\": 10, \"pieces\": [ " + Ground + ", { \"kind\": \"ground\", \"at\": [0, 0] } ] }", "$.pieces[1].size", "size is missing")]
    [InlineData("{ \"level\": 10, \"pieces\": [ { \"kind\": \"ground\", \"at\": [0, 0], \"size\": [0, 2] } ] }", "$.pieces[0].size[0]", "it must be from 0.05 to 500")]
    [InlineData("{ \"level\": 10, \"pieces\": [ { \"kind\": \"ground\", \"at\": [0], \"size\": [1, 2] } ] }", "$.pieces[0].at", "must be a point [x, y], not a list of 1")]
    [InlineData("{ \"level\": 10, \"pieces\": [ { \"kind\": \"ground\", \"at\": [0, 1e400], \"size\": [1, 2] } ] }", "$.pieces[0].at[1]", "must be a number")]
    [InlineData("{ \"level\": 10, \"pieces\": [ { \"kind\": \"ground\", \"at\": [0, 0], \"size\": [1, 2], \"angle\": 400 } ] }", "$.pieces[0].angle", "from -360 to 360")]
    [InlineData("{ \"level\": 10, \"pieces\": [ { \"kind\": \"wall\", \"at\": [0, 0], \"size\": [1, 2], \"material\": \"glass\" } ] }", "$.pieces[0].material", "\"plain\", \"steel\", \"bouncy\"")]
    [InlineData("{ \"level\": 10, \"pieces\": [ { \"kind\": \"wall\", \"at\": [0, 0], \"size\": [1, 2], \"material\": \"mud\", \"catches\": true } ] }", "$.pieces[0].catches", "only steel catches bullets")]
    [InlineData("{ \"level\": 10, \"pieces\": [ { \"kind\": \"wall\", \"at\": [0, 0], \"size\": [1, 2], \"colour\": \"red\" } ] }", "$.pieces[0].colour", "a piece has kind, id, at, size, angle, material, catches")]
    [InlineData("{ \"level\": 10, \"pieces\": [ { \"kind\": \"marker\", \"at\": [0, 0], \"target\": \"door\" } ] }", "$.pieces[0].target", "no piece has the id \"door\"; no piece of this file has an id")]
    [InlineData("{ \"level\": 10, \"pieces\": [ { \"kind\": \"marker\", \"id\": \"a\", \"at\": [0, 0], \"ground\": \"a\" } ] }", "$.pieces[0].ground", "the piece \"a\" is a marker; here it must be a ground")]
    [InlineData("{ \"level\": 10, \"pieces\": [ { \"kind\": \"marker\", \"id\": \"a\", \"at\": [0, 0] }, { \"kind\": \"marker\", \"id\": \"a\", \"at\": [0, 0] } ] }", "$.pieces[1].id", "already used by the piece at $.pieces[0]")]
    [InlineData("{ \"level\": 10, \"pieces\": [ { \"kind\": \"marker\", \"id\": \"a b\", \"at\": [0, 0] } ] }", "$.pieces[0].id", "is no id")]
    [InlineData("{ \"level\": 10, \"pieces\": [], \"solution\": [ { \"frame\": 5, \"action\": \"jump\" } ] }", "$.solution[0].action", "\"tap\", \"aim\", \"shoot\"")]
    [InlineData("{ \"level\": 10, \"pieces\": [], \"solution\": [ { \"frame\": 5, \"action\": \"aim\" } ] }", "$.solution[0].at", "at is missing")]
    [InlineData("{ \"level\": 10, \"pieces\": [], \"solution\": [ { \"frame\": 9, \"action\": \"tap\" }, { \"frame\": 5, \"action\": \"shoot\" } ] }", "$.solution[1].frame", "comes before the frame 9")]
    [InlineData("{ \"level\": 10, \"pieces\": [], \"solution\": [ { \"frame\": -1, \"action\": \"tap\" } ] }", "$.solution[0].frame", "from 0 to 1000000")]
    [InlineData("{ \"level\": 10, \"pieces\": [], \"help\": [ { \"text\": \"Aim\", \"hand\": \"hand\" } ] }", "$.help[0]", "give exactly one of them")]
    [InlineData("{ \"level\": 10, \"pieces\": [], \"help\": [ { \"text\": \"Aim\", \"at\": [900, 0] } ] }", "$.help[0].at", "off the 1280 × 720 canvas")]
    [InlineData("{ \"level\": 10, \"pieces\": [], \"hint\": { \"from\": [0, 0] } }", "$.hint.at", "at is missing")]
    [InlineData("{ \"level\": 10, \"pieces\": [], \"aimArea\": { \"size\": [0, 10] } }", "$.aimArea.size[0]", "from 0.5 to 2000")]
    public void A_bad_file_names_the_file_the_path_and_the_fault(string json, string path, string problem)
    {
        var ex = Assert.Throws<LevelFileException>(() => LevelFile.Parse(json, "Level10.json", Registry));
        Assert.Equal("Level10.json", ex.FileName);
        // The path must match exactly, since it is what leads the reader to the fault; the problem
        // need only contain the key words, so its wording can grow.
        Assert.Equal(path, ex.JsonPath);
        Assert.Contains(problem, ex.Problem);
        Assert.StartsWith($"Level10.json: {path}: ", ex.Message);
        Assert.DoesNotContain("   at ", ex.Message); // no stack trace in what the designer reads
    }

    [Theory]
    [InlineData("{ \"level\": 10, \"notes\": \"\\ud800\", \"pieces\": [] }", "$.notes", "the text holds an unpaired surrogate escape")]
    [InlineData("{ \"level\": 10, \"pieces\": [], \"help\": [ { \"text\": \"a\\udfffb\" } ] }", "$.help[0].text", "the text holds an unpaired surrogate escape")]
    [InlineData("{ \"level\": 10, \"pieces\": [ { \"kind\": \"ground\", \"at\": [0, 0], \"size\": [1, 2], \"\\ud800\": 1 } ] }", "$.pieces[0]", "the name of field 4 holds an unpaired surrogate escape")]
    [InlineData("{ \"\\udc00\": 10, \"level\": 10, \"pieces\": [] }", "$", "the name of field 1 holds an unpaired surrogate escape")]
    public void Half_a_character_in_a_text_or_a_name_is_named_with_its_path(string json, string path, string problem)
    {
        var ex = Assert.Throws<LevelFileException>(() => LevelFile.Parse(json, "Level10.json", Registry));
        Assert.Equal((path, "Level10.json"), (ex.JsonPath, ex.FileName));
        Assert.Contains(problem, ex.Problem);
    }

    /// <summary>
    /// The repeated pieces carry no id, because a second use of one would be refused before the
    /// limits were tested.
    /// </summary>
    static string Pile(string piece, int count) =>
        LevelFileRig.Level(string.Join(", ", Enumerable.Repeat(piece, count)));

    /// <summary>
    /// The limits are 100 pieces and 60 moving bodies, and each count is the smallest that goes
    /// over. Enemies count 1 each, so the 61st, at index 60, crosses. Walkers count 2: thirty make
    /// 60, and the one at index 30 makes 62. A rope of 60 segments counts 15: four make 60, and the
    /// fifth, at index 4, makes 75. Ground does not move, so its pile meets only the limit on
    /// pieces, which is reported for the list as a whole.
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "ground", "at": [0, 0], "size": [1, 1] }""", LevelFile.MaxPieces + 1, "$.pieces", "must hold 0 to 100 entries, not 101")]
    [InlineData("""{ "kind": "enemy", "at": [0, 0] }""", LevelFile.MaxMovingBodies + 1, "$.pieces[60]", "the level has 61 moving bodies")]
    [InlineData("""{ "kind": "walker", "at": [0, 0] }""", LevelFile.MaxMovingBodies / 2 + 1, "$.pieces[30]", "the level has 62 moving bodies")]
    [InlineData("""{ "kind": "rope", "at": [0, 10], "segments": 60 }""", LevelFile.MaxMovingBodies / 15 + 1, "$.pieces[4]", "the level has 75 moving bodies")]
    public void A_pile_past_the_limits_is_refused_at_the_piece_that_crosses_them(string piece, int count, string path, string problem)
    {
        var ex = Assert.Throws<LevelFileException>(() => LevelFile.Parse(Pile(piece, count), "Pile.json", Registry));
        Assert.Equal(path, ex.JsonPath);
        Assert.Contains(problem, ex.Problem);
    }

    [Fact]
    public void A_pile_at_the_limits_is_read()
    {
        // Sixty bombs fill the limit on moving bodies, and 100 - 60 = 40 currents, which count as
        // none, fill the limit on pieces. The currents go in right after the opening bracket, each
        // with its own comma, so the text searched for must match what LevelFileRig.Level writes,
        // spaces included.
        var file = LevelFile.Parse(Pile("""{ "kind": "bomb", "at": [0, 0] }""", LevelFile.MaxMovingBodies)
            .Replace("\"pieces\": [", "\"pieces\": [" + string.Concat(Enumerable.Repeat("""{ "kind": "current", "at": [0, 0], "length": 5 }, """, LevelFile.MaxPieces - LevelFile.MaxMovingBodies)), StringComparison.Ordinal), "Pile.json", Registry);
        Assert.Equal((LevelFile.MaxPieces, LevelFile.MaxMovingBodies), (file.Pieces.Count, file.MovingBodies));
    }

    [Fact]
    public void The_games_own_levels_stay_far_inside_the_limits()
    {
        foreach (int level in LevelLibrary.Levels)
        {
            var file = LevelLibrary.Load(level);
            // That is at most 25 pieces, and below at most 30 moving bodies, which leaves room for
            // levels to grow.
            Assert.True(file.Pieces.Count <= LevelFile.MaxPieces / 4, $"level {level} has {file.Pieces.Count} pieces");
            Assert.True(file.MovingBodies <= LevelFile.MaxMovingBodies / 2, $"level {level} has {file.MovingBodies} moving bodies");
        }
    }

    [Fact(Timeout = 60_000)]
    public async Task A_device_a_named_pipe_or_a_folder_is_refused_without_reading_it()
    {
        var folder = Directory.CreateTempSubdirectory("bankshot-test-").FullName;
        try
        {
            var paths = new List<(string Path, string What)> { (folder, "a folder") };
            // Where named pipes are not supported only the folder is tried, as the device path
            // belongs to the same systems.
            if (NamedPipe.Supported)
            {
                var pipe = Path.Combine(folder, "Pipe.json");
                NamedPipe.Make(pipe);
                paths.Add((pipe, "a named pipe"));
                paths.Add(("/dev/zero", "a device")); // endless, and says it is empty
            }
            foreach (var (path, what) in paths)
            {
                // Opening a pipe that nobody writes to can block for good, so the load runs on its
                // own task. If it hangs, the 30 second delay ends first and the assertion names
                // the path, well before the test's own 60 second limit.
                var load = Task.Run(() => Assert.Throws<LevelFileException>(() => LevelFile.Load(path)));
                Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(30))) == load, $"loading {path} did not return");
                // Awaiting the finished task hands over the exception, or throws here if the load
                // was not refused as expected.
                var ex = await load;
                Assert.Equal("$", ex.JsonPath);
                Assert.Contains($"this is {what}, not a file", ex.Problem);
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void A_file_over_the_size_limit_is_refused_from_what_is_read()
    {
        var folder = Directory.CreateTempSubdirectory("bankshot-test-").FullName;
        try
        {
            var path = Path.Combine(folder, "Big.json");
            // One byte over the limit is enough. The content is all zero bytes and no JSON, so the
            // message about size also shows that the length is judged before the text.
            File.WriteAllBytes(path, new byte[LevelFile.MaxBytes + 1]);
            var ex = Assert.Throws<LevelFileException>(() => LevelFile.Load(path));
            Assert.Contains("larger than", ex.Problem);
            // The same path with a small level now loads, so the refusal came from the size and
            // not from the place.
            File.WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(LevelFileRig.Level("")));
            Assert.Equal(10, LevelFile.Load(path).Level);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void Nothing_is_built_when_a_later_piece_is_bad()
    {
        // A marker of its own starts with Builds at 0, untouched by other tests that use the
        // shared registry.
        var marker = new MarkerPiece();
        var registry = PieceRegistry.Game.With(marker);
        // The first two markers are sound and only the third has a text where a point belongs. If
        // pieces were built as they are read, Builds would be 2.
        var json = LevelFileRig.Level("""{ "kind": "marker", "at": [1, 1] }, { "kind": "marker", "at": [2, 2] }, { "kind": "marker", "at": "here" }""");
        Assert.Throws<LevelFileException>(() => LevelFile.Parse(json, "bad.json", registry));
        Assert.Equal(0, marker.Builds);
    }

    [Fact]
    public void A_file_that_is_not_there_or_not_text_is_a_level_file_error()
    {
        var missing = Assert.Throws<LevelFileException>(() => LevelFile.Load(Path.Combine(Path.GetTempPath(), "no-such-level-file.json")));
        // The exception carries the file's name alone, without the folder it was looked for in.
        Assert.Equal("no-such-level-file.json", missing.FileName);
        // The byte 0xFF cannot occur in UTF-8, so the fault is found in the bytes, before any JSON
        // is read.
        var binary = Assert.Throws<LevelFileException>(() => LevelFile.Parse([0xFF, 0xFE, 0x00, 0x7B], "blob.json"));
        Assert.Contains("not UTF-8", binary.Problem);
    }

    [Fact]
    public void Comments_trailing_commas_and_nulls_for_left_out_values_are_accepted()
    {
        // No registry is passed, so the game's own pieces are used. A null counts as a field left
        // out: the background falls back to "random", and the null angle is no fault although an
        // angle is otherwise a number.
        var file = LevelFile.Parse("""
            // level ten, a trial
            { "level": 10, "background": null,
              "pieces": [ { "kind": "ground", "at": [0, -17], "size": [64, 2], "angle": null, }, ], }
            """, "Level10.json");
        Assert.Equal("random", file.Background);
        Assert.Single(file.Pieces);
    }
}
