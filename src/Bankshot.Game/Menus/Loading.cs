using Bankshot.Platform.Objects;

namespace Bankshot.Game.Menus;

/// <summary>Steps on to the next scene in the build order; bound to a control or an animation.</summary>
public sealed class Loading : Behaviour
{
    public void LoadLevel()
    {
        int next = Scenes.ActiveSceneIndex + 1;
        if (next >= Scenes.SceneCount)
        {
            Log.Error($"{Scenes.ActiveSceneName} is the last scene; there is no next one to load.");
            return;
        }
        Scenes.LoadScene(next);
    }
}
