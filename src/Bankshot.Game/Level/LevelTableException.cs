namespace Bankshot.Game.Level;

/// <summary>The level table file is missing, unreadable or holds a bad row. The message names
/// the file and, where it applies, the row.</summary>
public sealed class LevelTableException : Exception
{
    public LevelTableException(string fileName, int row, string problem, Exception? inner = null)
        : base(Format(fileName, row, problem), inner)
    {
        FileName = fileName;
        Row = row;
    }

    public string FileName { get; }

    /// <summary>The row (scene index) at fault, or -1 when the problem is with the whole file.</summary>
    public int Row { get; }

    static string Format(string fileName, int row, string problem) =>
        row < 0 ? $"{fileName}: {problem}" : $"{fileName}, row {row.ToString(System.Globalization.CultureInfo.InvariantCulture)}: {problem}";
}
