namespace Bankshot.Platform.Objects;

/// <summary>The fixed list of scenes: 0 the splash, 1 the advert set-up, 2 the main menu and
/// 3..62 the sixty levels. Builders are registered by the game.</summary>
public sealed class SceneCatalog
{
    public const int SceneCount = 63;
    public const int FirstLevelIndex = 3;

    readonly string[] names = new string[SceneCount];
    readonly Action<Scene>?[] builders = new Action<Scene>?[SceneCount];

    public SceneCatalog()
    {
        names[0] = "1_SplashAnimation";
        names[1] = "2_Ads Initialization";
        names[2] = "MainMenu";
        for (int i = FirstLevelIndex; i < SceneCount; i++) names[i] = "Level" + (i - 2).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public int Count => SceneCount;

    public string NameOf(int index)
    {
        Check(index);
        return names[index];
    }

    /// <summary>-1 when no scene has that name.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < SceneCount; i++)
            if (names[i] == name) return i;
        return -1;
    }

    public void Register(int index, Action<Scene> builder)
    {
        Check(index);
        builders[index] = builder ?? throw new ArgumentNullException(nameof(builder));
    }

    public Action<Scene>? BuilderOf(int index)
    {
        Check(index);
        return builders[index];
    }

    public bool HasBuilder(int index) => index >= 0 && index < SceneCount && builders[index] != null;

    static void Check(int index)
    {
        if (index < 0 || index >= SceneCount)
            throw new ArgumentOutOfRangeException(nameof(index), $"Scene index {index} is outside 0..{SceneCount - 1}.");
    }
}
