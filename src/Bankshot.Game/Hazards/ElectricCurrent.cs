using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;

namespace Bankshot.Game.Hazards;

/// <summary>An electric current that goes out when something named with "Trigger" enters its area.</summary>
public sealed class ElectricCurrent : Behaviour
{
    public SceneObject? Electriceffect;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.Owner.Name.Contains("Trigger", StringComparison.Ordinal)) return;
        HazardRules.SetActive(Electriceffect, false);
        if (GameInfo.LevelOf(Scene) == 26) HazardRules.DestroyHelp();
    }
}
