using Bankshot.Game.Level;
using Bankshot.Game.LevelScreen;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Objects;

namespace Bankshot.Game.Hazards;

/// <summary>The rules of the princess's carrier: switches it touches light up and move the aiming
/// area, the princess's cage ends the level as lost (an empty one only stops it), and obstacles set
/// their cutters going.</summary>
public sealed class CatchPrincess : Behaviour
{
    protected override void OnContactBegin(Contact2D contact)
    {
        var other = contact.Other;
        var tag = other.Tag;
        var gm = GameManager.instance;

        if (tag.Contains("switch", StringComparison.Ordinal))
        {
            HazardRules.SetActive(HazardRules.Child(other, 0), true);
            var area = gm?.shootareadefault;
            if (SceneObject.Exists(area)) area!.GetComponent<Animator>()?.SetTrigger("move");
        }

        if (tag.Contains("Cage", StringComparison.Ordinal) && HazardRules.HoldsPrincess(other, gm))
        {
            HazardRules.SetActive(gm?.shootarea1, true);
            other.Destroy();
            if (gm != null && SceneObject.Exists(gm.Princess)) gm.Princess!.Destroy();
            GameEvents.OnGameOver?.Invoke(null, null);
            InGameUI.instance?.RecordHit(LossCause.PrincessHit);
        }

        if (tag.Contains("Obstacle", StringComparison.Ordinal))
        {
            var cutter = other.GetComponent<Cutter>();
            if (cutter != null) cutter.Charge = true;
        }
    }
}
