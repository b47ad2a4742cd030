using System.Globalization;
using Bankshot.Platform.Objects;

namespace Bankshot.Game;

public static class GameInfo
{
    public const string Title = "Bankshot";

    public const int LevelCount = 60;

    /// <summary>Level n is scene n + 2 (after the splash, the advert set-up and the main menu).</summary>
    public static int SceneIndexOfLevel(int level)
    {
        if (level < 1 || level > LevelCount)
            throw new ArgumentOutOfRangeException(nameof(level), string.Create(CultureInfo.InvariantCulture, $"Level {level} is outside 1..{LevelCount}."));
        return level + 2;
    }

    /// <summary>The level shown in a scene, or 0 for the start-up scenes and the main menu.</summary>
    public static int LevelOfSceneIndex(int sceneIndex) =>
        sceneIndex >= SceneCatalog.FirstLevelIndex && sceneIndex < SceneCatalog.SceneCount ? sceneIndex - 2 : 0;
}
