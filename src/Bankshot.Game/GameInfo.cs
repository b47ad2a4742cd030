using System.Globalization;
using Bankshot.Platform.Objects;

namespace Bankshot.Game;

public static class GameInfo
{
    public const string Title = "Bankshot";

    public const int LevelCount = 60;

    // The game's scenes, by index: the splash, the advert set-up, the main menu, then the levels.
    public const int SplashSceneIndex = 0;
    public const int AdsSetupSceneIndex = 1;
    public const int MainMenuSceneIndex = 2;
    public const int FirstLevelSceneIndex = 3;
    public const int SceneCount = FirstLevelSceneIndex + LevelCount;

    /// <summary>Level n is scene n + 2 (after the splash, the advert set-up and the main menu).</summary>
    public static int SceneIndexOfLevel(int level)
    {
        if (level < 1 || level > LevelCount)
            throw new ArgumentOutOfRangeException(nameof(level), string.Create(CultureInfo.InvariantCulture, $"Level {level} is outside 1..{LevelCount}."));
        return level + FirstLevelSceneIndex - 1;
    }

    /// <summary>The level a scene shows, or 0 for the start-up scenes and the main menu.</summary>
    public static int LevelOf(Scene scene) => LevelOfSceneIndex(scene.Index);

    /// <summary>The level shown in a scene, or 0 for the start-up scenes and the main menu.</summary>
    public static int LevelOfSceneIndex(int sceneIndex) =>
        sceneIndex >= FirstLevelSceneIndex && sceneIndex < SceneCount ? sceneIndex - FirstLevelSceneIndex + 1 : 0;

    /// <summary>A catalog of the game's sixty-three scenes under their names, none built yet.</summary>
    public static SceneCatalog NewSceneCatalog()
    {
        var catalog = new SceneCatalog();
        catalog.Add("1_SplashAnimation");
        catalog.Add("2_Ads Initialization");
        catalog.Add("MainMenu");
        for (int level = 1; level <= LevelCount; level++)
            catalog.Add("Level" + level.ToString(CultureInfo.InvariantCulture));
        return catalog;
    }
}
