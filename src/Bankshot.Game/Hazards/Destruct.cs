using Bankshot.Platform.Objects;

namespace Bankshot.Game.Hazards;

/// <summary>Lets an animation or a control remove the carrier.</summary>
public sealed class Destruct : Behaviour
{
    public void DestroyCurrentPanel() => Owner.Destroy();
}
