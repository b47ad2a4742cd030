using Bankshot.Platform.Objects;

namespace Bankshot.Game.Weapons;

/// <summary>The aiming input. Only the switch the level screen's automatic shot releases is here so far.</summary>
public sealed class HUD : Behaviour
{
    public static HUD? instance;

    /// <summary>Touches may move the aiming cursor.</summary>
    public bool canSetCursorPosition;

    protected override void Start() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
