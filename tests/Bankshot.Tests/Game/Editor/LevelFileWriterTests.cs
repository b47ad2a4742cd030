/*
 * Checks that LevelDocument gives back exactly the text it was built from, for each level in
 * LevelLibrary.Levels, so that opening a level alone changes nothing.
 */
using System.Text;
using Bankshot.Game.Editor;
using Bankshot.Game.LevelFiles;
using Xunit;

namespace Bankshot.Tests.Game.Editor;

public class LevelFileWriterTests
{
    public static TheoryData<int> Levels() => new(LevelLibrary.Levels);

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_hand_written_level_is_written_back_byte_for_byte(int level)
    {
        var original = Encoding.UTF8.GetString(LevelLibrary.Bytes(level)!);
        Assert.Equal(original, new LevelDocument(original).Text);
    }
}
