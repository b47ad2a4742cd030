using System.Numerics;
using Bankshot.Platform;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;

namespace Bankshot.Tests.Hazards;

/// <summary>Bare scenes for hazard pieces: static ground boxes and whatever a test adds.</summary>
public static class HazardScene
{
    public const float Frame = 1f / 60f;

    /// <summary>A static box whose top edge is at <paramref name="top"/>.</summary>
    public static SceneObject Ground(Scene scene, float x, float top, float width, float height = 2f, string name = "Ground")
    {
        var ground = scene.CreateObject(name);
        ground.Transform.Position = new Vector3(x, top - height / 2f, 0f);
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(width, height);
        return ground;
    }

    public static void Run(this Engine engine, float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) engine.Frame(Frame);
    }
}
