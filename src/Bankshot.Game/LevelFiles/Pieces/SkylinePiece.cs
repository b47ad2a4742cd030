using System.Numerics;
using Bankshot.Game.Hazards;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"skyline": a far row of dark towers standing on "at" (default [0, -15]) in front of the
/// background, behind every piece. It hangs from a pivot far below, so leaning it (a phone's tilt,
/// the stick or the arrow keys on a desktop) sweeps it sideways: the scene gains depth.</summary>
public sealed class SkylinePiece : ILevelPiece
{
    public const float PivotDepth = 60f;

    public string Kind => "skyline";

    public PieceBuilder Read(FieldReader fields)
    {
        var at = fields.OptionalPoint("at", new Vector2(0f, -15f));
        return level =>
        {
            var layer = level.Scene.CreateObject("Skyline");
            layer.Transform.Position = new Vector3(at.X, at.Y - PivotDepth, 0f);
            float[] heights = [7, 11, 5, 13, 9, 6, 12, 8, 10, 5, 9, 12, 7];
            for (int i = 0; i < heights.Length; i++)
            {
                var tower = level.Scene.CreateObject("Tower", layer.Transform);
                tower.Transform.LocalPosition = new Vector3(-36f + i * 6f, PivotDepth + heights[i] / 2f, 0f);
                var s = tower.AddComponent<ShapeRenderer>();
                s.Kind = ShapeKind.Rectangle;
                s.Size = new Vector2(5.2f, heights[i]);
                s.Color = new Color32(0x10, 0x14, 0x22, 0x60);
                s.SortingLayerName = Content.Backgrounds.SortingLayer;
                s.OrderInLayer = -50;
            }
            layer.AddComponent<Paralax>();
            return layer;
        };
    }
}
