/*
 * Builds the user interface of a level as a template whose fill action creates the canvas, the
 * InGameUI component and the panels under one root. The Build methods share that one InGameUI:
 * they bind buttons to its methods and store the objects they make in its fields, which is how it
 * reaches them later. Fill fixes the order, because some steps read fields that earlier ones set,
 * such as the move slider and the sound mixer. Positions are offsets from an anchor with y
 * pointing up, so sizes and centres have to be changed together.
 */
using System.Numerics;
using Bankshot.Game.LevelScreen;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Audio;
using Bankshot.Platform.Input;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Ui;
using static Bankshot.Game.Content.MenuArt;

namespace Bankshot.Game.Content;

/// <summary>The level screen every level copies, laid out on the 1280 × 720 canvas: the in-play
/// display, the tap-to-play cover, the pause, loss, offer, win, rate and gun-shop panels. Every
/// control is bound to its operation of <see cref="InGameUI"/>. Keys: Space fires, Escape is the
/// back key, R restarts on the pause, loss and win panels, Enter plays and takes the next level.</summary>
public static class LevelScreenTemplate
{
    public const string DefaultGoal = "Kill All Enemies";
    public const string FirstStarLine = "Killed All Enemies";

    /// <summary>The house banner's strip along the bottom edge of the canvas: 100 units tall. The
    /// panels keep everything a player needs above it.</summary>
    public const float BannerTop = 100f;

    /// <summary>The win panel's box: its centre from the canvas centre, and its size.</summary>
    public static readonly Vector2 WinPanelCentre = new(0f, 52f);
    /// <summary>
    /// With the centre 52 above the middle of the 720-unit canvas, the box runs from 360 + 52 - 295
    /// = 117 to 707. That leaves 17 units above BannerTop and 13 below the top edge, so there is
    /// little room to grow or move it.
    /// </summary>
    public static readonly Vector2 WinPanelSize = new(660f, 590f);

    /// <summary>On the win panel: the coin count's row, and the wallet to its right.</summary>
    static readonly Vector2 CoinsAt = new(-40f, -72f);
    /// <summary>
    /// The coins card is 360 wide, so it spans -220 to 140; the wallet card is 120 wide and spans
    /// 165 to 285. BuildWin uses both points twice, for the cards and for the ends of the coin
    /// flight.
    /// </summary>
    static readonly Vector2 WalletAt = new(225f, -72f);

    /// <summary>Where the three stars sit on the win panel, from its centre, between the title and
    /// the star lines (the middle one a little higher and larger).</summary>
    public static readonly Vector2[] WinStarPlaces = [new(-112f, 140f), new(0f, 156f), new(112f, 140f)];
    /// <summary>
    /// Pairs with WinStarPlaces by index: entry 1 scales the middle star at (0, 156). Keep both
    /// arrays the same length and in the same order.
    /// </summary>
    public static readonly float[] WinStarScales = [0.95f, 1.2f, 0.95f];

    /// <summary>The loss panel's box (the offers cover exactly this box).</summary>
    public static readonly Vector2 LossPanelCentre = new(0f, 40f);
    /// <summary>
    /// Spans 150 to 650 on the canvas, 50 units clear of the banner strip. BuildOffer reads the
    /// same centre and size, so a change here moves the offers along with the loss panel.
    /// </summary>
    public static readonly Vector2 LossPanelSize = new(580f, 500f);

    /// <summary>Names of the two marks on every star line: one of them shows.</summary>
    public const string EarnedMark = "Earned";
    /// <summary>
    /// BuildWin gives these names to two children of a star row that sit on the same spot. A row
    /// starts with the earned mark active and the missed mark inactive.
    /// </summary>
    public const string MissedMark = "Missed";

    public static readonly string[] StoreDialogs =
    [
        "A stronger gun makes tough levels easier. Have a look in the gun shop!",
        "Your coins can buy a new gun. Visit the shop from the main menu!",
        "A new gun is waiting for you in the shop.",
        "Stuck? A better gun could turn this mission around.",
    ];

    /// <summary>The line of <see cref="StoreDialogs"/> that promises the wallet buys a gun.</summary>
    public const int CoinsDialog = 1;

    /// <summary>
    /// Serves only the Build without arguments. The overload that takes content makes a new
    /// Template on each call, so a caller that wants to reuse one has to keep it.
    /// </summary>
    static readonly BuiltOnce<Template> plain = new();

    /// <summary>The level screen with no help overlay and no bullet templates.</summary>
    public static Template Build() => plain.Get(() => Build(new LevelScreenContent()));

    public static Template Build(LevelScreenContent content)
    {
        // Checked at the call, so missing content fails at the caller and not later inside the
        // fill action. The action captures the content object itself, and Fill reads its
        // properties when it runs.
        ArgumentNullException.ThrowIfNull(content);
        return new Template("InGameUI", root => Fill(root, content));
    }

