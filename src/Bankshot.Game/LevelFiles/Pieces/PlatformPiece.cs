namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"platform": a still box of a surface material (see <see cref="SurfacePiece"/>).</summary>
public sealed class PlatformPiece : SurfacePiece
{
    public override string Kind => "platform";
    protected override string BaseName => "Platform";
}
