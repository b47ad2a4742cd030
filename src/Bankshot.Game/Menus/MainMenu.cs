using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Menus;

/// <summary>The main menu. Only what the level screen and the advert facade reach is here so far:
/// the requester code of rewarded videos, the published menu and its coin and notice labels.</summary>
public sealed class MainMenu : Behaviour
{
    /// <summary>Who asked for the rewarded video now running: 1 coins, 2 to 4 level packs, 5 reload, 6 extra time.</summary>
    public static int videoNumber;

    public static MainMenu? instance;

    public Label? TotalCoinsText;
    public Label? TotalCoinsText2;
    public Label? NoRewardedTxt;
    public Label? NoRewardedTxtPanel1;
    public Label? NoRewardedTxtPanel2;
    public Label? NoRewardedTxtPanel3;

    protected override void Start() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
