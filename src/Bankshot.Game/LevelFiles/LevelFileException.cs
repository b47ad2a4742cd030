namespace Bankshot.Game.LevelFiles;

/// <summary>A level file that cannot be played: bad JSON, an unknown piece, a missing field, a value
/// out of range or a reference to a missing piece. The message names the file, the JSON path of
/// the value at fault ("$" for the whole file) and what is wrong.</summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string fileName, string jsonPath, string problem, Exception? inner = null)
        : base($"{fileName}: {jsonPath}: {problem}", inner)
    {
        FileName = fileName;
        JsonPath = jsonPath;
        Problem = problem;
    }

    public string FileName { get; }

    /// <summary>Where in the file, as "$.pieces[2].size".</summary>
    public string JsonPath { get; }

    /// <summary>What is wrong, in words.</summary>
    public string Problem { get; }
}
