using Bankshot.Platform.Objects;

namespace Bankshot.Game.Hazards;

/// <summary>Hides three objects at creation; <see cref="ActivateRandom"/> shows one of them, each
/// with the same chance.</summary>
public sealed class I_ActivateRandomOfThree : Behaviour
{
    public SceneObject? obj_1;
    public SceneObject? obj_2;
    public SceneObject? obj_3;

    protected override void Awake()
    {
        obj_1?.SetActive(false);
        obj_2?.SetActive(false);
        obj_3?.SetActive(false);
    }

    public void ActivateRandom()
    {
        int r = Random.Range(1, 4);
        obj_1?.SetActive(r == 1);
        obj_2?.SetActive(r == 2);
        obj_3?.SetActive(r == 3);
    }
}
