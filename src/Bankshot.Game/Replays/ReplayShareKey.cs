using Bankshot.Game.LevelScreen;
using Bankshot.Platform.Input;
using Bankshot.Platform.Objects;

namespace Bankshot.Game.Replays;

/// <summary>On the win panel, S saves the level's kept replay into the data folder, beside the
/// screen captures, and shows that folder, so the player can send the file on.</summary>
public sealed class ReplayShareKey : Behaviour
{
    public const Key ShareKey = Key.S;

    /// <summary>The file the last press wrote, or null.</summary>
    public string? LastShared { get; private set; }

    protected override void Update()
    {
        if (!Input.KeyPressed(ShareKey)) return;
        var ui = InGameUI.instance;
        if (ui?.GameCompleteUI is not { IsDestroyed: false, ActiveInHierarchy: true }) return;
        Share();
    }

    /// <summary>Writes the kept replay of this level beside the screen captures and opens their folder;
    /// false when there is none to share.</summary>
    public bool Share()
    {
        int level = GameInfo.LevelOfSceneIndex(Scene.Index);
        if (level < 1) return false;
        var store = ReplayRecorder.Of(Engine)?.Store ?? new ReplayStore(Services.DataFolder, Log);
        var written = store.WriteShareCopy(level, Services.DataFolder);
        if (written == null)
        {
            Log.Info($"Level {level} has no kept replay to share yet.");
            return false;
        }
        LastShared = written;
        if (Services.OpenFolder(Services.DataFolder)) Log.Info($"The replay of level {level} is saved at {written}.");
        else Log.Warning($"The replay of level {level} is saved at {written}, but its folder could not be shown.");
        return true;
    }
}
