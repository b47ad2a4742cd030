using System.Numerics;
using Bankshot.Game.Level;
using Bankshot.Game.LevelScreen;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;

namespace Bankshot.Game.Weapons;

/// <summary>What the two portals share: the selected gun's bullet as their template, and the shot
/// they send out of their exit point.</summary>
internal static class PortalShot
{
    public const float Impulse = 150f;

    public static bool IsBullet(Collider2D other) => other.Owner.Name.Contains("Laser", StringComparison.Ordinal);

    public static Template? SelectedBullet(Behaviour portal)
    {
        var ui = InGameUI.instance;
        if (ui == null || ui.IsDestroyed) return null;
        int gun = portal.Prefs.GetInt(PrefKeys.SelectedGun);
        if ((uint)gun < (uint)ui.Lasers.Length) return ui.Lasers[gun];
        portal.Log.Error($"The stored gun {gun} has no bullet; the portal '{portal.Owner.Name}' keeps its own.");
        return null;
    }

    /// <summary>Copies the template at the exit point with the portal's own turn and pushes it out
    /// along the exit point's x axis.</summary>
    public static SceneObject? Send(Behaviour portal, Template? template, SceneObject? exit)
    {
        if (template == null || exit == null || exit.IsDestroyed) return null;
        var shot = portal.Instantiate(template, exit.Transform.Position, portal.Transform.Rotation);
        var push = exit.Transform.Right * Impulse;
        shot.GetComponent<Rigidbody2D>()?.AddForce(new Vector2(push.X, push.Y), ForceMode.Impulse);
        return shot;
    }

    public static void DestroyHelp()
    {
        var help = InGameUI.instance?.help;
        if (help != null && !help.IsDestroyed) help.Destroy();
    }
}
