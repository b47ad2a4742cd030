/*
 * Mirrors the advert network's state onto a canvas of banners, one interstitial page and one video
 * page. Each Update compares the network's change counter with the last one seen, copies the
 * banners and the current full-screen advert, builds the canvas if it is needed and missing, then
 * brings the pages into line with the copies. Input goes the other way: a banner click opens its
 * link, and a close click or the back key closes the advert on display. The fields here have no
 * lock, so Update and the click handlers must stay on the main loop.
 */
using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;

namespace Bankshot.Platform.Services;

/// <summary>Puts the house adverts on the screen, on the main loop, once a frame after Update. The
/// canvas is made when something first has to show and is kept across scene loads; it is made
/// again if something destroyed it.</summary>
sealed class HouseAdOverlay
{
    public const string RootName = "HouseAds";
    public const int SortingOrder = 32000;

    // Opaque: nothing of the game may read through an advert.
    const uint ShadeColor = 0x0B1020FF;
    const uint BannerColor = 0x1D2A44FF;
    const uint CardColor = 0x1D2A44FF;
    const uint AccentColor = 0xF2A516FF;
    const uint MutedText = 0xFFFFFFB0;

    readonly Engine engine;
    readonly HouseAdNetwork network;
    readonly List<HouseBannerView> views = new();
    /// <summary>
    /// One entry for each banner that has been visible since the canvas was built. A hidden banner
    /// keeps its entry, merely inactive, so showing it again builds nothing.
    /// </summary>
    readonly List<(HouseBannerView View, BannerUi Ui)> bannerUis = new();

    /// <summary>
    /// Null until something first has to show. The layer and page fields below are usable only
    /// while this object stands, which Update makes sure of before it touches them.
    /// </summary>
    SceneObject? root;
    Transform? bannerLayer;
    FullScreenUi? interstitialUi;
    VideoUi? videoUi;
    /// <summary>
    /// The advert the pages were last set up for. It can differ from the network's current one
    /// until the next Update, and that difference is what opens or hides a page.
    /// </summary>
    HouseFullScreenAd? displayed;
    /// <summary>
    /// Unscaled seconds the displayed video has run, held at VideoSeconds once it gets there.
    /// </summary>
    float elapsed;
    /// <summary>
    /// The network counts up from 0, so -1 lets the first Update through.
    /// </summary>
    int seenChanges = -1;

    public HouseAdOverlay(Engine engine, HouseAdNetwork network)
    {
        this.engine = engine;
        this.network = network;
    }

    /// <summary>
    /// Runs twice a frame: after Update with the real delta, and after LateUpdate with 0, so the
    /// second pass can open or hide adverts without counting the frame's time twice.
    /// </summary>
    public void Update(float unscaledDelta)
    {
        // Nothing changed in the network since the last look, nothing on the screen counts down
        // and the canvas stands (or was never needed): what is shown stays as it is.
        int changes = network.Changes;
        if (changes == seenChanges && displayed == null && (root == null || !root.IsDestroyed)) return;
        // The counter was read before the banners are copied. A change that lands during the copy
        // leaves the network's count ahead of this one, so the next call looks again instead of
        // missing it.
        seenChanges = changes;
        network.CopyBanners(views);
        var fullScreen = network.CurrentFullScreen;
        if (root == null || root.IsDestroyed)
        {
            // Loads and hidden banners alone do not bring the canvas into being.
            if (fullScreen == null && !AnyBannerVisible()) return;
            Build();
        }
        UpdateBanners();
        UpdateFullScreen(fullScreen, unscaledDelta);
    }

    bool AnyBannerVisible()
    {
        foreach (var view in views)
            if (view.Snapshot(out _, out _)) return true;
        return false;
    }

    // Banners

    void UpdateBanners()
    {
        // Runs backwards so that RemoveAt shifts only entries already visited. Destroyed banners
        // are missing from the copied list, which is how their objects get cleaned up here.
        for (int i = bannerUis.Count - 1; i >= 0; i--)
        {
            if (views.Contains(bannerUis[i].View)) continue;
            bannerUis[i].Ui.Object.Destroy();
            bannerUis.RemoveAt(i);
        }
        foreach (var view in views)
        {
            bool visible = view.Snapshot(out var position, out var creative);
            var ui = Find(view);
            if (ui == null)
            {
                if (!visible) continue;
                ui = MakeBanner(view);
                bannerUis.Add((view, ui));
            }
            if (visible) ui.Show(position, creative);
            ui.Object.SetActive(visible);
        }
    }

