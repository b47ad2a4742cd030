using System.Numerics;
using Bankshot.Game.LevelScreen;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Cameras;

namespace Bankshot.Game.Content;

/// <summary>The star camera of the win: a camera over the level's view whose first child (shown
/// by the win) holds three empty star slots, dim outlines, and the three gold stars that pop in one
/// by one over them. The level screen's canvas is drawn through this camera once the stars show.</summary>
public static class StarCameraTemplate
{
    /// <summary>Seconds between two stars.</summary>
    public const float StarDelay = 0.45f;

    public const string SortingLayer = "Effects";

    /// <summary>Where the stars sit, in interface units from the canvas centre: on the win panel,
    /// between its title and its star lines.</summary>
    public static readonly Vector2[] StarPlaces = LevelScreenTemplate.WinStarPlaces.Select(p => LevelScreenTemplate.WinPanelCentre + p).ToArray();
    public static readonly float[] StarScales = LevelScreenTemplate.WinStarScales;

    /// <summary>How far in front of the camera the stars are, nearer than the level screen's
    /// canvas plane (10), so they are drawn over the win panel.</summary>
    public const float StarDistance = 8f;

    /// <summary>Interface units per world unit: the 720-unit canvas over the camera's 36 units.</summary>
    const float UnitsPerWorld = 20f;

    static readonly BuiltOnce<Template> template = new();

    public static Template Build() => template.Get(() => new Template("StarCamera", root =>
    {
        root.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = root.AddComponent<Camera>();
        camera.OrthographicSize = 18f;
        camera.Depth = 10;
        camera.Background = 0x00000000;

        var scene = root.Scene;
        var effect = scene.CreateObject("StarFx", root.Transform);
        effect.SetActive(false);
        var fx = effect.AddComponent<starFxController>();
        fx.delay = StarDelay;
        fx.starFX = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector3(StarPlaces[i] / UnitsPerWorld, StarDistance);
            var slot = scene.CreateObject("Slot" + (i + 1), effect.Transform);
            slot.Transform.LocalPosition = at;
            slot.Transform.LocalScale = new Vector3(StarScales[i]);
            var slotArt = slot.AddComponent<SpriteRenderer>();
            slotArt.Sprite = StarSprites.Outline;
            slotArt.SortingLayerName = SortingLayer;

            var star = scene.CreateObject("Star" + (i + 1), effect.Transform);
            star.Transform.LocalPosition = at - new Vector3(0f, 0f, 0.5f);
            star.AddComponent<Animator>().Controller = LevelScreenAnimations.StarPop;
            var art = scene.CreateObject("Art", star.Transform);
            art.Transform.LocalScale = new Vector3(StarScales[i]);
            var sr = art.AddComponent<SpriteRenderer>();
            sr.Sprite = StarSprites.Filled;
            sr.SortingLayerName = SortingLayer;
            sr.OrderInLayer = 1;
            star.SetActive(false);
            fx.starFX[i] = star;
        }
    }));
}
