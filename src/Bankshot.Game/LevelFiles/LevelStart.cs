using Bankshot.Game.Content;
using Bankshot.Platform.Objects;

namespace Bankshot.Game.LevelFiles;

/// <summary>Starts a run straight at a level, as if the player had come through the start-up
/// scenes: the run boots into the advert set-up scene, which makes the service objects that the
/// rest of a run keeps (advert controller and facade, remote settings) and then loads the level
/// at the end of its first frame. Later loads of that scene are the ordinary start-up scene.</summary>
public static class LevelStart
{
    /// <summary>The scene a run that starts at a level boots into.</summary>
    public const int BootScene = 1;

    /// <summary>Arranges <paramref name="catalog"/> so that booting at <see cref="BootScene"/> leads to
    /// <paramref name="sceneIndex"/>.</summary>
    public static void Prepare(SceneCatalog catalog, int sceneIndex)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        catalog.NameOf(sceneIndex); // range check
        var ordinary = catalog.BuilderOf(BootScene) ?? AdsInitScene.Build;
        bool first = true;
        catalog.Register(BootScene, scene =>
        {
            if (!first)
            {
                ordinary(scene);
                return;
            }
            first = false;
            AdsInitObjects.Build(scene);
            scene.Engine.Scenes.LoadScene(sceneIndex);
        });
    }
}