    BannerUi? Find(HouseBannerView view)
    {
        foreach (var (v, ui) in bannerUis)
            if (v == view) return ui;
        return null;
    }

    /// <summary>
    /// Builds the panel with placeholder position and empty texts; BannerUi.Show fills them in
    /// before the banner is made active.
    /// </summary>
    BannerUi MakeBanner(HouseBannerView view)
    {
        var size = new Vector2(view.Size.Width, view.Size.Height) * 2f; // points to reference units
        var panel = UiBuilder.Panel(bannerLayer!, "HouseAdBanner", UiAnchor.Bottom, Vector2.Zero, size, BannerColor);
        panel.CornerRadius = 6f;
        panel.DropShadow = true;
        var button = panel.Owner.AddComponent<Button>();
        var tag = UiBuilder.Label(panel.Transform, "HouseAdBannerTag", "Ad", UiAnchor.TopLeft, new(24f, -14f), new(40f, 22f), 16f, AccentColor);
        tag.Bold = true;
        // Banners at least 100 units high get full-size text and lower ones shrink in proportion:
        // 320x50 points become 640x100 units and scale 1, while a height of 32 points gives 64
        // units, scale 0.64 and a title of 19.2.
        float fontScale = MathF.Min(1f, size.Y / 100f);
        var title = UiBuilder.Label(panel.Transform, "HouseAdBannerTitle", "", UiAnchor.Center, new(0f, size.Y * 0.16f), new(size.X - 60f, size.Y * 0.4f), 30f * fontScale);
        title.Bold = true;
        var text = UiBuilder.Label(panel.Transform, "HouseAdBannerText", "", UiAnchor.Center, new(0f, -size.Y * 0.2f), new(size.X - 60f, size.Y * 0.36f), 20f * fontScale, MutedText);
        var ui = new BannerUi(panel.Owner, panel.GetComponent<UiRect>()!, size, title, text);
        // Reads the creative at the time of the click, so the link belongs to the advert now in
        // the banner, not to the one it was made for.
        button.OnClick.Add(() => OpenLink(ui.Creative));
        return ui;
    }

    void OpenLink(HouseCreative? creative)
    {
        if (creative == null || creative.Link.Length == 0) return;
        engine.Services.OpenUrl(creative.Link);
    }

    // Interstitial and video

    void UpdateFullScreen(HouseFullScreenAd? ad, float unscaledDelta)
    {
        if (ad != displayed)
        {
            interstitialUi!.Object.SetActive(false);
            videoUi!.Object.SetActive(false);
            displayed = ad;
            elapsed = 0f;
            if (ad == null) return;
            if (ad is HouseRewardedVideoAd) videoUi.Show(ad.CurrentCreative());
            else interstitialUi.Show(ad.CurrentCreative());
            // Told only after its page is active.
            ad.Opened();
            unscaledDelta = 0f; // the countdown starts with the first frame that shows it
        }
        else if (ad != null)
        {
            // The canvas may have been made again while this advert showed.
            var ui = ad is HouseRewardedVideoAd ? (FullScreenUi)videoUi! : interstitialUi!;
            // Elapsed is left alone here, so a video continues its countdown; Show resets the bar,
            // and the Progress call below sets it right in the same pass.
            if (!ui.Object.ActiveSelf) ui.Show(ad.CurrentCreative());
        }
        if (ad is HouseRewardedVideoAd video)
        {
            float length = network.Options.VideoSeconds;
            // With a 15 second video at 4.2 seconds, the bar is 0.28 full and 10.8 seconds remain,
            // shown as 11. The length is above zero by the options' own check, so the division
            // holds.
            elapsed = MathF.Min(elapsed + unscaledDelta, length);
            // Elapsed stays at the length, so this is called on every pass until the video leaves
            // the screen; Finish has to bear repeated calls. Rewarded is read afterwards, so a
            // change made by Finish shows at once.
            if (elapsed >= length) video.Finish();
            videoUi!.Progress(elapsed / length, length - elapsed, video.Rewarded);
        }
    }

