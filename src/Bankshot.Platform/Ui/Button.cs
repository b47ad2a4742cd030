using Bankshot.Platform.Input;

namespace Bankshot.Platform.Ui;

/// <summary>A pressable control. Its click operations are the game's public operations, bound by
/// the scene builders. A click is a press and a release on the button, its shortcut key, or
/// <see cref="Click"/>.</summary>
public class Button : Selectable
{
    /// <summary>A key that presses the button too (Space for the shoot control). It works only
    /// while the button could be pressed with the pointer: live, interactable, not covered.</summary>
    public Key Shortcut { get; set; }

    public List<Action> OnClick { get; } = new();

    /// <summary>Presses the button as the player would: nothing happens unless it is live and interactable.</summary>
    public bool Click()
    {
        if (!IsLive || !Interactable) return false;
        Clicked();
        UiInvoke.Run(this, OnClick);
        return true;
    }

    /// <summary>Runs before the click operations (a toggle flips here).</summary>
    protected virtual void Clicked() { }

    internal override void PointerClick(in PointerEvent e) => Click();
}
