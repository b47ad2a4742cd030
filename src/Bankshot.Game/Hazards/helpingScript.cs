using Bankshot.Platform.Objects;

namespace Bankshot.Game.Hazards;

/// <summary>Lets an animation or a control hide the carrier.</summary>
public sealed class helpingScript : Behaviour
{
    public void hideMyself() => Owner.SetActive(false);
}
