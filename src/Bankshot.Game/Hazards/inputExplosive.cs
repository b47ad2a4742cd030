/*
 * Passes trigger contacts on to a ParentExplosive: an owner whose name contains Stickman or
 * Explosive is stored there on entry, and the slot for that word is cleared on exit.
 */
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;

namespace Bankshot.Game.Hazards;

/// <summary>The trigger area of a <see cref="ParentExplosive"/>: reports the last stick-figure part
/// and barrel that entered.</summary>
public sealed class inputExplosive : Behaviour
{
    public ParentExplosive? parents;

    protected override void OnTriggerEnter(Collider2D other)
    {
        var name = other.Owner.Name;
        Log.Info(name);
        if (parents == null) return;
        // The two tests are independent and case-sensitive, so a name holding both words fills
        // both slots.
        if (name.Contains("Stickman", StringComparison.Ordinal)) parents.Stickman = other.Owner;
        if (name.Contains("Explosive", StringComparison.Ordinal)) parents.Barrels = other.Owner;
    }

    protected override void OnTriggerExit(Collider2D other)
    {
        if (parents == null) return;
        var name = other.Owner.Name;
        if (name.Contains("Stickman", StringComparison.Ordinal)) parents.Stickman = null;
        if (name.Contains("Explosive", StringComparison.Ordinal)) parents.Barrels = null;
    }
}
