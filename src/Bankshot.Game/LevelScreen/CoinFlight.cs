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

    /// <summary>Where the flying coins are made (the panel's box) and where they start and land, in it.</summary>
    public Transform? Layer;
    public Vector2 From;
    public Vector2 To;

    readonly List<(UiRect Coin, float Age, int Value)> flights = new();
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
        foreach (var (coin, _, _) in flights) coin.Owner.Destroy();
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
                coin.Owner.Destroy();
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

    void Launch(int value)
    {
        if (Layer == null) return;
        sent += value;
        var image = UiBuilder.Panel(Layer, "FlyingCoin", UiAnchor.Center, From, new Vector2(30f, 30f), Palette.Accent);
        image.CornerRadius = 15f;
        image.RaycastTarget = false;
        flights.Add((image.Owner.GetComponent<UiRect>()!, 0f, value));
    }
}