    /// <summary>
    /// InGameUI has to exist before the Build methods run, since they bind to its methods and write
    /// its fields. BuildHud must come before the HUD component is set up, which takes the slider
    /// from ui.MoveSlider, and soundmixer must be set before the coin sound is routed to it.
    /// </summary>
    static void Fill(SceneObject root, LevelScreenContent content)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 10;
        var ui = root.AddComponent<InGameUI>();
        root.AddComponent<Replays.ReplayShareKey>();
        root.AddComponent<Replays.ReplayGhost>();
        var t = root.Transform;

        // ToArray gives this screen its own array, here and for the dialogs and gun prices below,
        // so writing to an element on one screen does not change the shared source. The bullet
        // templates inside are still the same objects.
        ui.Lasers = content.Lasers.ToArray();
        ui.BloodEffect = BloodEffectTemplate.Build();
        ui.StarCameraObject = StarCameraTemplate.Build();
        ui.ButtonHider = ButtonHiderTemplate.Build();
        ui.Clocktick = GameSounds.ClockTick;
        ui.soundmixer = GameMixer.Sound(root.Engine);
        ui.store_panel_dialogs = StoreDialogs.ToArray();
        ui.coins_dialog = CoinsDialog;
        ui.Gunprice = MainMenuScene.GunPrices.ToArray();
        // The star lines' marks name their pictures.
        var sprites = SpriteLibrary.For(root.Engine);
        // BuildWin passes only the Name of these two sprites to its star rows, so the pictures
        // have to be found through this library.
        sprites.Add(StarSprites.Filled);
        sprites.Add(StarSprites.Outline);

        BuildHud(t, ui);
        if (content.BuildHelp != null)
        {
            // The overlay starts hidden, and BuildHelp fills it while it is inactive. The two
            // hands are looked up afterwards because BuildHelp is what creates them; a level
            // without one of them gets null from FindDeep. Without a BuildHelp the three help
            // fields are not assigned here.
            var help = UiBuilder.Stretch(t, "help").Owner;
            help.SetActive(false);
            content.BuildHelp(help);
            ui.help = help;
            ui.shoothelphand = FindDeep(help.Transform, "shoothelphand");
            ui.helphandl3 = FindDeep(help.Transform, "helphandl3");
        }
        BuildTapToContinue(t, ui);
        BuildPause(t, ui);
        BuildLoss(t, ui);
        ui.ReloadRewardPanel = BuildOffer(t, "ReloadRewardPanel", "OUT OF AMMO", "Watch a video to get 6 more shots and carry on.",
            ui.reload_gun_reward, ui.rewardoff, out ui.NoRewardedTxtPanel_ingame1);
        // Same layout as the ammo offer, with its own texts and handlers. The out argument puts
        // this offer's notice in a separate field, so the two notices can be shown independently.
        ui.TimerRewardPanel = BuildOffer(t, "TimerRewardPanel", "OUT OF TIME", "Watch a video for 15 more seconds and carry on.",
            ui.timer_increase_reward, ui.timer_reward_off, out ui.NoRewardedTxtPanel_ingame2);
        BuildWin(t, ui);
        BuildRate(t, ui);
        BuildStorePanel(t, ui);
        BuildStoreGuide(t, ui);

        // InGameUI receives the object and not its AudioSource. The source plays through
        // ui.soundmixer, which was set near the top of this method.
        var coin = root.Scene.CreateObject("CoinSound", t);
        var tick = coin.AddComponent<AudioSource>();
        tick.Clip = GameSounds.CoinTick;
        tick.Volume = 0.6f;
        tick.MixerGroup = ui.soundmixer;
        ui.CoinSound = coin;

