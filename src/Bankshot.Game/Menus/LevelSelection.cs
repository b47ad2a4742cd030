using Bankshot.Game.Level;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Menus;

/// <summary>The level-selection screen: five pages of level buttons, the total of stars, and the
/// loading of the pressed level after a short loading screen.</summary>
public sealed class LevelSelection : Behaviour
{
    public const int PageCount = 5;
    public const float PressDelay = 0.25f;
    public const float LoadingSeconds = 5f;

    public static LevelSelection? instance { get => GameSession.Current.levelSelection; set => GameSession.Current.levelSelection = value; }

    public SceneObject[] levelPanel = new SceneObject[PageCount];
    public SceneObject? Loading;
    public Label? TotalStarsText;
    public int TotalStars;
    public SceneObject? panal2;
    public SceneObject? panal3;

    /// <summary>The next arrow on the page of levels 46 to 60; it leads to the last page, which
    /// exists for a player who has won level 60, so it shows only then.</summary>
    public SceneObject? FinalPageArrow;

    /// <summary>The last page's dot on the other pages, shown with the arrow.</summary>
    public SceneObject[] FinalPageDots = [];

    /// <summary>Shown for a moment when the chosen level is not in this build.</summary>
    public Label? NotReadyText;

    /// <summary>The page shown now, 0 to 4.</summary>
    public int CurrentPage { get; private set; }

    protected override void OnEnable()
    {
        ButtonScript.buttonDown += buttonDown;
        panal2?.SetActive(false);
        panal3?.SetActive(false);
    }

    protected override void OnDisable() => ButtonScript.buttonDown -= buttonDown;

    protected override void Start()
    {
        instance = this;
        Panel(PageRule(Prefs));
        Invoke(GetTotalStars, 0.01f);
    }

    protected override void OnDestroy()
    {
        ButtonScript.buttonDown -= buttonDown;
        if (instance == this) instance = null;
    }

    /// <summary>The page to open on: that of the furthest pack whose last level is won.</summary>
    public static int PageRule(Bankshot.Platform.Storage.IPreferences prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (prefs.GetInt("Level60") == 1) return 4;
        if (prefs.GetInt("Level45") == 1) return 3;
        if (prefs.GetInt("Level30") == 1) return 2;
        if (prefs.GetInt("Level15") == 1) return 1;
        return 0;
    }

    public void Panel(int panelNum)
    {
        if ((uint)panelNum >= (uint)levelPanel.Length)
        {
            Log.Error($"There is no level page {panelNum}; pages are 0 to {levelPanel.Length - 1}.");
            return;
        }
        foreach (var page in levelPanel) page?.SetActive(false);
        levelPanel[panelNum]?.SetActive(true);
        CurrentPage = panelNum;
        bool allCleared = Prefs.GetInt(PrefKeys.LevelWon(PrefKeys.LevelSceneName(GameInfo.LevelCount))) == 1;
        FinalPageArrow?.SetActive(allCleared);
        foreach (var dot in FinalPageDots) dot?.SetActive(allCleared);
    }

    public void buttonDown(object? obj, EventArgs args)
    {
        var text = obj?.ToString() ?? "";
        if (!text.Contains("Level", StringComparison.Ordinal)) return;
        Prefs.SetString(PrefKeys.LevelName, text);
        Invoke(LoadLevel, PressDelay);
    }

    public void GetTotalStars()
    {
        for (int n = 1; n <= GameInfo.LevelCount; n++) TotalStars += Prefs.GetInt(PrefKeys.Stars(PrefKeys.LevelSceneName(n)));
        TotalStarsText?.SetNumber(TotalStars);
    }

    public void LoadLevel() => StartLevel();

    public void StartLevel()
    {
        Owner.SetActive(false);
        Loading?.SetActive(true);
        Invoke(LoadLevelDelay, LoadingSeconds);
    }

    public void LoadLevelDelay()
    {
        var name = Prefs.GetString(PrefKeys.LevelName);
        int index = Scenes.Catalog.IndexOf(name);
        if (index < GameInfo.FirstLevelSceneIndex)
        {
            // A damaged store must not strand the player on the loading screen.
            Log.Error($"The chosen level \"{name}\" is not a level scene; back to the level selection.");
            BackFromLoading();
            return;
        }
        if (!Scenes.Catalog.HasBuilder(index))
        {
            // A level this build does not hold would load as an empty scene with no way out.
            Log.Error($"{name} is not part of this build of the game; back to the level selection.");
            BackFromLoading();
            if (NotReadyText != null)
            {
                NotReadyText.Text = "LEVEL " + name["Level".Length..] + " IS NOT READY YET";
                NotReadyText.Owner.SetActive(false);
                NotReadyText.Owner.SetActive(true);
            }
            return;
        }
        Scenes.LoadScene(name);
    }

    void BackFromLoading()
    {
        Loading?.SetActive(false);
        Owner.SetActive(true);
    }
}
