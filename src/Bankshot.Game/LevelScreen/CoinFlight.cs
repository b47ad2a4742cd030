using System.Globalization;
using System.Numerics;
using Bankshot.Game.Level;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;
using Palette = Bankshot.Game.Content.Palette;

namespace Bankshot.Game.LevelScreen;

/// <summary>On the win panel: as the coin count goes up, coins fly from it to the wallet beside it,
/// and the wallet counts each one in as it lands, up to what the wallet now holds.</summary>
public sealed class CoinFlight : Behaviour
{
    public const float FlightSeconds = 0.45f;

    /// <summary>The panel's coin count, as the count-up shows it.</summary>
    public Label? Count;

    /// <summary>The wallet's number.</summary>
    public Label? Wallet;

    /// <summary>Where the flying coins are kept (the panel's box) and where they start and land, in it.</summary>
    public Transform? Layer;
    public Vector2 From;
    public Vector2 To;

    /// <summary>Coins made with the panel, as many as fly at once in a count-up, so one that flies
    /// is shown and hidden again rather than made and destroyed.</summary>
    public const int KeptCoins = 10;

    readonly List<(UiRect Coin, float Age, int Value)> flights = new(KeptCoins);
    readonly List<UiRect> spare = new(KeptCoins);
    int total, walletShown, sent, lastCount;

    /// <summary>Coins that have landed in the wallet since the panel opened.</summary>
    public int Landed { get; private set; }

    public int InFlight => flights.Count;

    protected override void OnEnable()
    {
        total = Prefs.GetInt(PrefKeys.TotalCoins);
        var ui = InGameUI.instance;
        int won = ui != null && !ui.IsDestroyed ? ui.TotalRecievedCoins : 0;
        walletShown = Math.Max(0, total - won);
        sent = 0;
        lastCount = 0;
        Landed = 0;
        foreach (var (coin, _, _) in flights) Put(coin);
        flights.Clear();
        Wallet?.SetNumber(walletShown);
    }

    protected override void LateUpdate()
    {
        if (Count != null && int.TryParse(Count.Text, NumberStyles.None, CultureInfo.InvariantCulture, out int shown) && shown != lastCount)
        {
            lastCount = shown;
            // The count-up passes the total by one step before it settles; only coins won fly.
            int owed = Math.Min(shown, total - walletShown) - sent;
            if (owed > 0) Launch(owed);
        }

        float dt = Time.DeltaTime;
        for (int i = flights.Count - 1; i >= 0; i--)
        {
            var (coin, age, value) = flights[i];
            age += dt;
            if (coin.IsDestroyed) { flights.RemoveAt(i); continue; }
            if (age >= FlightSeconds)
            {
                Put(coin);
                flights.RemoveAt(i);
                Landed += value;
                Wallet?.SetNumber(Math.Min(total, walletShown + Landed));
                continue;
            }
            float t = age / FlightSeconds;
            float ease = t * t * (3f - 2f * t);
            // Up and over in an arc, shrinking a little on the way in.
            var p = Vector2.Lerp(From, To, ease) + new Vector2(0f, 90f * 4f * t * (1f - t));
            coin.AnchoredPosition = p;
            float size = 30f * (1f - 0.25f * t);
            coin.SizeDelta = new Vector2(size, size);
            flights[i] = (coin, age, value);
        }
    }

    /// <summary>Makes the kept coins, hidden, as the last children of <see cref="Layer"/> so a flying
    /// coin passes over everything else on the panel.</summary>
    public void MakeCoins()
    {
        if (Layer == null) return;
        for (int i = 0; i < KeptCoins; i++) spare.Add(MakeCoin(Layer));
    }

    static UiRect MakeCoin(Transform layer)
    {
        var image = UiBuilder.Panel(layer, "FlyingCoin", UiAnchor.Center, Vector2.Zero, new Vector2(30f, 30f), Palette.Accent);
        image.CornerRadius = 15f;
        image.RaycastTarget = false;
        image.Owner.SetActive(false);
        return image.Owner.GetComponent<UiRect>()!;
    }

    void Launch(int value)
    {
        if (Layer == null) return;
        sent += value;
        UiRect coin;
        while (spare.Count > 0 && spare[^1].IsDestroyed) spare.RemoveAt(spare.Count - 1);
        if (spare.Count > 0)
        {
            coin = spare[^1];
            spare.RemoveAt(spare.Count - 1);
            // Last among its siblings, as a coin made now would be.
            coin.Transform.SetAsLastSibling();
        }
        else coin = MakeCoin(Layer); // a count-up faster than the kept coins: one more, kept after
        coin.AnchoredPosition = From;
        coin.SizeDelta = new Vector2(30f, 30f);
        coin.Owner.SetActive(true);
        flights.Add((coin, 0f, value));
    }

    void Put(UiRect coin)
    {
        if (coin.IsDestroyed) return;
        coin.Owner.SetActive(false);
        spare.Add(coin);
    }
}