        // The aiming input: touches on the level's aiming area place the cursor; it also hands the
        // move slider's value to the slider cannons.
        var aim = root.Scene.CreateObject("HUD", t);
        // This object is separate from the HudUI made in BuildHud: it carries the aiming
        // component, while HudUI carries the visible display. The slider comes from ui.MoveSlider,
        // so the lookup gives null if BuildHud has not run yet.
        var hud = aim.AddComponent<HUD>();
        hud.MoveSlider = ui.MoveSlider?.GetComponent<Slider>();
        // The fine aiming readout; the aiming input moves it beside the gun.
        var angle = UiBuilder.Label(t, "AimAngleText", "0.0°", UiAnchor.BottomLeft, Vector2.Zero, new Vector2(120f, 30f), 22f, Palette.Text, TextAlignment.MiddleCenter);
        // The label hangs under the screen's root and not under HudUI, so switching HudUI off does
        // not hide it.
        angle.Bold = true;
        angle.Shadow = true;
        hud.AimAngleText = angle;
    }

    // The in-play display. Its fourth child (index 3) is the sideways slider's hint.
    static void BuildHud(Transform parent, InGameUI ui)
    {
        // Children count in the order they are made: LevelInfo 0, ShotsPanel 1, TimeBar 2,
        // SlideHint 3. A new card created before SlideHint would shift its index, so add new
        // pieces after it. Pieces switched off separately below stay hidden when HudUI is shown,
        // until they are switched on themselves.
        var hud = UiBuilder.Stretch(parent, "HudUI").Owner;
        hud.SetActive(false);
        ui.HudUI = hud;
        var h = hud.Transform;

        var info = Card(h, "LevelInfo", UiAnchor.TopLeft, new Vector2(200f, -52f), new Vector2(360f, 84f));
        ui.LevelStarterTxt = Text(info, "LevelStarterTxt", "LEVEL # 1", new Vector2(-20f, 16f), new Vector2(300f, 40f), 30f, Palette.Accent, bold: true, TextAlignment.MiddleLeft);
        ui.TargetCompleteText = Text(info, "TargetCompleteText", DefaultGoal, new Vector2(-20f, -20f), new Vector2(300f, 30f), 20f, Palette.TextDim, bold: false, TextAlignment.MiddleLeft);
        ui.LevelNo = Text(info, "LevelNo", "0", new Vector2(150f, -26f), new Vector2(40f, 20f), 14f, 0xAEB8CC80, bold: false, TextAlignment.MiddleRight);
        // The scene index is what the win reads back, not something for the player to read.
        ui.LevelNo.Owner.SetActive(false);

        // Shots left, with a cartridge for an icon.
        var shots = Card(h, "ShotsPanel", UiAnchor.TopLeft, new Vector2(125f, -152f), new Vector2(210f, 104f));
        Bullet(shots, new Vector2(-70f, 8f));
        ui.LaserCountText = Text(shots, "LaserCountText", "0", new Vector2(22f, 10f), new Vector2(130f, 62f), 56f, Palette.Text, bold: true, TextAlignment.MiddleLeft);
        Text(shots, "TargetShotCaption", "STAR AT", new Vector2(-57f, -34f), new Vector2(110f, 24f), 15f, Palette.TextDim, bold: false, TextAlignment.MiddleRight);
        ui.TargetShotText = Text(shots, "TargetShotText", "0 +", new Vector2(46f, -34f), new Vector2(80f, 24f), 18f, Palette.Accent, bold: true, TextAlignment.MiddleLeft);

        // Seconds left, with the clock that rings in the last ten seconds and the alarm of the time-out.
        var time = Card(h, "TimeBar", UiAnchor.TopLeft, new Vector2(345f, -152f), new Vector2(210f, 104f));
        // TimeBar is the whole card, so switching it off also hides the clock, the number, the
        // star target and the alarm inside it.
        ui.TimeBar = time.Owner;
        ui.Clock = ClockFace(time, new Vector2(-68f, 8f));
        ui.RemTimeText = Text(time, "RemTimeText", "0", new Vector2(32f, 10f), new Vector2(130f, 62f), 56f, Palette.Text, bold: true, TextAlignment.MiddleLeft);
        // This pulse and the ring of the clock both wait for the trigger "time", but they are two
        // Animators on two objects, so the trigger has to be set on both.
        ui.RemTimeText.Owner.AddComponent<Animator>().Controller = LevelScreenAnimations.TimeLabel;
        Text(time, "TargetTimeCaption", "STAR AT", new Vector2(-57f, -34f), new Vector2(110f, 24f), 15f, Palette.TextDim, bold: false, TextAlignment.MiddleRight);
        ui.TargetTimeText = Text(time, "TargetTimeText", "0 +", new Vector2(46f, -34f), new Vector2(80f, 24f), 18f, Palette.Accent, bold: true, TextAlignment.MiddleLeft);
        // Sits on the clock's centre and is 64 wide against the clock's 58, so it covers the clock
        // when shown. A corner radius of half the side makes it a circle.
        var alarm = UiBuilder.Panel(time, "Alarm", UiAnchor.Center, new Vector2(-68f, 8f), new Vector2(64f, 64f), Palette.Danger);
        alarm.CornerRadius = 32f;
        Text(alarm.Transform, "AlarmText", "!", Vector2.Zero, new Vector2(64f, 64f), 44f, Palette.Text, bold: true, TextAlignment.MiddleCenter);
        // This controller has a single looping state and no trigger, so activating the object is
        // enough to make it pulse.
        alarm.Owner.AddComponent<Animator>().Controller = LevelScreenAnimations.Alarm;
        alarm.Owner.SetActive(false);
        ui.Alarm = alarm.Owner;

        var slide = Card(h, "SlideHint", UiAnchor.Bottom, new Vector2(0f, 120f), new Vector2(460f, 48f));
        Text(slide, "SlideHintText", "<  DRAG THE SLIDER TO MOVE  >", Vector2.Zero, new Vector2(440f, 40f), 22f, Palette.Text, bold: true, TextAlignment.MiddleCenter);
        slide.Owner.SetActive(false);

        var shoot = UiBuilder.Button(h, "ShootBtn", "FIRE", UiAnchor.BottomRight, new Vector2(-96f, 96f), new Vector2(136f, 136f), ui.Shoot, Key.Space, Palette.Accent, 32f);
        // Half of the 136-unit side, which makes the button round. The null-forgiving mark relies
        // on the button carrying its Image on its own object; a button built without one would
        // throw here.
        shoot.GetComponent<Image>()!.CornerRadius = 68f;
        shoot.GetComponent<Image>()!.DropShadow = true;
        ButtonText(shoot).Color = 0x1B2338FF;
        Text(shoot.Transform, "Key", "SPACE", new Vector2(0f, -38f), new Vector2(110f, 22f), 14f, 0x1B2338C0, bold: true, TextAlignment.MiddleCenter);
        ui.ShootBtn = shoot.Owner;

        var pause = UiBuilder.Button(h, "PauseBtn", "II", UiAnchor.TopRight, new Vector2(-62f, -58f), new Vector2(84f, 84f), ui.PauseButton, Key.None, Palette.Button, 38f);
        pause.GetComponent<Image>()!.DropShadow = true;
        ui.PauseBtn = pause.Owner;

        var slider = UiBuilder.Slider(h, "MoveSlider", UiAnchor.Bottom, new Vector2(0f, 56f), new Vector2(620f, 34f), color: Palette.Accent);
        // Hidden at first but still stored, because Fill takes the Slider component from this
        // object to wire the aiming input.
        slider.Owner.SetActive(false);
        ui.MoveSlider = slider.Owner;

        var hint = UiBuilder.Button(h, "HintBulbPerma", "HINT", UiAnchor.TopRight, new Vector2(-190f, -58f), new Vector2(140f, 84f), ui.EnableHint, Key.H, Palette.Button, 30f);
        hint.GetComponent<Image>()!.DropShadow = true;
        var bulb = UiBuilder.Panel(hint.Transform, "Bulb", UiAnchor.Left, new Vector2(26f, 4f), new Vector2(26f, 26f), Palette.Accent);
        bulb.CornerRadius = 13f;
        // The bulb lies on top of the button, so it must let presses through or a click on it
        // would miss HINT.
        bulb.RaycastTarget = false;
        // Moves the caption 18 units right of the centre to make room for the bulb at the left
        // edge.
        ButtonText(hint).Owner.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(18f, 0f);
        hint.Owner.SetActive(false);
        ui.HintBulbPerma = hint.Owner;

        var rescue = Card(h, "lvl20RescueText", UiAnchor.Top, new Vector2(0f, -60f), new Vector2(520f, 56f));
        Text(rescue, "RescueText", "Break the cage and rescue the princess!", Vector2.Zero, new Vector2(500f, 44f), 24f, Palette.Accent, bold: true, TextAlignment.MiddleCenter);
        rescue.Owner.SetActive(false);
        ui.lvl20RescueText = rescue.Owner;
    }

    static void BuildTapToContinue(Transform parent, InGameUI ui)
    {
        // The button sits on the full backdrop and not on the card, which is what makes the whole
        // screen a press target. Enter is also the key of NEXT on the win panel.
        var cover = UiBuilder.Backdrop(parent, "TapToContinue", Palette.Shade);
        var tap = cover.Owner.AddComponent<Button>();
        tap.Shortcut = Key.Enter;
        tap.OnClick.Add(ui.Play);
        var card = Card(cover.Transform, "TapCard", UiAnchor.Center, Vector2.Zero, new Vector2(560f, 220f));
        // "Click anywhere" includes the card: it lets the press through to the cover.
        card.Owner.GetComponent<Image>()!.RaycastTarget = false;
        Text(card, "TapText", "TAP TO PLAY", new Vector2(0f, 28f), new Vector2(520f, 80f), 64f, Palette.Accent, bold: true, TextAlignment.MiddleCenter);
        Text(card, "TapHint", "Click anywhere or press Enter", new Vector2(0f, -46f), new Vector2(520f, 36f), 24f, Palette.TextDim, bold: false, TextAlignment.MiddleCenter);
        cover.Owner.SetActive(false);
        ui.TapToContinue = cover.Owner;
    }

    static void BuildPause(Transform parent, InGameUI ui)
    {
        // Modal hands back two things: panel is the object that InGameUI shows and hides, and box
        // is the transform the contents are laid out in, measured from its centre. The other
        // panels below follow the same pattern.
        var panel = Modal(parent, "PauseUi", new Vector2(560f, 500f), out var box, shade: Palette.ModalShade);
        Title(box, "PAUSED", 170f, 48f, Palette.Text, 560f, 64f);
        ui.PauseText = Text(box, "PauseText", "You Can Do It!", new Vector2(0f, 95f), new Vector2(460f, 70f), 26f, Palette.TextDim, bold: false, TextAlignment.MiddleCenter);
        Action(box, "ResumeBtn", "RESUME", new Vector2(0f, 0f), new Vector2(340f, 80f), ui.ResumeButton, Key.None, accent: true, raised: false, fontScale: 0.4f);
        // RESTART and HOME are 160 wide at -90 and 90, so they span -170 to -10 and 10 to 170.
        // Together with the gap they are exactly as wide as the 340-unit RESUME above.
        Action(box, "RestartBtn", "RESTART", new Vector2(-90f, -105f), new Vector2(160f, 68f), ui.Restart, Key.R, raised: false, fontScale: 0.4f);
        Action(box, "HomeBtn", "HOME", new Vector2(90f, -105f), new Vector2(160f, 68f), ui.HomeButton, Key.None, raised: false, fontScale: 0.4f);
        Caption(box, "R restart   ·   Esc resume", -185f);
        // The name "AimKeys" keeps this line apart from the one above, which takes the default
        // "Keys". Its lower edge is at -232, 18 units inside the 500-unit box.
        Caption(box, "Arrows or wheel: fine aim 0.1°   ·   Shift: 1°   ·   Space fire", -218f, "AimKeys");
        ui.PauseUi = panel;
    }

    static void BuildLoss(Transform parent, InGameUI ui)
    {
        var panel = Modal(parent, "GameOverUi", LossPanelSize, out var box, LossPanelCentre, shade: Palette.ModalShade);
        panel.AddComponent<GameOver>();
        Title(box, "MISSION FAILED", 190f, 48f, Palette.Danger, 560f, 64f);
        // Starts empty because the reason is known only once the level is lost; the hint line
        // below has a default text to fall back on.
        ui.LevelFailReasonText = Text(box, "LevelFailReasonText", "", new Vector2(0f, 128f), new Vector2(520f, 40f), 28f, Palette.Accent, bold: true, TextAlignment.MiddleCenter);
        ui.LevelFailHintText = Text(box, "LevelFailHintText", "Try Again!", new Vector2(0f, 78f), new Vector2(520f, 40f), 26f, Palette.Text, bold: false, TextAlignment.MiddleCenter);
        Action(box, "RestartBtn", "RESTART", new Vector2(0f, -8f), new Vector2(340f, 80f), ui.Restart, Key.R, accent: true, raised: false, fontScale: 0.4f);
        Action(box, "HomeBtn", "HOME", new Vector2(-90f, -118f), new Vector2(160f, 68f), ui.HomeButton, Key.None, raised: false, fontScale: 0.4f);
        // Opens help about the gun shop through InGameUI and leaves the scene alone, unlike
        // RESTART and HOME beside it.
        Action(box, "GunTipsBtn", "GUN TIPS", new Vector2(90f, -118f), new Vector2(160f, 68f), ui.ShowGuidePanel, Key.None, raised: false, fontScale: 0.4f);
        // Escape on a result sets isComplete: the main menu opens on the level selection.
        Caption(box, "R restart   ·   Esc level selection", -205f);
        ui.GameOverUi = panel;
    }

    // An offer covers the loss panel's box exactly, so no half of the panel shows around it.
    static SceneObject BuildOffer(Transform parent, string name, string title, string line, System.Action watch, System.Action close, out Label notice)
    {
        // Builds one video offer. The caller supplies the two handlers, and the notice label comes
        // back through the out parameter because the return value is already taken by the panel.
        var panel = Modal(parent, name, LossPanelSize, out var box, LossPanelCentre, shade: Palette.ModalShade);
        Title(box, title, 170f, 48f, Palette.Accent, 560f, 64f);
        Text(box, "OfferText", line, new Vector2(0f, 85f), new Vector2(460f, 70f), 26f, Palette.Text, bold: false, TextAlignment.MiddleCenter);
        // The look follows the loaded state of the video only. With no rewardBasedVideo object the
        // check compares null with true, which is false, so the button shows as not ready.
        var watchBtn = Action(box, "WatchBtn", "WATCH VIDEO", new Vector2(0f, -15f), new Vector2(340f, 80f), watch, Key.None, accent: true, raised: false, fontScale: 0.4f);
        // Dimmed while no video is loaded, as in the menus; a press still asks, and says so.
        ReadyLook.On(watchBtn, static () => Services.AdsControll.rewardBasedVideo?.IsLoaded() == true);
        Action(box, "CloseBtn", "NO THANKS", new Vector2(0f, -115f), new Vector2(240f, 60f), close, Key.None, raised: false, fontScale: 0.4f);
        notice = Text(box, "NoVideoNotice", "No video ready? Try again in a moment.", new Vector2(0f, -195f), new Vector2(500f, 32f), 20f, Palette.Accent, bold: true, TextAlignment.MiddleCenter);
        notice.Owner.AddComponent<TimedNotice>();
        // Hidden until a press finds no video; TimedNotice is on the same object, so it goes with
        // the label when that is switched on or off.
        notice.Owner.SetActive(false);
        // The back key runs the same handler as NO THANKS, so both ways out of the offer have the
        // same effect.
        BackLayer.On(panel, close);
        return panel;
    }

    static void BuildWin(Transform parent, InGameUI ui)
    {
        var panel = Modal(parent, "GameCompleteUI", WinPanelSize, out var box, WinPanelCentre, shade: Palette.ModalShade);
        var win = panel.AddComponent<LevelComplete>();
        Title(box, "LEVEL COMPLETE", 245f, 48f, Palette.Accent, 560f, 64f);
        // The stars themselves come from the star camera, over the gap at WinStarPlaces.

        ui.completeTxtDetails = new SceneObject[3];
        // The index ties things together: line i becomes row i and entry i of
        // ui.completeTxtDetails. Reordering the texts changes which result a row stands for.
        string[] lines = [FirstStarLine, "Used Minimum Bullets", "Killed Enemy in Minimum Time"];
        for (int i = 0; i < 3; i++)
        {
            // The rows land at y 68, 28 and -12. They are 38 high, so 2 units separate them, and
            // the last one ends at -31, just above the coins card whose top is at -36. A fourth
            // row would not fit.
            var row = UiBuilder.Rect(box, "StarLine" + (i + 1), UiAnchor.Center, new Vector2(0f, 68f - 40f * i), new Vector2(440f, 38f));
            // Earned or missed reads by shape as well as colour: a gold star or a hollow one.
            var earned = UiBuilder.Panel(row.Transform, EarnedMark, UiAnchor.Left, new Vector2(18f, 0f), new Vector2(32f, 32f), 0xFFFFFFFF, StarSprites.Filled.Name);
            earned.RaycastTarget = false;
            // Shares the earned mark's place, so switching a row to missed takes two changes: this
            // one on and the other off.
            var missed = UiBuilder.Panel(row.Transform, MissedMark, UiAnchor.Left, new Vector2(18f, 0f), new Vector2(32f, 32f), 0xFFFFFFFF, StarSprites.Outline.Name);
            missed.RaycastTarget = false;
            missed.Owner.SetActive(false);
            Text(row.Transform, "Text", lines[i], new Vector2(26f, 0f), new Vector2(388f, 38f), 25f, Palette.Text, bold: false, TextAlignment.MiddleLeft);
            // Stores the row's object and not its label, so the marks and the text are reached as
            // its children by name.
            ui.completeTxtDetails[i] = row.Owner;
        }

        var coins = Card(box, "CoinsRow", UiAnchor.Center, CoinsAt, new Vector2(360f, 72f), Palette.PanelLight);
        CoinIcon(coins, new Vector2(-120f, 0f));
        ui.CoinsRecievedText = Text(coins, "CoinsRecievedText", "0", new Vector2(10f, 2f), new Vector2(160f, 60f), 48f, Palette.Accent, bold: true, TextAlignment.MiddleCenter);
        Text(coins, "CoinsCaption", "COINS", new Vector2(130f, 0f), new Vector2(80f, 30f), 20f, Palette.TextDim, bold: true, TextAlignment.MiddleLeft);
        // The wallet beside the count: the coins won fly into it.
        var wallet = Card(box, "WalletRow", UiAnchor.Center, WalletAt, new Vector2(120f, 72f), Palette.PanelLight);
        // At scale 0.6 the 48-unit coin becomes 28.8 units wide, small enough to leave room for
        // the number in the 120-unit card.
        CoinIcon(wallet, new Vector2(-36f, 0f), 0.6f);
        var walletText = Text(wallet, "WalletText", "0", new Vector2(22f, 0f), new Vector2(70f, 50f), 26f, Palette.Text, bold: true, TextAlignment.MiddleCenter);
        var flight = panel.AddComponent<CoinFlight>();
        flight.Count = ui.CoinsRecievedText;
        flight.Wallet = walletText;
        flight.Layer = box;
        // The offsets repeat the places of the two coin icons inside their cards, turned into box
        // coordinates: from (-160, -72) to (189, -72). If an icon moves, its offset here has to
        // move too, or the coins miss it.
        flight.From = CoinsAt + new Vector2(-120f, 0f);
        flight.To = WalletAt + new Vector2(-36f, 0f);
        // The caption ends before the middle and the number starts after it: they never meet.
        Text(box, "ShotsCaption", "SHOTS GIVEN", new Vector2(-190f, -130f), new Vector2(150f, 30f), 20f, Palette.TextDim, bold: true, TextAlignment.MiddleRight);
        win.TotalShots = Text(box, "TotalShots", "0", new Vector2(-70f, -130f), new Vector2(60f, 30f), 26f, Palette.Text, bold: true, TextAlignment.MiddleLeft);
        // A capture of this panel, stars and all, with a line to post beside it.
        var share = panel.AddComponent<Services.NativeShare>();
        // The text is made inside the handler, so it uses the star count at the moment of the
        // press and not the one when the panel was built.
        var shareBtn = Action(box, "ShareShotBtn", "SHARE", new Vector2(230f, -130f), new Vector2(150f, 48f), () => share.ShareScreenshotWithText(WinShareText(ui)), Key.None, raised: false, fontScale: 0.4f);
        // The button's own caption says it worked, for a moment: the panel has no room for more.
        share.SharedNotice = shareBtn.GetComponentInChildren<Label>(includeInactive: true);

        // The three buttons span -290 to -120, -95 to 95 and 120 to 290, which leaves gaps of 25
        // units and a margin of 40 to the sides of the 660-unit box.
        Action(box, "HomeBtn", "HOME", new Vector2(-205f, -195f), new Vector2(170f, 68f), ui.HomeButton, Key.None, raised: false, fontScale: 0.4f);
        Action(box, "RestartBtn", "RESTART", new Vector2(0f, -195f), new Vector2(190f, 68f), ui.Restart, Key.R, raised: false, fontScale: 0.4f);
        Action(box, "NextBtn", "NEXT", new Vector2(205f, -195f), new Vector2(170f, 68f), ui.NextLevel, Key.Enter, accent: true, raised: false, fontScale: 0.4f);
        Caption(box, "Enter next  ·  R restart  ·  W watch  ·  S save replay  ·  Esc level selection", -258f);
        Replays.ReplayWinControls.Build(box, panel);
        // Comes after Count, Wallet, Layer, From and To are set, and after the other pieces are in
        // the box. Keep it behind those assignments.
        flight.MakeCoins();
        ui.GameCompleteUI = panel;
    }

    /// <summary>The line shared with a capture of the win panel.</summary>
    public static string WinShareText(InGameUI ui)
    {
        // With no GameManager the count falls back to 0. Only a count of 1 drops the plural: 1
        // gives "1 star!", 0 and 2 give "0 stars!" and "2 stars!".
        int stars = Level.GameManager.instance?.StarsAchieved ?? 0;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"I cleared level {GameInfo.LevelOfSceneIndex(ui.Scene.Index)} of {GameInfo.Title} with {stars} star{(stars == 1 ? "" : "s")}!");
    }

    static void BuildRate(Transform parent, InGameUI ui)
    {
        var panel = Modal(parent, "rateus_panel", new Vector2(560f, 380f), out var box, shade: Palette.ModalShade);
        Title(box, "ENJOYING BANKSHOT?", 135f, 48f, Palette.Accent, 560f, 64f);
        Text(box, "RateText", "Rate the game and tell us what you think.", new Vector2(0f, 60f), new Vector2(480f, 60f), 24f, Palette.Text, bold: false, TextAlignment.MiddleCenter);
        // The three answers go to one method as the words "rate", "later" and "never", so the
        // spelling here has to match what InGameUI.rate compares with.
        Action(box, "RateBtn", "RATE", new Vector2(0f, -30f), new Vector2(320f, 76f), () => ui.rate("rate"), Key.None, accent: true, raised: false, fontScale: 0.4f);
        Action(box, "LaterBtn", "LATER", new Vector2(-95f, -125f), new Vector2(170f, 60f), () => ui.rate("later"), Key.None, raised: false, fontScale: 0.4f);
        Action(box, "NeverBtn", "NO THANKS", new Vector2(95f, -125f), new Vector2(170f, 60f), () => ui.rate("never"), Key.None, raised: false, fontScale: 0.4f);
        // Leaving with the back key counts as "later", not as the refusal that "never" stands for.
        BackLayer.On(panel, () => ui.rate("later"));
        ui.rateus_panel = panel;
    }

    static void BuildStorePanel(Transform parent, InGameUI ui)
    {
        var panel = Modal(parent, "goto_gun_store_panel", new Vector2(580f, 380f), out var box, shade: Palette.ModalShade);
        Title(box, "NEW GUNS AWAIT", 135f, 48f, Palette.Accent, 560f, 64f);
        var line = Text(box, "goto_gun_store_panel_text", StoreDialogs[0], new Vector2(0f, 50f), new Vector2(500f, 90f), 26f, Palette.Text, bold: false, TextAlignment.MiddleCenter);
        // The field takes the label's object, so whoever changes the line has to get the Label
        // from it first.
        ui.goto_gun_store_panel_text = line.Owner;
        // Runs the same operation as the HOME buttons, because the shop is part of the main menu
        // and not of this screen.
        Action(box, "ShopBtn", "GO TO SHOP", new Vector2(0f, -50f), new Vector2(320f, 76f), ui.HomeButton, Key.None, accent: true, raised: false, fontScale: 0.4f);
        Action(box, "CloseBtn", "CLOSE", new Vector2(0f, -140f), new Vector2(200f, 60f), ui.exit_store_panel, Key.None, raised: false, fontScale: 0.4f);
        BackLayer.On(panel, ui.exit_store_panel);
        ui.goto_gun_store_panel = panel;
    }

    static void BuildStoreGuide(Transform parent, InGameUI ui)
    {
        var panel = Modal(parent, "StoreGuide", new Vector2(600f, 400f), out var box, shade: Palette.ModalShade);
        Title(box, "GUN SHOP", 145f, 48f, Palette.Accent, 560f, 64f);
        Text(box, "GuideLine1", "Every win pays 100 coins a star.", new Vector2(0f, 82f), new Vector2(520f, 40f), 26f, Palette.Text, bold: false, TextAlignment.MiddleCenter);
        Text(box, "GuideLine2", "Spend them on new guns in the shop of the main menu.", new Vector2(0f, 20f), new Vector2(520f, 70f), 26f, Palette.Text, bold: false, TextAlignment.MiddleCenter);
        Text(box, "GuideLine3", "Each gun has its own bullets and sound.", new Vector2(0f, -40f), new Vector2(520f, 40f), 22f, Palette.TextDim, bold: false, TextAlignment.MiddleCenter);
        // GOT IT and the back key only switch this panel off. Neither calls InGameUI, so whatever
        // panel was open beneath it stays as it was.
        Action(box, "CloseBtn", "GOT IT", new Vector2(0f, -135f), new Vector2(240f, 68f), () => panel.SetActive(false), Key.None, accent: true, raised: false, fontScale: 0.4f);
        BackLayer.On(panel, () => panel.SetActive(false));
        ui.StoreGuide = panel;
    }

    // Pieces.

    static void Caption(Transform box, string text, float y, string name = "Keys") =>
        Text(box, name, text, new Vector2(0f, y), new Vector2(560f, 28f), 17f, Palette.TextDim, bold: false, TextAlignment.MiddleCenter);

    /// <summary>A cartridge: brass case and a copper tip.</summary>
    static void Bullet(Transform parent, Vector2 at)
    {
        // The tip spans y 6 to 34 and the case -26 to 14, so they overlap by 8 units and no gap
        // shows at the tip's rounded lower corners.
        var icon = UiBuilder.Rect(parent, "ShotIcon", UiAnchor.Center, at, new Vector2(30f, 64f)).Transform;
        var tip = UiBuilder.Panel(icon, "Tip", UiAnchor.Center, new Vector2(0f, 20f), new Vector2(20f, 28f), 0xD9825BFF);
        tip.CornerRadius = 10f;
        var body = UiBuilder.Panel(icon, "Case", UiAnchor.Center, new Vector2(0f, -6f), new Vector2(22f, 40f), Palette.Accent);
        body.CornerRadius = 4f;
        var rim = UiBuilder.Panel(icon, "Rim", UiAnchor.Center, new Vector2(0f, -27f), new Vector2(26f, 6f), Palette.AccentDark);
        rim.CornerRadius = 2f;
        // Runs after the parts are made so that it reaches them all; the icon is decoration and
        // must not take presses.
        foreach (var image in icon.Owner.GetComponentsInChildren<Image>(true)) image.RaycastTarget = false;
    }

    /// <summary>The clock: a round face with two hands; it rings on the trigger "time".</summary>
    static SceneObject ClockFace(Transform parent, Vector2 at)
    {
        var face = UiBuilder.Panel(parent, "Clock", UiAnchor.Center, at, new Vector2(58f, 58f), Palette.Text);
        face.CornerRadius = 29f;
        var inner = UiBuilder.Panel(face.Transform, "Face", UiAnchor.Center, Vector2.Zero, new Vector2(48f, 48f), Palette.PanelLight);
        inner.CornerRadius = 24f;
        // The hand spans y -1 to 19 and the hour hand x -1 to 13, so both start 1 unit past the
        // centre and the clock reads three.
        var minute = UiBuilder.Panel(face.Transform, "MinuteHand", UiAnchor.Center, new Vector2(0f, 9f), new Vector2(5f, 20f), Palette.Text);
        minute.CornerRadius = 2.5f;
        var hour = UiBuilder.Panel(face.Transform, "HourHand", UiAnchor.Center, new Vector2(6f, 0f), new Vector2(14f, 5f), Palette.Accent);
        hour.CornerRadius = 2.5f;
        var knob = UiBuilder.Panel(face.Transform, "Knob", UiAnchor.Top, new Vector2(0f, 4f), new Vector2(14f, 8f), Palette.Text);
        knob.CornerRadius = 3f;
        foreach (var image in face.Owner.GetComponentsInChildren<Image>(true)) image.RaycastTarget = false;
        // The ring's tracks use an empty path, which addresses the Animator's own object, so the
        // hands and the knob shake and swell along with the face.
        face.Owner.AddComponent<Animator>().Controller = LevelScreenAnimations.Clock;
        return face.Owner;
    }

    /// <summary>A gold coin with an inner ring.</summary>
    static void CoinIcon(Transform parent, Vector2 at, float scale = 1f)
    {
        // Sizes and corner radii are multiplied by the same scale, so the discs stay round: 48
        // with radius 24 becomes 28.8 with 14.4 at scale 0.6.
        var coin = UiBuilder.Panel(parent, "CoinIcon", UiAnchor.Center, at, new Vector2(48f, 48f) * scale, Palette.AccentDark);
        coin.CornerRadius = 24f * scale;
        var face = UiBuilder.Panel(coin.Transform, "Face", UiAnchor.Center, Vector2.Zero, new Vector2(38f, 38f) * scale, Palette.Accent);
        face.CornerRadius = 19f * scale;
        var mark = UiBuilder.Panel(coin.Transform, "Mark", UiAnchor.Center, Vector2.Zero, new Vector2(8f, 20f) * scale, Palette.AccentDark);
        mark.CornerRadius = 3f * scale;
        foreach (var image in coin.Owner.GetComponentsInChildren<Image>(true)) image.RaycastTarget = false;
    }

    /// <summary>
    /// Searches depth first: a child's name is tested, then everything below that child, then the
    /// next sibling. With duplicate names the first in that order wins. The starting transform
    /// itself is not tested, the match is exact including case, and null means no descendant has
    /// the name.
    /// </summary>
    static SceneObject? FindDeep(Transform t, string name)
    {
        foreach (var child in t.Children)
        {
            if (child.Name == name) return child.Owner;
            var found = FindDeep(child, name);
            if (found != null) return found;
        }
        return null;
    }
}
