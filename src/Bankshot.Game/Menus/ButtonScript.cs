using Bankshot.Game.Level;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Menus;

/// <summary>A level button. While enabled it reports presses and releases by its object name; a
/// disabled one takes no pointer events, which is what keeps a locked level unplayable. Before its
/// first frame it shows the stars stored for its level.</summary>
public sealed class ButtonScript : Behaviour, IPointerHandler
{
    /// <summary>Raised on pointer down; the sender is the pressed button's object name.</summary>
    public static event EventHandler? buttonDown { add => GameSession.Current.buttonDown += value; remove => GameSession.Current.buttonDown -= value; }

    /// <summary>Raised on pointer up; nothing listens yet.</summary>
    public static event EventHandler? buttonUp { add => GameSession.Current.buttonUp += value; remove => GameSession.Current.buttonUp -= value; }

    public int StarsAchieved;

    protected override void Start()
    {
        StarsAchieved = Prefs.GetInt(PrefKeys.Stars(Owner.Name));
        var children = Transform.Children;
        if (StarsAchieved < 1 || children.Count < 3) return;
        var holder = children[2];
        int shown = Math.Min(StarsAchieved, holder.Children.Count);
        for (int i = 0; i < shown; i++) holder.Children[i].Owner.SetActive(true);
    }

    // A locked button looks locked: not pressable, its padlock showing instead of its star slots.
    protected override void OnEnable() => ShowPlayable(true);

    protected override void OnDisable() => ShowPlayable(false);

    void ShowPlayable(bool playable)
    {
        var button = GetComponent<Button>();
        if (button != null) button.Interactable = playable;
        Transform.Find(LockPath)?.Owner.SetActive(!playable);
        Transform.Find(SlotsPath)?.Owner.SetActive(playable);
    }

    public const string LockPath = "Face/Lock";
    public const string SlotsPath = "Face/Slots";

    void IPointerHandler.OnPointerDown(PointerEvent e) => GameSession.Of(Engine).buttonDown?.Invoke(Owner.Name, EventArgs.Empty);

    void IPointerHandler.OnPointerUp(PointerEvent e) => GameSession.Of(Engine).buttonUp?.Invoke(Owner.Name, EventArgs.Empty);
}
