namespace Bankshot.Game.LevelFiles;

/// <summary>What the reading of one file collects on the way: its name and the references to
/// check once every piece is known.</summary>
internal sealed class LevelFileReading
{
    public LevelFileReading(string fileName) => FileName = fileName;

    public string FileName { get; }

    public List<PieceRef> References { get; } = new();
}
