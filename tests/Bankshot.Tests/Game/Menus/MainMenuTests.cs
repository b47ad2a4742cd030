/*
 * Runs the menu on in-memory stores and checks what it writes to them and what it shows:
 * first-start clearing and welcome bonus, cross-promotion, gun purchases, back key, audio switches
 * and analytics. Calling Run again with the same store stands for a later start of the game, while
 * LoadScene on one host is another menu visit within the same run. Some tests set InGameUI's
 * static flags through beforeBoot, since the menu reads them while starting. PressControl and
 * direct calls such as BuyGun act on the menu without aiming at pixels; ClickAtScreen and
 * TapAtScreen go through the pointer.
 */
using Bankshot.Game.LevelScreen;
using Bankshot.Game.Menus;
using Bankshot.Platform.Storage;
using Bankshot.Platform.Ui;
using static Bankshot.Tests.Game.Menus.MenuRig;

namespace Bankshot.Tests.Game.Menus;

public sealed class MainMenuTests
{
    [Fact]
    public void The_first_start_clears_the_store_and_pays_the_welcome_bonus_once()
    {
        var prefs = new MemoryPreferences();
        // Without a FirstTime key the store counts as a first start, so both leftovers have to go:
        // the won level disappears and 777 coins become 0.
        prefs.SetInt("Level5", 1);
        prefs.SetInt("TotalCoins", 777);

        var rig = Run(prefs);
        var menu = rig.Menu;

        Assert.False(prefs.HasKey("Level5"));
        Assert.Equal(0, prefs.GetInt("TotalCoins"));
        Assert.Equal(1, prefs.GetInt("Gun0"));
        Assert.Equal(1, prefs.GetInt("FirstTime"));
        Assert.Equal(1, prefs.GetInt("Session"));
        Assert.True(Shown(menu.WelcomeBonus));
        Assert.False(Shown(menu.crossPromoAd));
        Assert.Equal("0", rig.Text(menu.TotalCoinsText));

        rig.Host.PressControl("CollectBtn");
        Assert.Equal(1000, prefs.GetInt("TotalCoins"));
        Assert.Equal("1000", rig.Text(menu.TotalCoinsText));
        Assert.Equal("1000", rig.Text(menu.TotalCoinsText2));
        Assert.True(Shown(menu.WelcomeBonus!.Transform.GetChild(0).Owner));
        Assert.False(menu.GetRewardButton!.Interactable);
        // The button is no longer interactable, so a second press finds nothing to press and the
        // bonus cannot be paid twice.
        Assert.False(rig.Host.TryPressControl("CollectBtn"));

        rig.Host.RunSeconds(1.9f);
        Assert.True(Shown(menu.WelcomeBonus));
        // 1.9 plus 0.15 is 2.05 seconds: the panel is still up just before the two-second mark and
        // gone just after it.
        rig.Host.RunSeconds(0.15f);
        Assert.False(Shown(menu.WelcomeBonus));
        Assert.Equal(1000, prefs.GetInt("TotalCoins"));
    }

    [Fact]
    public void A_first_start_straight_into_a_level_keeps_what_it_won_at_the_first_menu_visit()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Level5", 1); // left from before: the first start clears it
        // This does the first-start clearing ahead of the menu and has to leave a trace in the
        // store, because neither the second call nor the first menu visit may clear again.
        MainMenu.BeforeFirstLevel(prefs);
        Assert.False(prefs.HasKey("Level5"));
        // What the level then wins.
        prefs.SetInt("Level1", 1);
        prefs.SetInt("TotalCoins", 300);
        MainMenu.BeforeFirstLevel(prefs); // a second direct start changes nothing
        Assert.Equal(300, prefs.GetInt("TotalCoins"));

