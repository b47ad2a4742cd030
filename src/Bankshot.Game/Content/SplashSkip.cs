using Bankshot.Game.Menus;
using Bankshot.Platform.Objects;

namespace Bankshot.Game.Content;

/// <summary>Lets the back key skip a start-up scene, as a click on it does.</summary>
public sealed class SplashSkip : Behaviour
{
    protected override void Update()
    {
        if (Input.BackPressed) GetComponent<loadlevel>()?.LoadNextLevel();
    }
}
