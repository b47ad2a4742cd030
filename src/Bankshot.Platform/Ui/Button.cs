using Bankshot.Platform.Input;
using Bankshot.Platform.Objects;

namespace Bankshot.Platform.Ui;

/// <summary>A pressable control. Its click operations are the game's public operations, bound by
/// the scene builders.</summary>
public class Button : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>A key that presses the button too (Space for the shoot control).</summary>
    public Key Shortcut { get; set; }

    public List<Action> OnClick { get; } = new();

    /// <summary>Presses the button as the player would: nothing happens unless it is live and interactable.</summary>
    public bool Click()
    {
        if (!IsLive || !Interactable) return false;
        foreach (var op in OnClick.ToArray()) Owner.Engine.RunClick(this, op);
        return true;
    }
}
