using System.Globalization;
using System.Numerics;
using Bankshot.Game.Menus;
using Bankshot.Game.Services;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;
using static Bankshot.Game.Content.MenuArt;

namespace Bankshot.Game.Content;

/// <summary>The menu's share and pack controls beyond the main share button: a TRY per pack that
/// plays the pack's first level once without opening the pack, a plain share in the settings and
/// in the cross-promotion panel, and the promoted games' pictures as links of their own.</summary>
public static class MenuShareControls
{
    /// <summary>The TRY button of pack row <paramref name="pack"/> (0 to 2: levels 16, 31, 46).</summary>
    public static Button PackTrial(Transform row, int pack, SceneObject panel, MainMenu menu)
    {
        var share = panel.GetComponent<ShareNetwork>() ?? panel.AddComponent<ShareNetwork>();
        int first = 16 + 15 * pack;
        return Action(row, "TryBtn", "TRY", new Vector2(5f, 0f), new Vector2(100f, 60f), () =>
        {
            panel.SetActive(false);
            menu.LevelSelectionUI?.SetActive(false);
            // The wait before the level loads shows as the loading screen, as a chosen level's does.
            menu.LoadingUi?.GetComponent<LoadingBar>()?.ShowFor("LEVEL " + first.ToString(CultureInfo.InvariantCulture), ShareNetwork.PackDelaySeconds);
            switch (pack)
            {
                case 0: share.level(); break;
                case 1: share.level1(); break;
                default: share.level2(); break;
            }
        }, fontSize: 24f);
    }

    /// <summary>A plain share of the game's link in the settings: no coins, no wait.</summary>
    public static Button TellAFriend(Transform box, SceneObject panel)
    {
        var share = panel.AddComponent<ShareNetwork>();
        return Action(box, "TellFriendBtn", "TELL A FRIEND", new Vector2(140f, -170f), new Vector2(240f, 56f), share.shareText1, accent: true, fontSize: 22f);
    }

    /// <summary>In the cross-promotion panel: each game's picture opens its store page like its
    /// GET, and a plain share of our own game.</summary>
    public static void PromotionExtras(Transform box, SceneObject panel, LocalAdsController links)
    {
        Action[] pictures = [links._ShowInterstitial_1_Harrier, links._ShowInterstitial_2_Quillon, links._ShowInterstitial_5_Tamarind];
        for (int i = 0; i < pictures.Length; i++)
        {
            var icon = box.Find("Game" + (i + 1).ToString(CultureInfo.InvariantCulture))?.Find("Icon");
            if (icon == null) continue;
            icon.Owner.AddComponent<Button>().OnClick.Add(pictures[i]);
        }
        var share = panel.AddComponent<ShareNetwork>();
        Action(box, "ShareGameBtn", "SHARE BANKSHOT", new Vector2(250f, -180f), new Vector2(260f, 52f), share.shareText2, fontSize: 22f);
    }
}