    /// <summary>
    /// Shared by the close button and the back key of both pages. Once displayed is null, a second
    /// call before the next Update does nothing.
    /// </summary>
    void CloseClicked()
    {
        var ad = displayed;
        if (ad == null) return;
        ad.Close();
        // Off the screen in the same frame; the next update sees the network agree.
        interstitialUi!.Object.SetActive(false);
        videoUi!.Object.SetActive(false);
        displayed = null;
    }

    // Building

    void Build()
    {
        var scene = engine.Scene;
        var canvas = UiBuilder.CreateCanvas(scene, RootName, SortingOrder);
        root = canvas.Owner;
        root.SurvivesSceneLoad = true;
        // The old banner objects hung under the previous canvas, so the entries are only
        // forgotten, not destroyed one by one.
        bannerUis.Clear();
        // An advert still open in the network now counts as new: UpdateFullScreen shows it on this
        // canvas, calls Opened again and starts a video's countdown from zero.
        displayed = null;
        bannerLayer = UiBuilder.Stretch(canvas.Transform, "HouseAdBanners").Transform;
        var fullLayer = UiBuilder.Stretch(canvas.Transform, "HouseAdFullScreen").Transform;
        interstitialUi = new FullScreenUi(fullLayer, "HouseAdInterstitial", "Advertisement", CloseClicked);
        videoUi = new VideoUi(fullLayer, CloseClicked);
    }

    sealed class BannerUi(SceneObject obj, UiRect rect, Vector2 size, Label title, Label text)
    {
        public SceneObject Object { get; } = obj;
        public HouseCreative? Creative { get; private set; }

        public void Show(AdPosition position, HouseCreative creative)
        {
            Creative = creative;
            title.Text = creative.Title;
            text.Text = creative.Text;
            var (anchor, offset) = Place(position, size);
            rect.Place(anchor, offset, size);
        }

        /// <summary>
        /// Moves the banner in from its anchor by half its size, so it sits flush with the edge:
        /// 640x100 at the top left gets the offset (320, -50). Bottom and any value not listed
        /// share the last case.
        /// </summary>
        static (Vector2 Anchor, Vector2 Offset) Place(AdPosition position, Vector2 size)
        {
            var h = size * 0.5f;
            return position switch
            {
                AdPosition.Top => (UiAnchor.Top, new(0f, -h.Y)),
                AdPosition.TopLeft => (UiAnchor.TopLeft, new(h.X, -h.Y)),
                AdPosition.TopRight => (UiAnchor.TopRight, new(-h.X, -h.Y)),
                AdPosition.BottomLeft => (UiAnchor.BottomLeft, new(h.X, h.Y)),
                AdPosition.BottomRight => (UiAnchor.BottomRight, new(-h.X, h.Y)),
                AdPosition.Center => (UiAnchor.Center, Vector2.Zero),
                _ => (UiAnchor.Bottom, new(0f, h.Y)),
            };
        }
    }

    class FullScreenUi
    {
        readonly Label title;
        readonly Label text;

