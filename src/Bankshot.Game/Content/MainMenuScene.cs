/*
 * Builds the main menu's object tree in code and connects its controls to their handlers. Build
 * creates the camera, the canvas and one MainMenu component, then passes the canvas root and that
 * component to a builder for each panel. The builders share state through MainMenu: they store the
 * objects, labels and buttons they create in its fields, and their lambdas call back into it on a
 * click. Call order matters twice: siblings made later draw over earlier ones, and BuildLoading
 * reads the level selection object that BuildLevelSelection has stored. The drawing helpers called
 * without a class name, such as Action, Card and Shape, come from MenuArt.
 */
using System.Globalization;
using System.Numerics;
using Bankshot.Game.Level;
using Bankshot.Game.Menus;
using Bankshot.Game.Services;
using Bankshot.Platform;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Audio;
using Bankshot.Platform.Input;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Ui;
using static Bankshot.Game.Content.MenuArt;
using Bankshot.Platform.Cameras;

namespace Bankshot.Game.Content;

/// <summary>Scene 2, the main menu, laid out on the 1280 × 720 canvas: the menu panel, the level
/// selection with its five pages and sixty buttons, the loading screen, the gun shop, the coin
/// shop, settings, the exit dialog, the welcome bonus and the cross-promotion panel. Every control
/// is bound to its operation of <see cref="MainMenu"/> or <see cref="LevelSelection"/>. Keys: Enter
/// plays, Escape is the back key.</summary>
public static class MainMenuScene
{
    /// <summary>Prices in coins of guns 0 to 4; the first is free.</summary>
    public static readonly int[] GunPrices = [0, 1000, 2000, 3500, 5000];

    /// <summary>
    /// Parallel to GunPrices: index i names the gun priced at index i. BuildGunSelection reads both
    /// up to MainMenu.GunCount, so each table needs at least that many entries or the build throws
    /// an index error.
    /// </summary>
    public static readonly string[] GunNames = ["SNIPER", "PISTOL", "RIFLE", "SHOTGUN", "MAGNUM"];

    /// <summary>The cross-promoted games, in the order of their cards.</summary>
    public static readonly string[] PromotedGames = ["HARRIER", "QUILLON", "TAMARIND"];

    /// <summary>
    /// Populates an existing scene and returns nothing; what the running menu needs later is
    /// reached through the MainMenu component added to the canvas root. The builders append to the
    /// same root, so the sequence of calls is also the drawing order of the panels.
    /// </summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var engine = scene.Engine;
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainTag;
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>();

        var canvas = UiBuilder.CreateCanvas(scene, "MainMenu");
        var root = canvas.Transform;
        var menu = root.Owner.AddComponent<MainMenu>();
        // ToArray gives the menu its own copy, so a change to menu.Gunprice cannot alter the
        // static table that the price labels and the affordability checks below are built from.
        menu.Gunprice = GunPrices.ToArray();
        menu.Mixer = Mixer(engine);
        // The order carries meaning: index 0 is the sprite for on and index 1 the sprite for off.
        menu.soundOnOff = [MenuSprites.SwitchOn, MenuSprites.SwitchOff];
        // The sprites are registered before any panel is built because SwitchRow refers to its
        // picture by sprite name and not by object, so the library has to hold that name first.
        var sprites = SpriteLibrary.For(engine);
        foreach (var sprite in MenuSprites.All) sprites.Add(sprite);

