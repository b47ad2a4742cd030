using System.Numerics;
using Bankshot.Game.Content;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Replays;

/// <summary>WATCH on a level button of the level selection: shown while the level has a kept
/// replay, it plays that replay (the button under it is not pressed).</summary>
public sealed class ReplayLevelChip : Behaviour
{
    /// <summary>The level, 1..60, of the button the chip sits on.</summary>
    public int Level;

    public SceneObject? Chip;

    /// <summary>Adds the chip across the bottom edge of a level button.</summary>
    public static ReplayLevelChip Build(Transform levelButton, int level)
    {
        ArgumentNullException.ThrowIfNull(levelButton);
        var owner = levelButton.Owner;
        var chip = owner.AddComponent<ReplayLevelChip>();
        chip.Level = level;
        var button = UiBuilder.Button(levelButton, "WatchReplayBtn", "WATCH", UiAnchor.Center, new Vector2(0f, -62f), new Vector2(76f, 24f),
            chip.Watch, Platform.Input.Key.None, Palette.Accent, 14f);
        button.Transform.Find("Text")!.Owner.GetComponent<Label>()!.Color = 0x1B2338FF;
        chip.Chip = button.Owner;
        chip.Chip.SetActive(false);
        return chip;
    }

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        // Kept replays come with wins, which happen in levels; a look now and then is enough.
        if (Time.FrameCount % 30 == 0) Refresh();
    }

    void Refresh()
    {
        if (Chip == null || Chip.IsDestroyed || Level < 1) return;
        bool has = (ReplayRecorder.Of(Engine)?.Store ?? new ReplayStore(Services.DataFolder)).Has(Level);
        if (Chip.ActiveSelf != has) Chip.SetActive(has);
    }

    public void Watch()
    {
        if (Level >= 1) ReplayWatch.For(Engine).Request(Engine, Level);
    }
}