        public FullScreenUi(Transform parent, string name, string caption, Action close)
        {
            // The shade covers the whole screen and takes the pointer, so nothing beneath is touched.
            var shade = UiBuilder.Backdrop(parent, name, ShadeColor);
            Object = shade.Owner;
            // The back key closes the advert as its close control does, and nothing under it.
            BackLayer.On(Object, close);
            var t = shade.Transform;
            UiBuilder.Label(t, name + "Tag", caption, UiAnchor.TopLeft, new(150f, -50f), new(260f, 40f), 24f, AccentColor).Bold = true;
            // The creative sits on a card of its own, with an accent bar along its top.
            var card = UiBuilder.Panel(t, name + "Card", UiAnchor.Center, new(0f, 100f), new(960f, 300f), CardColor);
            card.CornerRadius = 28f;
            card.DropShadow = true;
            // The card and its bar let the pointer through to the shade behind them.
            card.RaycastTarget = false;
            var bar = UiBuilder.Panel(card.Transform, name + "CardBar", UiAnchor.Top, new(0f, -10f), new(880f, 8f), AccentColor);
            bar.CornerRadius = 4f;
            bar.RaycastTarget = false;
            title = UiBuilder.Label(card.Transform, name + "Title", "", UiAnchor.Center, new(0f, 40f), new(900f, 130f), 88f);
            title.Bold = true;
            text = UiBuilder.Label(card.Transform, name + "Text", "", UiAnchor.Center, new(0f, -70f), new(880f, 70f), 36f, MutedText);
            CloseButton = UiBuilder.Button(t, name + "Close", "X", UiAnchor.TopRight, new(-64f, -64f), new(84f, 84f), close, color: 0xFFFFFF33, fontSize: 40f);
            // Half of the 84 unit side, which makes the button a circle.
            CloseButton.GetComponent<Image>()!.CornerRadius = 42f;
            Object.SetActive(false);
        }

        public SceneObject Object { get; }
        public Button CloseButton { get; }

        /// <summary>
        /// Uses the title and text only; the creative's link is opened from banners alone.
        /// </summary>
        public virtual void Show(HouseCreative creative)
        {
            title.Text = creative.Title;
            text.Text = creative.Text;
            Object.SetActive(true);
        }
    }

    sealed class VideoUi : FullScreenUi
    {
        const string Watching = "Watch to the end for your reward";
        const string Earned = "Reward earned!";

        readonly Label status;
        readonly Label countdown;
        readonly Label closeText;
        readonly Image progress;

        public VideoUi(Transform parent, Action close) : base(parent, "HouseAdVideo", "Rewarded video", close)
        {
            var t = Object.Transform;
            status = UiBuilder.Label(t, "HouseAdVideoStatus", Watching, UiAnchor.Center, new(0f, -100f), new(900f, 50f), 34f);
            countdown = UiBuilder.Label(t, "HouseAdVideoCountdown", "", UiAnchor.Center, new(0f, -185f), new(200f, 90f), 72f, AccentColor);
            countdown.Bold = true;
            var track = UiBuilder.Panel(t, "HouseAdVideoTrack", UiAnchor.Bottom, new(0f, 60f), new(900f, 16f), 0xFFFFFF33);
            track.CornerRadius = 8f;
            progress = UiBuilder.Stretch(track.Transform, "HouseAdVideoProgress").Owner.AddComponent<Image>();
            progress.Color = AccentColor;
            progress.CornerRadius = 8f;
            progress.FillMethod = ImageFillMethod.Horizontal;
            progress.RaycastTarget = false;
            // The base constructor has already deactivated the page, so the search for the
            // button's label must include inactive objects.
            closeText = CloseButton.Owner.GetComponentInChildren<Label>(includeInactive: true)!;
            closeText.Owner.Name = "HouseAdVideoCloseText";
            closeText.FontSize = 28f;
            // Its words ("Skip", then "Close") need a wider control than the interstitial's cross.
            var closeImage = CloseButton.GetComponent<Image>()!;
            closeImage.CornerRadius = 32f;
            CloseButton.GetComponent<UiRect>()!.Place(UiAnchor.TopRight, new(-100f, -56f), new(160f, 64f));
        }

        public override void Show(HouseCreative creative)
        {
            base.Show(creative);
            // Clears what the last video left in the bar and the words. Infinity leaves the
            // countdown text untouched until UpdateFullScreen passes the real time left in the
            // same pass.
            Progress(0f, float.PositiveInfinity, false);
        }

        /// <summary>Whole seconds left, shown counting down; the close control skips until the reward is in.</summary>
        public void Progress(float done, float secondsLeft, bool rewarded)
        {
            progress.FillAmount = done;
            if (rewarded)
            {
                status.Text = Earned;
                countdown.Text = "";
                closeText.Text = "Close";
                return;
            }
            status.Text = Watching;
            // Rounding up keeps 1 on the screen through the whole last second.
            if (float.IsFinite(secondsLeft)) countdown.SetNumber((int)MathF.Ceiling(secondsLeft));
            closeText.Text = "Skip";
        }
    }
}
