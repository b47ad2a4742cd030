using Bankshot.Game.Level;
using Bankshot.Game.Menus;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Services;

namespace Bankshot.Game.Services;

/// <summary>The share controls: the main menu's rewarded share (200 coins, then the share wait),
/// two plain shares, and three buttons that open the first level of a pack for this play only.</summary>
public class ShareNetwork : Behaviour
{
    public const int ShareCoins = 200;
    public const float PackDelaySeconds = 4f;

    /// <summary>The scene index <see cref="level"/> opens; the other two open 15 and 30 further on.</summary>
    public int num = 18;

    /// <summary>Pays 200 coins at once, whatever happens in the share dialog, and starts the wait.</summary>
    public void shareText()
    {
        _ads_manager.Instance?.checkTotalTimeForShare(true);
        int total = checked(Prefs.GetInt(PrefKeys.TotalCoins) + ShareCoins);
        Prefs.SetInt(PrefKeys.TotalCoins, total);
        var menu = MainMenu.instance;
        if (menu != null && !menu.IsDestroyed)
        {
            menu.TotalCoinsText?.SetNumber(total);
            menu.TotalCoinsText2?.SetNumber(total);
        }
        ShareLink();
    }

    public void shareText1() => ShareLink();

    public void shareText2() => ShareLink();

    void ShareLink()
    {
        var services = OutsideServices.Of(Engine);
        services.Social.ShareLink(GameLinks.Share(services.Settings), "", "", "", null);
    }

    public void level() => Invoke(LevelNumber, PackDelaySeconds);
    public void level1() => Invoke(LevelNumber1, PackDelaySeconds);
    public void level2() => Invoke(LevelNumber2, PackDelaySeconds);

    void LevelNumber() => OpenPack(num);
    void LevelNumber1() => OpenPack(num + 15);
    void LevelNumber2() => OpenPack(num + 30);

    void OpenPack(int sceneIndex)
    {
        if (sceneIndex < 0 || sceneIndex >= Scenes.SceneCount)
        {
            Log.Error($"The pack button points at scene {sceneIndex}, which does not exist; nothing is opened.");
            return;
        }
        if (!Scenes.Catalog.HasBuilder(sceneIndex))
        {
            // An empty scene would strand the player; stay where we are.
            Log.Error($"{Scenes.Catalog.NameOf(sceneIndex)} is not part of this build of the game; nothing is opened.");
            return;
        }
        Scenes.LoadScene(sceneIndex);
        Analytics.LogEvent("crossButton", new Dictionary<string, int>(1, StringComparer.Ordinal) { ["button"] = 3 });
    }
}
