#pragma warning disable CS8981 // the name is the game's own
using System.Globalization;
using Bankshot.Platform.Objects;

namespace Bankshot.Game.Menus;

/// <summary>Ends a start-up scene (the splash or the advert set-up) by loading the next one. Anywhere
/// else it does nothing, so a stray binding cannot skip a level.</summary>
public sealed class loadlevel : Behaviour
{
    public const string SplashScene = "1_SplashAnimation";
    public const string AdsScene = "2_Ads Initialization";

    public void LoadNextLevel()
    {
        var name = Scenes.ActiveSceneName;
        if (name != AdsScene && name != SplashScene) return;
        int next = Scenes.ActiveSceneIndex + 1;
        Log.Error("----------:" + next.ToString(CultureInfo.InvariantCulture));
        Scenes.LoadScene(next);
    }
}
