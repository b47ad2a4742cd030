namespace Bankshot.Game.LevelFiles;

/// <summary>A field that names another piece by its "id". The loader checks, before anything is
/// built, that a piece with that id exists (and is of an allowed kind); the built object is then
/// reached through <see cref="LevelContext"/>.</summary>
public sealed class PieceRef
{
    internal PieceRef(string id, string path, IReadOnlyList<string> kinds)
    {
        Id = id;
        Path = path;
        Kinds = kinds;
    }

    public string Id { get; }

    /// <summary>JSON path of the field that holds the reference.</summary>
    public string Path { get; }

    /// <summary>Kinds the referenced piece may have; empty for any.</summary>
    public IReadOnlyList<string> Kinds { get; }

    public override string ToString() => Id;
}
