#pragma warning disable CS8981 // the behaviour's name is the game's own
using Bankshot.Platform.Objects;

namespace Bankshot.Game.Services;

/// <summary>Checks once, at creation, whether the internet can be reached; the cross-promotion
/// links open only when it could.</summary>
public class I_InternetConnect : Behaviour
{
    public static bool isInternetAvailable { get => GameSession.Current.isInternetAvailable; set => GameSession.Current.isInternetAvailable = value; }

    public string m_ReachabilityText = "Null";

    protected override void Awake()
    {
        Log.Info("Internet : " + m_ReachabilityText);
        // The desktop only knows "some network is up"; it cannot tell a carrier's data network from a LAN.
        if (Services.InternetReachable)
        {
            isInternetAvailable = true;
            m_ReachabilityText = "Reachable via Local Area Network.";
        }
        else
        {
            isInternetAvailable = false;
            m_ReachabilityText = "Not Reachable.";
        }
    }
}
