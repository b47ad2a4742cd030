using System.Numerics;
using Bankshot.Game.LevelScreen;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Objects;

namespace Bankshot.Game.Hazards;

/// <summary>A door's switch. Once <see cref="OpenDoor"/> is set, both leaves shrink in height
/// towards nothing, a fraction of frame time × 10 of what is left each frame.</summary>
public sealed class OpenDoors : Behaviour
{
    public SceneObject? DoorUp;
    public SceneObject? DoorDown;

    /// <summary>The door is opening; set by a bullet on the switch or by a falling stone. Never cleared.</summary>
    public bool OpenDoor;
    public Animator? thisAnimator;

    protected override void Start() => thisAnimator = GetComponent<Animator>();

    protected override void Update()
    {
        if (!OpenDoor) return;
        float k = MathF.Min(1f, Time.DeltaTime * 10f);
        Shrink(DoorDown, k);
        Shrink(DoorUp, k);
        thisAnimator?.SetBool("opened", true);

        switch (GameInfo.LevelOf(Scene))
        {
            case 14:
                var ui = InGameUI.instance;
                HazardRules.SetActive(ui?.help, false);
                HazardRules.SetActive(ui?.Hint, false);
                break;
            case 18:
                HazardRules.SetActive(HazardRules.HintStep(0), false);
                HazardRules.SetActive(HazardRules.HintStep(1), false);
                break;
            case 24:
                HazardRules.SetActive(HazardRules.HintStep(0), false);
                HazardRules.SetActive(HazardRules.HintStep(2), true);
                break;
        }
    }

    static void Shrink(SceneObject? leaf, float k)
    {
        if (!SceneObject.Exists(leaf)) return;
        float y = leaf!.Transform.LocalScale.Y;
        leaf.Transform.LocalScale = new Vector3(1f, y + (0f - y) * k, 1f);
    }
}
