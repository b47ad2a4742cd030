using System.Numerics;
using Bankshot.Game.Content;
using Bankshot.Platform.Input;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Replays;

/// <summary>The win panel's WATCH control (W): plays the level's kept replay again. It shows only
/// when the level has one.</summary>
public sealed class ReplayWinControls : Behaviour
{
    public const Key WatchKey = Key.W;

    public SceneObject? WatchBtn;

    /// <summary>Adds WATCH to the win panel's box, beside the shots given.</summary>
    public static ReplayWinControls Build(Transform box, SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(box);
        ArgumentNullException.ThrowIfNull(root);
        var controls = root.AddComponent<ReplayWinControls>();
        var button = UiBuilder.Button(box, "WatchReplayBtn", "WATCH", UiAnchor.Center, new Vector2(80f, -130f), new Vector2(140f, 48f),
            controls.Watch, WatchKey, Palette.Button, 22f);
        controls.WatchBtn = button.Owner;
        return controls;
    }

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        // The replay is kept the frame the panel opens; a look now and then is enough after that.
        if (Time.FrameCount % 30 == 0) Refresh();
    }

    void Refresh()
    {
        if (WatchBtn == null || WatchBtn.IsDestroyed) return;
        int level = GameInfo.LevelOfSceneIndex(Scene.Index);
        bool has = level >= 1 && (ReplayRecorder.Of(Engine)?.Store ?? new ReplayStore(Services.DataFolder)).Has(level);
        if (WatchBtn.ActiveSelf != has) WatchBtn.SetActive(has);
    }

    /// <summary>Plays the level's kept replay again.</summary>
    public void Watch()
    {
        int level = GameInfo.LevelOfSceneIndex(Scene.Index);
        if (level >= 1) ReplayWatch.For(Engine).Request(Engine, level);
    }
}
