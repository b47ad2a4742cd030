/*
 * Checks the table that ties game keys to raylib keyboard keys: one test compares the whole table
 * with the Key enum, the other looks up single pairs through ToKeyboard.
 */
using Bankshot.Desktop;
using Bankshot.Platform.Input;
using Raylib_cs;

namespace Bankshot.Tests.Desktop;

public class KeyMapTests
{
    [Fact]
    public void Every_game_key_has_its_own_keyboard_key()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

        // This comparison is ordered: GetValues returns keys by ascending value, so the table must
        // list them that way too.
        Assert.Equal(keys, KeyMap.All.Select(p => p.Key));
        Assert.DoesNotContain(KeyMap.All, p => p.Keyboard == KeyboardKey.Null);
        Assert.Equal(keys.Length, KeyMap.All.Select(p => p.Keyboard).Distinct().Count());
    }

    [Theory]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.Space, KeyboardKey.Space)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Digit9, KeyboardKey.Nine)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.None, KeyboardKey.Null)]
    public void Keys_map_by_meaning(Key key, KeyboardKey keyboard) => Assert.Equal(keyboard, KeyMap.ToKeyboard(key));
}
