using Bankshot.Platform.Objects;
using Bankshot.Platform.Timing;

namespace Bankshot.Game.Content;

/// <summary>Hides its object a few real seconds after each time it is shown, so a notice restarted
/// by the advert facade shows again from the start. Real time, since a video may freeze the game.</summary>
public sealed class TimedNotice : Behaviour
{
    public float Seconds = 2.5f;

    protected override void OnEnable() => StartSequence(HideLater());

    // Cut short by its panel closing: it must not greet the player when the panel opens again.
    protected override void OnDisable() => Owner.SetActive(false);

    IEnumerator<Wait> HideLater()
    {
        yield return Wait.RealSeconds(Seconds);
        Owner.SetActive(false);
    }
}
