/*
 * Opens level files for editing through EditCommand.Open, with a temporary folder as the working
 * folder, and checks the path, text and scene the session starts with. A missing file gives an
 * empty level that stays in memory until Save, and a bare level number gives a copy of the game's
 * own level.
 */
using System.Text;
using Bankshot.Desktop.Editing;
using Bankshot.Game.LevelFiles;
using Xunit;

namespace Bankshot.Tests.Desktop.Editing;

public class EditCommandTests
{
    /// <summary>
    /// The level number comes from the file name: Level07.json gives 7 and scene index 9, while
    /// new.json has no number and gives 1 and 3.
    /// </summary>
    [Theory]
    [InlineData("new.json", 1)]
    [InlineData("Level07.json", 7)]
    public void A_missing_file_opens_as_a_new_empty_level_that_loads(string name, int level)
    {
        var folder = Directory.CreateTempSubdirectory("bankshot-edit-").FullName;
        try
        {
            var session = EditCommand.Open(Path.Combine(folder, name), folder);
            Assert.Empty(session.Document.Pieces);
            Assert.Equal(level + 2, session.SceneIndex);
            var file = session.TryRead(out var problem);
            Assert.True(file != null, problem);
            Assert.False(File.Exists(session.Path)); // nothing is written before a save
            Assert.True(session.Save());
            Assert.Equal(level, LevelFile.Load(session.Path).Level);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void A_level_number_outside_the_source_tree_starts_from_the_games_own_file_in_the_working_folder()
    {
        var folder = Directory.CreateTempSubdirectory("bankshot-edit-").FullName;
        try
        {
            // The number is padded to two digits for the file name, and 61 lies past the last
            // level.
            var session = EditCommand.Open("3", folder);
            Assert.Equal(Path.Combine(folder, "Level03.json"), session.Path);
            Assert.Equal(Encoding.UTF8.GetString(LevelLibrary.Bytes(3)!), session.Document.Text);
            Assert.Throws<ArgumentException>(() => EditCommand.Open("61", folder));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
