namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"wall": a still box of a surface material (see <see cref="SurfacePiece"/>).</summary>
public sealed class WallPiece : SurfacePiece
{
    public override string Kind => "wall";
    protected override string BaseName => "Wall";
}