        Background(root);
        // The hints show until the second gun is owned; the menu hides them when it is bought.
        bool guide = engine.Prefs.GetInt(PrefKeys.Gun(1)) == 0;
        BuildMenuPanel(root, menu, guide);
        BuildLevelSelection(root, menu);
        // Must follow BuildLevelSelection. It reads menu.LevelSelectionUI with a null-forgiving
        // operator, so running it earlier would fail with a null reference.
        BuildLoading(root, menu);
        BuildGunSelection(root, menu, guide);
        // The coin shop over settings: the back key closes the top-most panel, and the shop comes first.
        BuildSettings(root, menu);
        BuildShop(root, menu);
        BuildWelcome(root, menu);
        BuildCrossPromotion(root, menu);
        // Last, so it draws over everything: the back key opens it over any panel the menu shows.
        BuildExit(root, menu);
        // Can come after the exit dialog without covering it, because the objects it adds carry
        // just an AudioSource.
        BuildSounds(root, menu, engine);
    }

    /// <summary>The game's mixer, with the two switches' parameters exposed by the names the menu sets.</summary>
    public static AudioMixer Mixer(Engine engine)
    {
        var mixer = GameMixer.For(engine);
        // The Contains checks make the method repeatable: a name is exposed when it is missing and
        // left alone when the mixer already has it. The strings must stay equal to the names the
        // menu uses when it sets the volumes.
        if (!mixer.ExposedParameters.Contains("sound")) mixer.ExposeVolume("sound", GameMixer.Sound(engine));
        if (!mixer.ExposedParameters.Contains("music")) mixer.ExposeVolume("music", GameMixer.Music(engine));
        return mixer;
    }

    /// <summary>
    /// Draws the backdrop from flat shapes, back to front: sky, then towers, then ground. The
    /// backdrop gives up its raycast target so that it does not catch pointer hits as a full-screen
    /// image.
    /// </summary>
    static void Background(Transform root)
    {
        var back = UiBuilder.Backdrop(root, "Background", MenuArt.Backdrop);
        back.RaycastTarget = false;
        var t = back.Transform;
        // A dusk skyline low on the stage, calm behind the panels.
        Shape(t, "Sky", new Vector2(0f, -160f), new Vector2(1400f, 420f), 0x1B2338FF, 0f);
        // Twelve towers stand 110 apart, from x = -605 to x = 605, and at 96 wide they leave gaps
        // of 14. Adding half the height to -360 puts each base on the bottom edge of the 720-high
        // canvas: the tower of height 320 is centred at -200 and reaches up to -40.
        float[] heights = [180, 260, 140, 320, 210, 280, 160, 240, 300, 190, 250, 170];
        for (int i = 0; i < heights.Length; i++)
            Shape(t, "Tower" + i, new Vector2(-605f + i * 110f, -360f + heights[i] / 2f), new Vector2(96f, heights[i]), 0x161D2FFF, 6f);
        // Drawn after the towers so that it hides their feet. It spans -365 to -325, covering the
        // lowest 35 units of each tower and running just past the canvas edge.
        Shape(t, "Ground", new Vector2(0f, -345f), new Vector2(1400f, 40f), 0x0E1320FF, 0f);
    }

    // The menu panel.

    static void BuildMenuPanel(Transform root, MainMenu menu, bool guide)
    {
        var panel = UiBuilder.Stretch(root, "MenuUI").Transform;
        // The animator sits on the panel's own object, and the menu keeps references to both, so
        // it can switch the panel and drive its button animation separately.
        menu.MenuUI = panel.Owner;
        menu.buttonAnim = panel.Owner.AddComponent<Animator>();
        menu.buttonAnim.Controller = MenuAnimations.MenuButtons;

        var title = Text(panel, "GameTitle", GameInfo.Title.ToUpperInvariant(), new Vector2(0f, -150f), new Vector2(900f, 130f), 110f, Palette.Accent, bold: true, anchor: UiAnchor.Top);
        title.Shadow = true;
        Text(panel, "Tagline", "Bank the shot. Clear the room.", new Vector2(0f, -225f), new Vector2(800f, 40f), 28f, Palette.TextDim, anchor: UiAnchor.Top);

        // CoinBar is built once here and once in the gun shop, and each call returns a different
        // label. The menu therefore holds two wallet labels, TotalCoinsText and TotalCoinsText2,
        // and a change of coins has to reach both.
        menu.TotalCoinsText = CoinBar(panel, menu);

        // Enter is also bound to PLAY in the gun shop and to COLLECT on the welcome panel. The
        // corner radius set next is half the height of 110, which rounds the ends into a pill.
        var play = Action(panel, "PlayBtn", "PLAY", new Vector2(0f, 55f), new Vector2(380f, 110f), menu.PlayButton, Key.Enter, accent: true, fontSize: 56f);
        play.GetComponent<Image>()!.CornerRadius = 55f;
        Action(panel, "GunsBtn", "GUNS", new Vector2(-150f, -120f), new Vector2(270f, 80f), menu.GotoGunSelection);
        Action(panel, "ShopBtn", "COINS", new Vector2(150f, -120f), new Vector2(270f, 80f), menu.OpenShop);

        string[] names = ["SettingsBtn", "ShareBtn", "RateBtn", "PrivacyBtn", "ExitBtn"];
        string[] texts = ["SETTINGS", "SHARE", "RATE US", "PRIVACY", "EXIT"];
        // Names, texts and operations are matched by index, so an entry has to be added or moved
        // in all three arrays. SHARE has null here because its handler belongs to the ShareNetwork
        // component, which is added after the loop.
        Action?[] ops = [() => menu.SettingPanel(true), null, menu.rateus, menu.Privacy_link, menu.ExitButton];
        for (int i = 0; i < names.Length; i++)
        {
            // Five buttons 190 apart are centred on zero: x runs -380, -190, 0, 190, 380. At 170
            // wide they leave gaps of 20; a sixth would need a new starting offset to stay
            // centred.
            var b = Action(panel, names[i], texts[i], new Vector2(-380f + i * 190f, 150f), new Vector2(170f, 64f), ops[i], anchor: UiAnchor.Bottom, fontSize: 24f);
            // Index 1 is SHARE in the arrays above. Moving that entry without changing this test
            // would attach the share handler to another button.
            if (i == 1) menu.Sharebutton = b;
        }
        // The rewarded share; the advert facade's share wait disables it and counts down on its label.
        var share = panel.Owner.AddComponent<ShareNetwork>();
        menu.Sharebutton!.OnClick.Add(share.shareText);

        // Sits over the GUNS button at the same x. The arrow's centre is at -42 - 18 = -60 and its
        // tip about 13 lower, near -73, while the button's top edge is at -80, so at rest it
        // points at the button without touching it.
        menu.GuideToStoreMM = Hint(panel, "GuideToStoreMM", "NEW GUNS IN THE SHOP!", new Vector2(-150f, -42f), guide);
    }

    /// <summary>The wallet at the top right, with a control that opens the coin shop.</summary>
    static Label CoinBar(Transform parent, MainMenu menu)
    {
        // The position is measured from the top right corner, so the negative offsets move the bar
        // inwards. The corner radius of 35 is half the height of 70, and the plus button's 26 is
        // half of 52, which makes it a circle.
        var bar = Card(parent, "CoinBar", UiAnchor.TopRight, new Vector2(-160f, -55f), new Vector2(260f, 70f), Palette.Panel, 35f);
        Coin(bar, new Vector2(-92f, 0f), 46f);
        var label = Text(bar, "TotalCoins", "0", new Vector2(3f, 0f), new Vector2(120f, 50f), 36f, Palette.Text, bold: true, TextAlignment.MiddleLeft);
        label.Owner.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(3f, 0f);
        var plus = Action(bar, "AddCoinsBtn", "+", new Vector2(95f, 0f), new Vector2(52f, 52f), menu.OpenShop, accent: true, fontSize: 36f);
        plus.GetComponent<Image>()!.CornerRadius = 26f;
        return label;
    }

    /// <summary>A guide-to-store hint: a small card and an arrow nodding at what it means.</summary>
    static SceneObject Hint(Transform parent, string name, string text, Vector2 at, bool shown)
    {
        // The hint is built whether or not it is shown and its object is returned, so the menu can
        // hide it later without having to find it by name.
        var hint = UiBuilder.Rect(parent, name, UiAnchor.Center, at, new Vector2(300f, 80f));
        var t = hint.Transform;
        var card = Card(t, "Card", UiAnchor.Center, new Vector2(0f, 12f), new Vector2(300f, 42f), Palette.Accent, 21f);
        // A hint lies close to the control it points at, so its card must not intercept clicks
        // meant for what is underneath.
        card.Owner.GetComponent<Image>()!.RaycastTarget = false;
        Text(card, "Text", text, Vector2.Zero, new Vector2(290f, 36f), 20f, Ink, bold: true);
        var arrow = UiBuilder.Rect(t, "Arrow", UiAnchor.Center, new Vector2(0f, -18f), new Vector2(24f, 24f)).Transform;
        var head = Shape(arrow, "Head", Vector2.Zero, new Vector2(18f, 18f), Palette.Accent, 3f);
        // A quarter-right turn makes the 18-unit square a diamond reaching about 12.7 from its
        // centre. Its upper corner, near -5, tucks into the card, whose lower edge is at -9, and
        // the lower corner serves as the arrow's point.
        head.Transform.LocalRotation = Rotations.FromZ(45f);
        hint.Owner.AddComponent<Animator>().Controller = MenuAnimations.HintBob;
        hint.Owner.SetActive(shown);
        return hint.Owner;
    }

    // The level selection.

    static void BuildLevelSelection(Transform root, MainMenu menu)
    {
        var screen = UiBuilder.Stretch(root, "LevelSelectionUI").Transform;
        // The screen is switched off before LevelSelection is added, so the component's fields are
        // filled in below while its object is inactive.
        screen.Owner.SetActive(false);
        menu.LevelSelectionUI = screen.Owner;
        var ls = screen.Owner.AddComponent<LevelSelection>();

        Action(screen, "BackBtn", "BACK", new Vector2(110f, -55f), new Vector2(170f, 64f), menu.LevelSelectionBackButton, anchor: UiAnchor.TopLeft, fontSize: 26f);
        Title(screen, "SELECT LEVEL", 305f, 44f, Palette.Text);

        var total = Card(screen, "TotalStars", UiAnchor.TopRight, new Vector2(-150f, -55f), new Vector2(240f, 70f), Palette.Panel, 35f);
        Star(total, "StarIcon", new Vector2(-82f, 2f), 52f, filled: true);
        ls.TotalStarsText = Text(total, "TotalStarsText", "0", new Vector2(-9f, 0f), new Vector2(90f, 50f), 36f, Palette.Text, bold: true, TextAlignment.MiddleRight);
        // Three stars a level gives the total: with sixty levels the text reads "/ 180". It
        // follows GameInfo.LevelCount, unlike the page headings, which have their numbers written
        // in.
        Text(total, "OutOf", "/ " + (GameInfo.LevelCount * 3).ToString(CultureInfo.InvariantCulture), new Vector2(88f, -2f), new Vector2(80f, 40f), 22f, Palette.TextDim, bold: true, TextAlignment.MiddleLeft);

        // Pages first, so the buttons draw over them.
        var pages = new SceneObject[LevelSelection.PageCount];
        // Collects the dots that stand for the last page, one from each earlier page, so that
        // LevelSelection can show or hide them together.
        var finalDots = new List<SceneObject>();
        var pageScripts = new LevelPage[LevelSelection.PageCount];
        for (int k = 0; k < pages.Length; k++)
        {
            var page = UiBuilder.Stretch(screen, "Page" + (k + 1).ToString(CultureInfo.InvariantCulture)).Transform;
            var script = page.Owner.AddComponent<LevelPage>();
            // The factor runs 0, 1, 2, 3, 3 over the five pages, so the last page starts at the
            // same button as the fourth and shows no levels of its own.
            script.FirstButton = Math.Min(k, 3) * LevelPage.PerPage;
            pageScripts[k] = script;
            // For k = 0 this gives "LEVELS 1 - 15" and for k = 3 "LEVELS 46 - 60". The 15 is
            // written out here and not taken from LevelPage.PerPage, so the two have to be changed
            // together.
            string heading = k < 4
                ? string.Create(CultureInfo.InvariantCulture, $"LEVELS {k * 15 + 1} - {k * 15 + 15}")
                : "ALL 60 LEVELS CLEARED!";
            Text(page, "PageTitle", heading, new Vector2(0f, -125f), new Vector2(700f, 40f), 28f, k < 4 ? Palette.TextDim : Palette.Accent, bold: true, anchor: UiAnchor.Top);
            // A for loop has one k shared by all its passes, so a lambda that captured k would see
            // its final value at click time. This copy is new on each pass and keeps the page's
            // own index.
            int target = k;
            // The first page gets no back arrow and the last no forward arrow, so target - 1 and
            // target + 1 stay within the page range. The instance is looked up at the click, and
            // nothing happens if it is null.
            if (k > 0) PageArrow(page, "PrevPageBtn", "<", new Vector2(75f, 0f), UiAnchor.Left, () => LevelSelection.instance?.Panel(target - 1));
            if (k < pages.Length - 1)
            {
                var next = PageArrow(page, "NextPageBtn", ">", new Vector2(-75f, 0f), UiAnchor.Right, () => LevelSelection.instance?.Panel(target + 1));
                // The last page is for a player who has won level 60; before that there is nothing to go on to.
                if (k == pages.Length - 2) ls.FinalPageArrow = next.Owner;
            }
            // Each page carries its own full row of dots, with its own dot wider and in the accent
            // colour, so changing page needs no redraw. The offset (d - 2) * 30 centres a row of
            // five, from -60 to 60.
            for (int d = 0; d < pages.Length; d++)
            {
                var dot = Shape(page, "Dot" + d, new Vector2((d - 2) * 30f, 112f), d == k ? new Vector2(28f, 14f) : new Vector2(14f, 14f),
                    d == k ? Palette.Accent : Palette.Button, 7f, UiAnchor.Bottom);
                // The last page's dot, like its arrow, waits for level 60.
                if (d == pages.Length - 1 && k < d) finalDots.Add(dot.Owner);
            }
            // Exactly one page starts active, the first, and page k is stored at index k.
            page.Owner.SetActive(k == 0);
            pages[k] = page.Owner;
        }
        ls.levelPanel = pages;
        ls.FinalPageDots = [.. finalDots];

        var levels = UiBuilder.Stretch(screen, "Levels").Transform;
        var levelsScript = levels.Owner.AddComponent<Levels>();
        // The first level gets no LevelUnlock component, as it is open from the start. The buttons
        // are added in level order, which the next loop depends on.
        for (int k = 0; k < GameInfo.LevelCount; k++) LevelButton(levels, first: k == 0);
        // Child k must be the button of level k + 1. Anything else placed under Levels before this
        // loop would shift the index and put chips on the wrong buttons.
        for (int k = 0; k < GameInfo.LevelCount; k++) Replays.ReplayLevelChip.Build(levels.GetChild(k), k + 1);
        // The pages were made before the buttons, so they receive the reference to the shared
        // button container in this second pass.
        foreach (var p in pageScripts) p.Buttons = levelsScript;

        // This button and the next start without an operation because the panels they open do not
        // exist yet. They are made first so that the panels draw over them, and their handlers are
        // added at the end of the method.
        Action(screen, "SkipAheadBtn", "SKIP AHEAD", new Vector2(170f, 50f), new Vector2(260f, 60f), null, anchor: UiAnchor.BottomLeft, fontSize: 24f);
        Action(screen, "StarsHelpBtn", "HOW STARS WORK", new Vector2(-180f, 50f), new Vector2(280f, 60f), null, anchor: UiAnchor.BottomRight, fontSize: 24f);

        ls.NotReadyText = Notice(screen, "NotReadyNotice", "", new Vector2(0f, -290f), 600f);
        // Replaces the notice's display time with 3 seconds. It relies on Notice putting a
        // TimedNotice on the label's own object.
        ls.NotReadyText.Owner.GetComponent<TimedNotice>()!.Seconds = 3f;
        ls.panal2 = BuildPackOffers(screen, menu);
        ls.panal3 = BuildStarsHelp(screen);
        // The button is found again by name, so this string must match the one it was created
        // with. The lambda reads ls.panal2 when clicked, not when it is registered.
        screen.Find("SkipAheadBtn")!.Owner.GetComponent<Button>()!.OnClick.Add(() => ls.panal2.SetActive(true));
        screen.Find("StarsHelpBtn")!.Owner.GetComponent<Button>()!.OnClick.Add(() => ls.panal3.SetActive(true));
    }

    /// <summary>
    /// Gives back and forward arrows the same look; the caller supplies the side through the anchor
    /// and the offset. The button is returned because the arrow to the last page has to be kept for
    /// hiding.
    /// </summary>
    static Button PageArrow(Transform page, string name, string text, Vector2 at, Vector2 anchor, Action onClick)
    {
        var b = Action(page, name, text, at, new Vector2(76f, 120f), onClick, anchor: anchor, fontSize: 48f);
        b.GetComponent<Image>()!.CornerRadius = 30f;
        return b;
    }

    /// <summary>A video button reads as ready only while a rewarded video is loaded.</summary>
    static void VideoLook(Button watch) => ReadyLook.On(watch, static () => AdsControll.rewardBasedVideo?.IsLoaded() == true);

    /// <summary>
    /// Shared names for two parts of a level button, the face and the star slots within it.
    /// LevelButton creates them under these constants, so code that looks them up should use the
    /// constants too.
    /// </summary>
    public const string FaceName = "Face";
    public const string SlotsName = "Slots";

    /// <summary>A level button: child 0 its label (with a decoration, the won mark and the red mark
    /// under it), child 1 its face (empty star slots, the padlock), child 2 the three stars.</summary>
    static void LevelButton(Transform levels, bool first)
    {
        // The buttons are all created at the centre with an empty label and nothing here places
        // them. The label, face and stars must be added in that order, since they are known by
        // child index, and new parts belong after them or inside one of them.
        var size = new Vector2(170f, 124f);
        var image = UiBuilder.Panel(levels, "LevelButton", UiAnchor.Center, Vector2.Zero, size, Palette.PanelLight);
        image.CornerRadius = 24f;
        image.DropShadow = true;
        var t = image.Transform;
        t.Owner.AddComponent<Button>();
        t.Owner.AddComponent<ButtonScript>();
        if (!first) t.Owner.AddComponent<LevelUnlock>();

        // The badges hang from the label, so their offsets add to its own: the won mark lands at
        // (74, 28 + 26 = 54). With a radius of 19 it overhangs the 170 by 124 button by 8 at the
        // side and 11 at the top, and the red mark mirrors it.
        var label = Text(t, "Label", "", new Vector2(0f, 28f), new Vector2(150f, 36f), 26f, Palette.Text, bold: true);
        var lt = label.Transform;
        Shape(lt, "Underline", new Vector2(0f, -22f), new Vector2(46f, 4f), Palette.Accent, 2f);
        // Won: a green badge with a tick at the top right.
        var won = Shape(lt, "WonMark", new Vector2(74f, 26f), new Vector2(38f, 38f), Success, 19f);
        Tick(won.Transform, Vector2.Zero, 24f, Palette.Text);
        won.Owner.SetActive(false);
        // Red: a red pin with a white dot at the top left, on the last level won before the first unwon.
        var red = Shape(lt, "RedMark", new Vector2(-74f, 26f), new Vector2(38f, 38f), Palette.Danger, 19f);
        Shape(red.Transform, "Pin", Vector2.Zero, new Vector2(14f, 14f), Palette.Text, 7f);
        red.Owner.SetActive(false);

        var face = UiBuilder.Rect(t, FaceName, UiAnchor.Center, Vector2.Zero, size).Transform;
        var slots = UiBuilder.Rect(face, SlotsName, UiAnchor.Center, new Vector2(0f, -26f), new Vector2(150f, 44f)).Transform;
        // The slots and the filled stars use the same container position, spacing of 44 and size
        // of 40, so a star that is switched on exactly covers its empty slot. Change both loops
        // together.
        for (int s = 0; s < 3; s++) Star(slots, "Slot" + (s + 1).ToString(CultureInfo.InvariantCulture), new Vector2((s - 1) * 44f, 0f), 40f, filled: false);
        var padlock = Padlock(face, "Lock", new Vector2(0f, -22f), 48f, Palette.TextDim, Palette.PanelLight);
        // The padlock, both badges and the three filled stars start hidden, so a fresh button
        // looks unlocked and unwon until other code sets its state.
        padlock.SetActive(false);

        var stars = UiBuilder.Rect(t, "Stars", UiAnchor.Center, new Vector2(0f, -26f), new Vector2(150f, 44f)).Transform;
        for (int s = 0; s < 3; s++)
            Star(stars, "Star" + (s + 1).ToString(CultureInfo.InvariantCulture), new Vector2((s - 1) * 44f, 0f), 40f, filled: true).Owner.SetActive(false);
    }

    static SceneObject BuildPackOffers(Transform screen, MainMenu menu)
    {
        var boxSize = new Vector2(640f, 520f);
        var panel = Modal(screen, "panal2", boxSize, out var box);
        Title(box, "SKIP AHEAD", 205f, 46f);
        Text(box, "Line", "TRY a pack's first level, or watch a video to open it.", new Vector2(0f, 150f), new Vector2(580f, 36f), 24f, Palette.TextDim);
        // Offers, notices and rows are matched by index: row i opens pack i and has its own notice
        // below it. The three notices go into separate MainMenu fields after the loop.
        Action[] offers = [menu.WatchVidRewardOnPanal1, menu.WatchVidRewardOnPanal2, menu.WatchVidRewardOnPanal3];
        var notices = new Label[3];
        for (int i = 0; i < 3; i++)
        {
            // Rows lie at y = 70, -45 and -160. They are 84 high, so 31 units stay free between
            // them, and the notice at y - 52 is centred 10 below its row's lower edge.
            float y = 70f - i * 115f;
            var row = Card(box, "Pack" + (i + 1).ToString(CultureInfo.InvariantCulture), UiAnchor.Center, new Vector2(0f, y), new Vector2(560f, 84f), Palette.PanelLight, 20f);
            // The packs begin after the first fifteen levels: i = 0 gives "LEVELS 16 - 30" and i =
            // 2 gives "LEVELS 46 - 60".
            Text(row, "PackName", string.Create(CultureInfo.InvariantCulture, $"LEVELS {16 + 15 * i} - {30 + 15 * i}"), new Vector2(-150f, 0f), new Vector2(220f, 40f), 26f, Palette.Text, bold: true, TextAlignment.MiddleLeft);
            MenuShareControls.PackTrial(row, i, panel, menu);
            VideoLook(Action(row, "WatchBtn", "WATCH VIDEO", new Vector2(170f, 0f), new Vector2(200f, 60f), offers[i], accent: true, fontSize: 22f));
            notices[i] = Notice(box, "NoVideoNotice" + (i + 1).ToString(CultureInfo.InvariantCulture), "No video ready. Try again soon.", new Vector2(0f, y - 52f), 540f);
        }
        menu.NoRewardedTxtPanel1 = notices[0];
        menu.NoRewardedTxtPanel2 = notices[1];
        menu.NoRewardedTxtPanel3 = notices[2];
        // One delegate serves both the close cross and the back key, so either way out runs
        // menu.Closeeee before the panel is hidden.
        Action close = () =>
        {
            menu.Closeeee();
            panel.SetActive(false);
        };
        CloseCross(box, boxSize, close);
        BackLayer.On(panel, close);
        return panel;
    }

    /// <summary>
    /// Builds the panel that explains the stars and returns it for LevelSelection to show. Closing
    /// it changes no menu state, so hiding the panel is enough.
    /// </summary>
    static SceneObject BuildStarsHelp(Transform screen)
    {
        var boxSize = new Vector2(640f, 440f);
        var panel = Modal(screen, "panal3", boxSize, out var box);
        Title(box, "EARN THREE STARS", 165f, 44f);
        string[] lines = ["Kill every enemy to win the level.", "Finish with shots to spare.", "Finish with time to spare."];
        for (int i = 0; i < 3; i++)
        {
            float y = 75f - i * 80f;
            // Row i draws i + 1 stars, so the picture counts up with the three lines. The third
            // star ends at x = -165 and the text column starts at 70 - 205 = -135, which keeps
            // them apart.
            for (int s = 0; s <= i; s++) Star(box, "Star", new Vector2(-250f + s * 34f, y), 34f, filled: true);
            Text(box, "Line" + (i + 1).ToString(CultureInfo.InvariantCulture), lines[i], new Vector2(70f, y), new Vector2(410f, 40f), 24f, Palette.Text, alignment: TextAlignment.MiddleLeft);
        }
        Text(box, "Coins", "Every star pays 100 coins.", new Vector2(0f, -165f), new Vector2(560f, 36f), 24f, Palette.Accent, bold: true);
        CloseCross(box, boxSize, () => panel.SetActive(false));
        BackLayer.On(panel, () => panel.SetActive(false));
        return panel;
    }

    static void BuildLoading(Transform root, MainMenu menu)
    {
        var loading = UiBuilder.Backdrop(root, "LoadingUi", MenuArt.Backdrop);
        var t = loading.Transform;
        var bar = loading.Owner.AddComponent<LoadingBar>();
        // Replaces the bar's default of 5 seconds with the wait that LevelSelection defines, so
        // the bar fills in step with it. A wait passed to LoadingBar.ShowFor takes precedence
        // until the panel is disabled.
        bar.Seconds = LevelSelection.LoadingSeconds;
        Title(t, "LOADING", 80f, 64f);
        bar.Caption = Text(t, "LevelCaption", "", new Vector2(0f, 10f), new Vector2(600f, 44f), 32f, Palette.Text, bold: true);
        var track = Shape(t, "Track", new Vector2(0f, -60f), new Vector2(640f, 28f), Palette.Button, 14f);
        var fill = Shape(track.Transform, "Fill", Vector2.Zero, new Vector2(640f, 28f), Palette.Accent, 14f);
        // The fill has the track's full size and is revealed by FillAmount, which LoadingBar
        // raises from 0 to 1. Halfway through the wait 320 of its 640 units show.
        fill.FillMethod = ImageFillMethod.Horizontal;
        bar.Fill = fill;
        Text(t, "Tip", "Tip: bullets bounce off steel. Use the walls.", new Vector2(0f, -130f), new Vector2(800f, 36f), 24f, Palette.TextDim);
        // Hidden until a level is chosen. Each activation runs LoadingBar.OnEnable, which empties
        // the bar and sets the caption from the stored level name: "Level12" becomes "LEVEL 12".
        loading.Owner.SetActive(false);
        menu.LoadingUi = loading.Owner;
        menu.LevelSelectionUI!.GetComponent<LevelSelection>()!.Loading = loading.Owner;
    }

    // The gun shop.

    static void BuildGunSelection(Transform root, MainMenu menu, bool guide)
    {
        var engine = root.Owner.Engine;
        var screen = UiBuilder.Stretch(root, "GunSelectionUi").Transform;
        screen.Owner.SetActive(false);
        menu.GunSelectionUi = screen.Owner;
        Action(screen, "BackBtn", "BACK", new Vector2(110f, -55f), new Vector2(170f, 64f), menu.BackFromGS, anchor: UiAnchor.TopLeft, fontSize: 26f);
        Title(screen, "GUN SHOP", 305f, 48f, Palette.Text);
        menu.TotalCoinsText2 = CoinBar(screen, menu);

        for (int i = 0; i < MainMenu.GunCount; i++)
        {
            // A copy for the click handlers: the loop's i has moved on by the time a button is
            // pressed, while gun keeps this card's index.
            int gun = i;
            // Centres five cards at -480, -240, 0, 240 and 480. At 220 wide they stand 20 apart,
            // or 8 between the wider selection borders.
            float x = (i - 2) * 240f;
            var cardSize = new Vector2(220f, 390f);
            // Made before the card and 12 larger each way, so the card covers its middle and a rim
            // of 6 remains visible.
            var border = Shape(screen, "SelectedBorder" + i, new Vector2(x, 30f), cardSize + new Vector2(12f, 12f), Palette.Accent, 30f);
            border.Owner.SetActive(false);
            menu.selected_boarders[i] = border.Owner;
            var card = Card(screen, "Gun" + i, UiAnchor.Center, new Vector2(x, 30f), cardSize, Palette.Panel, 24f);
            Text(card, "GunName", GunNames[i], new Vector2(0f, 160f), new Vector2(200f, 40f), 28f, Palette.Text, bold: true);
            GunPicture(card, i);
            Text(card, "Power", "POWER", new Vector2(0f, -20f), new Vector2(200f, 24f), 16f, Palette.TextDim, bold: true);
            // The pips come from the gun's index and not from a damage value: gun 0 lights one and
            // gun 4 all five. Reordering the guns would change the power shown.
            for (int p = 0; p < 5; p++)
                Shape(card, "Pip" + p, new Vector2((p - 2) * 30f, -45f), new Vector2(24f, 10f), p <= i ? Palette.Accent : Palette.Button, 5f);

            var price = UiBuilder.Rect(card, "Price", UiAnchor.Center, new Vector2(0f, -90f), new Vector2(200f, 44f)).Transform;
            Label priceText;
            // A price of zero shows FREE and no coin picture. Both branches must set priceText,
            // because ReadyLook receives it below to recolour the price.
            if (GunPrices[i] == 0) priceText = Text(price, "PriceText", "FREE", Vector2.Zero, new Vector2(200f, 40f), 30f, Palette.Accent, bold: true);
            else
            {
                Coin(price, new Vector2(-58f, 0f), 34f);
                priceText = Text(price, "PriceText", GunPrices[i].ToString(CultureInfo.InvariantCulture), new Vector2(18f, 0f), new Vector2(120f, 40f), 30f, Palette.Accent, bold: true);
            }
            menu.PriceGO[i] = price.Owner;

            var buy = Action(card, "BuyBtn", "BUY", new Vector2(0f, -150f), new Vector2(170f, 62f), () => menu.BuyGun(gun), accent: true);
            // Dimmed with a red price while the wallet is short; pressing it still opens the coin shop.
            var prefs = engine.Prefs;
            int cost = GunPrices[i];
            // The condition reads the wallet each time it is evaluated, so it follows coins earned
            // or spent later. An exact match is enough: 1000 coins make gun 1 affordable.
            ReadyLook.On(buy, () => prefs.GetInt(PrefKeys.TotalCoins) >= cost, priceText);
            menu.BuyBtn[i] = buy.Owner;
            var select = Action(card, "SelectBtn", "SELECT", new Vector2(0f, -150f), new Vector2(170f, 62f), () => menu.SelectGun(gun));
            // BUY, SELECT and EQUIPPED share one spot on the card, so just one should be active at
            // a time. Each card starts on BUY, the free gun's included, and the menu switches them
            // through the arrays filled here.
            select.Owner.SetActive(false);
            menu.SelectBtn[i] = select.Owner;
            var equipped = UiBuilder.Panel(card, "Selected", UiAnchor.Center, new Vector2(0f, -150f), new Vector2(190f, 62f), Success);
            equipped.CornerRadius = 31f;
            Tick(equipped.Transform, new Vector2(-62f, 0f), 26f, Palette.Text);
            Text(equipped.Transform, "Text", "EQUIPPED", new Vector2(14f, 0f), new Vector2(140f, 40f), 24f, Palette.Text, bold: true);
            equipped.Owner.SetActive(false);
            menu.Selected[i] = equipped.Owner;
        }
        Action(screen, "PlayBtn", "PLAY", new Vector2(0f, 145f), new Vector2(300f, 70f), menu.GotoLSFromGS, Key.Enter, accent: true, anchor: UiAnchor.Bottom);
        // Points at gun 1, whose card is centred at x = -240. The arrow's tip comes to about 215,
        // just inside the card's top edge at 225.
        menu.GuideToStoreGS = Hint(screen, "GuideToStoreGS", "TRY A NEW GUN!", new Vector2(-240f, 246f), guide);
    }

    /// <summary>A side view of each gun from a few rounded bars: barrel, body, grip and what marks it out.</summary>
    static void GunPicture(Transform card, int gun)
    {
        var art = UiBuilder.Rect(card, "Picture", UiAnchor.Center, new Vector2(0f, 70f), new Vector2(200f, 110f)).Transform;
        const uint Metal = 0xC9D1E0FF, Dark = 0x6B7895FF, Wood = 0xA0673AFF;
        // Lengths by gun index, so another gun needs an entry in both arrays.
        float[] barrel = [150f, 60f, 130f, 110f, 80f];
        float[] body = [70f, 60f, 80f, 70f, 70f];
        // The offsets reduce to half the length minus 50, which pins the left end at x = -50 and
        // lets longer barrels grow to the right: 150 reaches x = 100, 60 reaches x = 10. The body
        // is drawn next and covers the joint.
        Shape(art, "Barrel", new Vector2(-10f + barrel[gun] / 2f - 40f, 12f), new Vector2(barrel[gun], 10f), Metal, 5f);
        Shape(art, "Body", new Vector2(-40f, 6f), new Vector2(body[gun], 30f), gun == 3 ? Wood : Dark, 8f);
        var grip = Shape(art, "Grip", new Vector2(-58f, -20f), new Vector2(22f, 44f), gun is 0 or 2 or 3 ? Wood : Dark, 7f);
        grip.Transform.LocalRotation = Rotations.FromZ(-14f);
        // Adds the part that tells a gun apart. Gun 1 has no case and keeps the plain barrel, body
        // and grip.
        switch (gun)
        {
            case 0: Shape(art, "Scope", new Vector2(-20f, 34f), new Vector2(70f, 16f), 0x2A3550FF, 8f); Shape(art, "Lens", new Vector2(16f, 34f), new Vector2(8f, 18f), Palette.Accent, 3f); break;
            case 2: Shape(art, "Magazine", new Vector2(-16f, -18f), new Vector2(18f, 34f), Metal, 5f); break;
            case 3: Shape(art, "Pump", new Vector2(30f, 4f), new Vector2(46f, 16f), Wood, 7f); break;
            case 4: Shape(art, "Cylinder", new Vector2(-22f, 8f), new Vector2(34f, 34f), Metal, 17f); break;
        }
    }

    // Panels over the screens.

    static void BuildShop(Transform root, MainMenu menu)
    {
        var boxSize = new Vector2(580f, 420f);
        var panel = Modal(root, "ShopUi", boxSize, out var box);
        menu.ShopUi = panel;
        Title(box, "GET COINS", 150f, 48f);
        Coin(box, new Vector2(0f, 60f), 90f);
        Text(box, "Offer", "Watch a short video for 250 coins.", new Vector2(0f, -20f), new Vector2(520f, 40f), 28f, Palette.Text, bold: true);
        // VideoLook changes how the button looks but does not block the press, so WatchVidReward
        // can also be called with no video loaded. The notice below is there for that case.
        VideoLook(Action(box, "WatchBtn", "WATCH VIDEO", new Vector2(0f, -100f), new Vector2(320f, 76f), menu.WatchVidReward, accent: true));
        menu.NoRewardedTxt = Notice(box, "NoVideoNotice", "No video ready. Try again soon.", new Vector2(0f, -170f), 520f);
        CloseCross(box, boxSize, menu.CloseShop);
        BackLayer.On(panel, menu.CloseShop);
    }

    /// <summary>
    /// The cross and the back key both close through menu.SettingPanel(false), the counterpart of
    /// the call that opens the panel, so the menu takes part in each change.
    /// </summary>
    static void BuildSettings(Transform root, MainMenu menu)
    {
        var boxSize = new Vector2(560f, 440f);
        var panel = Modal(root, "settingPanel", boxSize, out var box);
        menu.settingPanel = panel;
        Title(box, "SETTINGS", 160f, 48f);
        menu.soundButton = SwitchRow(box, "SOUND", 90f, menu.sound);
        menu.musicButton = SwitchRow(box, "MUSIC", 2f, menu.music);
        // Continues the rows' step of 88, from 90 to 2 to -86. With rows 80 high that leaves gaps
        // of 8.
        Replays.ReplayGhostSwitch.Build(box, -86f);
        Action(box, "PrivacyBtn", "PRIVACY POLICY", new Vector2(-140f, -170f), new Vector2(240f, 56f), menu.Privacy_link, fontSize: 22f);
        MenuShareControls.TellAFriend(box, panel);
        CloseCross(box, boxSize, () => menu.SettingPanel(false));
        BackLayer.On(panel, () => menu.SettingPanel(false));
    }

    /// <summary>
    /// Builds one labelled switch and returns the picture's object, not the row, so the menu can
    /// reach both the image and its State text. It reads no stored setting: the switch starts as ON
    /// until the menu updates it.
    /// </summary>
    static SceneObject SwitchRow(Transform box, string caption, float y, Action toggle)
    {
        var row = Card(box, caption + "Row", UiAnchor.Center, new Vector2(0f, y), new Vector2(460f, 80f), Palette.PanelLight, 20f);
        Text(row, "Caption", caption, new Vector2(-110f, 0f), new Vector2(200f, 44f), 30f, Palette.Text, bold: true, TextAlignment.MiddleLeft);
        // Any caption other than "SOUND" yields the name musicButton, so a third switch made here
        // would need its own name.
        var image = UiBuilder.Panel(row, caption == "SOUND" ? "soundButton" : "musicButton", UiAnchor.Center, new Vector2(120f, 0f), new Vector2(120f, 60f), 0xFFFFFFFF, MenuSprites.SwitchOn.Name);
        image.PreserveAspect = true;
        image.Owner.AddComponent<Button>().OnClick.Add(toggle);
        Text(image.Transform, "State", "ON", new Vector2(-95f, 0f), new Vector2(60f, 40f), 22f, Palette.TextDim, bold: true);
        return image.Owner;
    }

    static void BuildExit(Transform root, MainMenu menu)
    {
        var panel = Modal(root, "ExitUi", new Vector2(560f, 320f), out var box);
        menu.ExitUi = panel;
        Title(box, "LEAVE BANKSHOT?", 90f, 44f);
        Text(box, "Line", "Your progress is saved.", new Vector2(0f, 25f), new Vector2(480f, 36f), 26f, Palette.TextDim);
        Action(box, "ExitNoBtn", "STAY", new Vector2(-120f, -80f), new Vector2(200f, 72f), menu.ExitNo, accent: true);
        Action(box, "ExitYesBtn", "QUIT", new Vector2(120f, -80f), new Vector2(200f, 72f), menu.ExitYes);
        // The back key answers STAY, so pressing it again with the dialog open cancels the exit
        // and does not quit. There is no close cross on this panel.
        BackLayer.On(panel, menu.ExitNo);
    }

    /// <summary>
    /// Builds the gift panel, which starts hidden and offers no way to decline. The amounts in its
    /// texts are fixed strings, so they have to be kept equal to what menu.GetWelcomeBonus pays.
    /// </summary>
    static void BuildWelcome(Transform root, MainMenu menu)
    {
        var shade = UiBuilder.Backdrop(root, "WelcomeBonus", Palette.Shade);
        var t = shade.Transform;
        // Its first child says the coins arrived; it shows once they are collected.
        var added = Card(t, "CoinsAdded", UiAnchor.Center, new Vector2(0f, -215f), new Vector2(420f, 64f), Success, 32f);
        Text(added, "Text", "+1000 COINS ADDED!", Vector2.Zero, new Vector2(400f, 50f), 30f, Palette.Text, bold: true);
        added.Owner.SetActive(false);
        var box = Card(t, "Box", UiAnchor.Center, new Vector2(0f, 40f), new Vector2(600f, 420f), Palette.PanelSolid, 28f);
        Title(box, "WELCOME!", 150f, 56f);
        Coin(box, new Vector2(-120f, 50f), 80f);
        Text(box, "Amount", "1000", new Vector2(40f, 50f), new Vector2(220f, 80f), 72f, Palette.Accent, bold: true, TextAlignment.MiddleLeft);
        Text(box, "Line", "A gift of coins to start your arsenal.", new Vector2(0f, -40f), new Vector2(540f, 40f), 26f, Palette.Text);
        menu.GetRewardButton = Action(box, "CollectBtn", "COLLECT", new Vector2(0f, -130f), new Vector2(300f, 80f), menu.GetWelcomeBonus, Key.Enter, accent: true);
        shade.Owner.SetActive(false);
        menu.WelcomeBonus = shade.Owner;
        // The gift has one answer: the back key collects it (and, once collected, waits for the panel to go).
        var collect = menu.GetRewardButton!;
        // Goes through the button's Click and not straight to GetWelcomeBonus, so the key and the
        // pointer take the same path to the gift.
        BackLayer.On(shade.Owner, () => collect.Click());
    }

    static void BuildCrossPromotion(Transform root, MainMenu menu)
    {
        var boxSize = new Vector2(820f, 440f);
        var panel = Modal(root, "crossPromoAd", boxSize, out var box);
        menu.crossPromoAd = panel;
        Title(box, "MORE GAMES FROM US", 165f, 44f);
        // One tile colour for each entry of PromotedGames, by index. A fourth game would need a
        // colour and a click handler here, and the spacing (i - 1) * 250 centres just three cards.
        uint[] colours = [0x2D6CDFFF, 0x3FBF7FFF, 0xE5484DFF];
        var gets = new Button[PromotedGames.Length];
        for (int i = 0; i < PromotedGames.Length; i++)
        {
            float x = (i - 1) * 250f;
            var card = Card(box, "Game" + (i + 1).ToString(CultureInfo.InvariantCulture), UiAnchor.Center, new Vector2(x, -10f), new Vector2(220f, 260f), Palette.PanelLight, 22f);
            var tile = Shape(card, "Icon", new Vector2(0f, 55f), new Vector2(110f, 110f), colours[i], 26f);
            // Takes the first letter as the icon, so a promoted game's name must not be empty.
            Text(tile.Transform, "Initial", PromotedGames[i][..1], Vector2.Zero, new Vector2(110f, 110f), 70f, Palette.Text, bold: true);
            Text(card, "Name", PromotedGames[i], new Vector2(0f, -30f), new Vector2(200f, 36f), 26f, Palette.Text, bold: true);
            gets[i] = Action(card, "GetBtn", "GET", new Vector2(0f, -90f), new Vector2(150f, 56f), null, accent: true);
        }
        Text(box, "Line", "GET opens the game's store page.", new Vector2(-130f, -180f), new Vector2(460f, 36f), 24f, Palette.TextDim);
        // Each card opens its game's store page (when the internet was reachable at start-up).
        var links = panel.AddComponent<LocalAdsController>();
        // The handlers are attached by position and must follow the order of PromotedGames, or a
        // card would open another game's page. They are added after the loop because the component
        // that owns them is created after the cards.
        gets[0].OnClick.Add(links._ShowBanner_1_Harrier);
        gets[1].OnClick.Add(links._ShowBanner_2_Quillon);
        gets[2].OnClick.Add(links._ShowBanner_5_Tamarind);
        MenuShareControls.PromotionExtras(box, panel, links);
        CloseCross(box, boxSize, () => panel.SetActive(false));
        BackLayer.On(panel, () => panel.SetActive(false));
    }

    /// <summary>
    /// Creates the two audio sources under the canvas root and hands them to the menu. Each goes to
    /// its own mixer group, so the sound switch governs the coin tick and the music switch the
    /// looping track.
    /// </summary>
    static void BuildSounds(Transform root, MainMenu menu, Engine engine)
    {
        var coin = root.Owner.Scene.CreateObject("CoinSound", root);
        menu.CoinSound = coin.AddComponent<AudioSource>();
        menu.CoinSound.Clip = GameSounds.CoinTick;
        menu.CoinSound.MixerGroup = GameMixer.Sound(engine);
        menu.CoinSound.Volume = 0.7f;
        var music = root.Owner.Scene.CreateObject("MenuMusic", root);
        menu.MenuMusic = music.AddComponent<AudioSource>();
        menu.MenuMusic.Clip = GameSounds.Music;
        menu.MenuMusic.Loop = true;
        menu.MenuMusic.Volume = 0.5f;
        menu.MenuMusic.MixerGroup = GameMixer.Music(engine);
    }
}
