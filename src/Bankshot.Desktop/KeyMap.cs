using Bankshot.Platform.Input;
using Raylib_cs;

namespace Bankshot.Desktop;

/// <summary>Which keyboard key stands for each of the game's keys.</summary>
public static class KeyMap
{
    /// <summary>Every game key with its keyboard key, built once so the frame loop allocates nothing.</summary>
    public static readonly (Key Key, KeyboardKey Keyboard)[] All = Build();

    static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
            if (key != Key.None) list.Add((key, ToKeyboard(key)));
        return list.ToArray();
    }

    static readonly Key[] fromKeyboard = BuildReverse();

    static Key[] BuildReverse()
    {
        var map = new Key[(int)KeyboardKey.KeyboardMenu + 1];
        foreach (var (key, keyboard) in All)
            if (keyboard != KeyboardKey.Null) map[(int)keyboard] = key;
        map[(int)KeyboardKey.RightShift] = Key.Shift;
        map[(int)KeyboardKey.RightControl] = Key.Control;
        return map;
    }

    /// <summary>The game key a keyboard key stands for, or None.</summary>
    public static Key FromKeyboard(KeyboardKey keyboard) =>
        (uint)keyboard < (uint)fromKeyboard.Length ? fromKeyboard[(int)keyboard] : Key.None;

    public static KeyboardKey ToKeyboard(Key key) => key switch
    {
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Tab => KeyboardKey.Tab,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        Key.Shift => KeyboardKey.LeftShift, // the window adds the right one
        Key.Control => KeyboardKey.LeftControl,
        Key.Delete => KeyboardKey.Delete,
        _ => KeyboardKey.Null,
    };
}
