namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"ground": a still box of a surface material (see <see cref="SurfacePiece"/>).</summary>
public sealed class GroundPiece : SurfacePiece
{
    public override string Kind => "ground";
    protected override string BaseName => "Ground";
}
