using System.Globalization;
using System.Reflection;

namespace Bankshot.Game.LevelFiles;

/// <summary>The level files built into the game (Content/Levels/Level01.json ... Level60.json),
/// found from any working folder because they are part of the game's assembly.</summary>
public static class LevelLibrary
{
    const string Prefix = "Levels/";

    /// <summary>"Level07.json" for level 7.</summary>
    public static string FileNameOf(int level)
    {
        GameInfo.SceneIndexOfLevel(level); // range check
        return string.Create(CultureInfo.InvariantCulture, $"Level{level:00}.json");
    }

    public static bool Exists(int level) =>
        level >= 1 && level <= GameInfo.LevelCount && Assembly.GetManifestResourceInfo(Prefix + FileNameOf(level)) != null;

    /// <summary>The levels that have a file, in order.</summary>
    public static IReadOnlyList<int> Levels => Enumerable.Range(1, GameInfo.LevelCount).Where(Exists).ToArray();

    /// <summary>The file's bytes, or null when the level has no file.</summary>
    public static byte[]? Bytes(int level)
    {
        if (!Exists(level)) return null;
        using var stream = Assembly.GetManifestResourceStream(Prefix + FileNameOf(level));
        if (stream == null) return null;
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>Reads and checks level <paramref name="level"/>'s file; it must say it is that level.</summary>
    public static LevelFile Load(int level, PieceRegistry? registry = null)
    {
        var name = FileNameOf(level);
        var bytes = Bytes(level) ?? throw new LevelFileException(name, "$", "the game has no such level file.");
        var file = LevelFile.Parse(bytes, name, registry);
        if (file.Level != level)
            throw new LevelFileException(name, "$.level", string.Create(CultureInfo.InvariantCulture,
                $"the file says level {file.Level}, but it is the file of level {level}."));
        return file;
    }

    static Assembly Assembly => typeof(LevelLibrary).Assembly;
}
