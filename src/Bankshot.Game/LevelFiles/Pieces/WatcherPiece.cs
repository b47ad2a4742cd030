using System.Numerics;
using Bankshot.Game.Content.Weapons;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"watcher": a security camera on the wall at "at" that turns to the pointer and flashes
/// its lamp at every tap. Its flash is light only: it strikes nothing and spends no shot.</summary>
public sealed class WatcherPiece : ILevelPiece
{
    public string Kind => "watcher";

    public PieceBuilder Read(FieldReader fields)
    {
        var at = fields.Point("at");
        return level =>
        {
            var camera = level.Scene.CreateObject("Watcher");
            camera.Transform.Position = new Vector3(at, 0f);
            var body = camera.AddComponent<ShapeRenderer>();
            body.Kind = ShapeKind.RoundedRectangle;
            body.Size = new Vector2(0.9f, 1.8f);
            body.Radius = 0.25f;
            body.Color = new Color32(0x5C, 0x67, 0x7D, 0xFF);
            body.OutlineColor = new Color32(0x1B, 0x23, 0x38, 0xFF);
            body.OutlineWidth = 0.08f;
            var lens = level.Scene.CreateObject("Lens", camera.Transform);
            lens.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
            var glass = lens.AddComponent<ShapeRenderer>();
            glass.Kind = ShapeKind.Circle;
            glass.Radius = 0.3f;
            glass.Color = new Color32(0xE5, 0x48, 0x4D, 0xFF);
            var watcher = camera.AddComponent<Player>();
            watcher.GunEnd = lens;
            watcher.Bullet = HitEffectTemplates.Impact;
            return camera;
        };
    }
}
