using Bankshot.Game.Level;
using Bankshot.Game.LevelScreen;
using Bankshot.Platform.Animation;

namespace Bankshot.Game.Hazards;

/// <summary>Attached to a state of an animation state machine: reacts to the entry and exit of the
/// state the designer named in <see cref="animname"/> (compared exactly).</summary>
public sealed class AnimatorBehaviour : StateListener
{
    public string animname = "";

    public override void OnStateEnter(Animator animator, string state)
    {
        if (animname == "l20") HazardRules.SetActive(GameManager.instance?.hand1, false);
    }

    public override void OnStateExit(Animator animator, string state)
    {
        var ui = InGameUI.instance;
        if (animname == "helphand")
        {
            var area = GameManager.instance?.shootareadefault;
            if (area != null && !area.ActiveInHierarchy) HazardRules.SetActive(ui?.helphandl3, true);
        }
        if (animname == "hint")
        {
            HazardRules.SetActive(ui?.HintBulbPerma, true);
            HazardRules.SetActive(ui?.HintBulb, false);
        }
        if (animname == "NeedStar") animator.Owner.SetActive(false);
    }
}