        var rig = Run(prefs);
        Assert.Equal(1, prefs.GetInt("Level1"));
        Assert.Equal(300, prefs.GetInt("TotalCoins"));
        Assert.Equal(1, prefs.GetInt("FirstTime"));
        // The bonus is still owed although the clearing is already done. It is added to what the
        // level won: 300 + 1000 = 1300.
        Assert.True(Shown(rig.Menu.WelcomeBonus));
        rig.Host.PressControl("CollectBtn");
        Assert.Equal(1300, prefs.GetInt("TotalCoins"));

        // Later visits are ordinary ones.
        var second = Run(prefs);
        Assert.False(Shown(second.Menu.WelcomeBonus));
        Assert.Equal(1, prefs.GetInt("Level1"));
    }

    [Fact]
    public void Every_menu_popup_box_is_opaque_so_nothing_under_it_reads_through()
    {
        var rig = Run();
        var boxes = rig.Scene.Objects.Where(o => o.Name == "Box" && o.GetComponent<Image>() != null).ToList();
        // The lower limit keeps the loop below from passing just because the search found no
        // boxes.
        Assert.True(boxes.Count >= 5, $"only {boxes.Count} popup boxes found");
        // The lowest byte of Color is the opacity, so it has to be 0xFF.
        foreach (var box in boxes)
            Assert.True((box.GetComponent<Image>()!.Color & 0xFF) == 0xFF, $"{box.Transform.Parent?.Name}'s box lets the screen under it show");
    }

    [Fact]
    public void A_later_run_shows_the_cross_promotion_at_its_first_menu_visit_only()
    {
        var prefs = new MemoryPreferences();
        // This run only uses up the first start; the rig is dropped, but the store keeps what it
        // wrote.
        Run(prefs);

        var second = Run(prefs);
        Assert.False(Shown(second.Menu.WelcomeBonus));
        Assert.True(Shown(second.Menu.crossPromoAd));

        // The back key closes the panel and nothing else; the next one opens the exit dialog.
        second.Host.PressBack();
        second.Step();
        Assert.False(Shown(second.Menu.crossPromoAd));
        Assert.False(Shown(second.Menu.ExitUi));
        Assert.True(Shown(second.Menu.MenuUI));
        second.Host.PressBack();
        second.Step();
        Assert.True(Shown(second.Menu.ExitUi));
        // Both panels are hidden by now, so only the sibling order can show that the exit dialog
        // comes after them and would not lie beneath either.
        Assert.True(second.Menu.ExitUi!.Transform.GetSiblingIndex() > second.Menu.crossPromoAd!.Transform.GetSiblingIndex());
        Assert.True(second.Menu.ExitUi.Transform.GetSiblingIndex() > second.Menu.WelcomeBonus!.Transform.GetSiblingIndex());

        // Loading the menu scene again on the same host is a second visit in the same run, so the
        // promotion must stay away.
        second.Host.LoadScene(2);
        second.Step();
        Assert.False(Shown(second.Menu.crossPromoAd));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Buying_a_gun_needs_at_least_its_price(int short_by, bool sold)
    {
        var rig = Run(Returning());
        var menu = rig.Menu;
        // The price is read from the menu, so the test holds for whatever gun 2 costs as long as
        // it is not free.
        int price = menu.Gunprice[2];
        Assert.True(price > 0);
        // A wallet of exactly the price buys the gun and ends at 0; one coin less buys nothing.
        rig.Prefs.SetInt("TotalCoins", price - short_by);
        // A snapshot of the whole store, so that a refused purchase is seen to change no key at
        // all, not just the coins.
        var before = rig.Prefs.Keys.ToDictionary(k => k, k => rig.Prefs.GetInt(k));

        menu.BuyGun(2);

        if (sold)
        {
            Assert.Equal(0, rig.Prefs.GetInt("TotalCoins"));
            Assert.Equal(1, rig.Prefs.GetInt("Gun2"));
            Assert.Equal(2, rig.Prefs.GetInt("SelectedGun"));
            Assert.True(menu.Selected[2]!.ActiveSelf && !menu.Selected[0]!.ActiveSelf);
            // An owned and selected gun shows none of the three controls: no buy button, no price
            // and no select button.
            Assert.False(menu.BuyBtn[2]!.ActiveSelf || menu.PriceGO[2]!.ActiveSelf || menu.SelectBtn[2]!.ActiveSelf);
            Assert.Equal("0", rig.Text(menu.TotalCoinsText2));
            Assert.False(Shown(menu.ShopUi));
        }
        else
        {
            Assert.True(Shown(menu.ShopUi));
            Assert.Equal(before, rig.Prefs.Keys.ToDictionary(k => k, k => rig.Prefs.GetInt(k)));
        }
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(3, false)]
    public void Only_buying_gun_1_ends_the_gun_shop_guide(int gun, bool guideEnds)
    {
        // With the guide flag set before the boot the menu opens on the gun selection instead of
        // its main screen.
        var rig = Run(Returning(("TotalCoins", 100000)), () => InGameUI.isGuideToStore = true);
        var menu = rig.Menu;
        Assert.True(Shown(menu.GunSelectionUi) && !Shown(menu.MenuUI));
        Assert.True(Shown(menu.GuideToStoreGS));

        menu.BuyGun(gun);

        // The flag and both guide objects have to agree: buying gun 1 clears all three, buying gun
        // 3 leaves all three on.
        Assert.Equal(!guideEnds, InGameUI.isGuideToStore);
        Assert.Equal(!guideEnds, menu.GuideToStoreGS!.ActiveSelf);
        Assert.Equal(!guideEnds, menu.GuideToStoreMM!.ActiveSelf);
    }

    [Fact]
    public void The_back_key_closes_the_top_panel_first_and_then_walks_back()
    {
        var rig = Run(Returning());
        var menu = rig.Menu;
        rig.DismissCrossPromotion();
        rig.Host.PressControl("SettingsBtn");
        // The coin shop opens over the settings without closing them, which gives the back key two
        // layers to take off one at a time.
        rig.Host.PressControl("AddCoinsBtn");
        Assert.True(Shown(menu.ShopUi) && Shown(menu.settingPanel));

        rig.Host.PressKey(Bankshot.Platform.Input.Key.Escape);
        rig.Step();
        Assert.False(Shown(menu.ShopUi));
        Assert.True(Shown(menu.settingPanel));

        rig.Host.PressBack();
        rig.Step();
        Assert.False(Shown(menu.settingPanel));
        Assert.True(Shown(menu.MenuUI));

        rig.Host.PressBack();
        rig.Step();
        Assert.True(Shown(menu.ExitUi));
        rig.Host.PressBack();
        rig.Step();
        Assert.False(Shown(menu.ExitUi));

        rig.Host.PressControl("GunsBtn");
        rig.Host.PressBack();
        rig.Step();
        Assert.True(Shown(menu.MenuUI) && !Shown(menu.GunSelectionUi));

        rig.OpenLevels();
        rig.Host.PressBack();
        rig.Step();
        Assert.True(Shown(menu.MenuUI) && !Shown(menu.LevelSelectionUI));
        // Every step back, the one that opened and the one that closed the exit dialog included,
        // must have left the game running.
        Assert.False(rig.Services.QuitRequested);
    }

    [Fact]
    public void Each_switch_sets_only_its_own_level_and_never_pauses_the_listener()
    {
        var rig = Run(Returning());
        var menu = rig.Menu;
        var audio = rig.Host.Engine.Audio;
        rig.Host.PressControl("SettingsBtn");
        Assert.True(menu.MenuMusic!.IsPlaying);

        rig.Host.PressControl("musicButton");
        Assert.False(MainMenu.isMusic);
        Assert.False(audio.ListenerPaused);
        // On the mixer -80 is off and 0 is full level. Each switch has its own mixer parameter;
        // pausing the listener instead would silence music and sound together.
        Assert.True(menu.Mixer!.GetFloat("music", out var music) && music == -80f);
        Assert.True(menu.Mixer.GetFloat("sound", out var sound) && sound == 0f);
        Assert.Equal("OFF", menu.musicButton!.Transform.Find("State")!.Owner.GetComponent<Bankshot.Platform.Ui.Label>()!.Text);

        rig.Host.PressControl("soundButton");
        Assert.False(audio.ListenerPaused);
        Assert.True(menu.Mixer.GetFloat("sound", out sound) && sound == -80f);
        rig.Host.PressControl("soundButton");
        Assert.True(MainMenu.isSound);
        Assert.False(audio.ListenerPaused);
        // Turning the sound back on must not bring the music back with it.
        Assert.True(menu.Mixer.GetFloat("music", out music) && music == -80f);
        Assert.True(menu.Mixer.GetFloat("sound", out sound) && sound == 0f);
    }

    [Fact]
    public void The_pack_offers_and_their_close_send_the_cross_button_event()
    {
        var rig = Run(Returning());
        rig.OpenLevels();
        rig.Host.PressControl("SkipAheadBtn");
        Assert.True(Shown(rig.Selection.panal2));
        rig.Host.PressControl("WatchBtn");
        Assert.Equal(2, MainMenu.videoNumber);
        rig.Host.PressControl("CloseBtn");
        Assert.False(Shown(rig.Selection.panal2));

        // Other analytics events are filtered out. Opening the offer, pressing WatchBtn and
        // closing it have to give exactly two crossButton events, 2 first and then 1.
        var buttons = rig.Analytics.Events.Where(e => e.Name == "crossButton").Select(e => e.Parameters["button"]);
        Assert.Equal([2, 1], buttons);
    }
    [Fact]
    public void A_gun_the_wallet_cannot_pay_for_reads_as_such_and_its_buy_control_opens_the_coin_shop()
    {
        // 1500 coins pay for gun 1 but not for gun 2; the 2000 set further down cover gun 2 as
        // well.
        var rig = Run(Returning(("TotalCoins", 1500)));
        rig.DismissCrossPromotion();
        rig.Host.ClickAtScreen("GunsBtn");
        rig.Step();
        var menu = rig.Menu;
        // These helpers fetch the component anew on each call, so the same expression shows the
        // state after coins have changed.
        Bankshot.Game.Content.ReadyLook Look(int gun) => menu.BuyBtn[gun]!.GetComponent<Bankshot.Game.Content.ReadyLook>()!;
        Label Price(int gun) => menu.PriceGO[gun]!.Transform.Find("PriceText")!.Owner.GetComponent<Label>()!;
        Image Face(int gun) => menu.BuyBtn[gun]!.GetComponent<Image>()!;

        Assert.True(Look(1).Ready);
        Assert.Equal(Bankshot.Game.Content.Palette.Accent, Face(1).Color);
        Assert.Equal(Bankshot.Game.Content.Palette.Accent, Price(1).Color);
        Assert.False(Look(2).Ready);
        Assert.NotEqual(Bankshot.Game.Content.Palette.Accent, Face(2).Color);
        Assert.Equal(Bankshot.Game.Content.Palette.Danger, Price(2).Color);
        // The control looks unready but must stay pressable, since pressing it is what opens the
        // coin shop.
        Assert.True(menu.BuyBtn[2]!.GetComponent<Button>()!.Interactable);

        // Pressed at its pixels, it opens the coin shop and sells nothing.
        rig.Host.TapAtScreen(menu.BuyBtn[2]!.GetComponent<UiRect>()!.ScreenRect.Center);
        rig.Step();
        Assert.True(Shown(menu.ShopUi));
        Assert.Equal(0, rig.Prefs.GetInt("Gun2"));

        // Coins arrive from anywhere: the control reads as ready at once.
        rig.Prefs.SetInt("TotalCoins", 2000);
        // The coins were written straight to the store, past every menu method, so the menu has to
        // notice the new balance by itself within one frame.
        rig.Step();
        Assert.True(Look(2).Ready);
        Assert.Equal(Bankshot.Game.Content.Palette.Accent, Price(2).Color);
    }
}
