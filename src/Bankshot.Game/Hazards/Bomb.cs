/*
 * Keeps its ParentBomb's StickMan current from trigger events, setting it on entry and clearing it
 * on exit.
 */
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;

namespace Bankshot.Game.Hazards;

/// <summary>A bomb's trigger area: tells its bomb which stick-figure part is inside.</summary>
public sealed class Bomb : Behaviour
{
    public ParentBomb? parents;

    protected override void OnTriggerEnter(Collider2D other)
    {
        Log.Info(other.Owner.Name);
        // The name match is case-sensitive, and a newly entered part replaces the one held before.
        if (parents != null && other.Owner.Name.Contains("Stickman", StringComparison.Ordinal)) parents.StickMan = other.Owner;
    }

    protected override void OnTriggerExit(Collider2D other)
    {
        if (parents != null && other.Owner.Name.Contains("Stickman", StringComparison.Ordinal)) parents.StickMan = null;
    }
}
