using Bankshot.Platform.Objects;

namespace Bankshot.Game.Hazards;

/// <summary>Removes its carrier <see cref="timeDelay"/> seconds after its first frame.</summary>
public sealed class DestroyTimed : Behaviour
{
    public float timeDelay;

    protected override void Start() => Owner.Destroy(timeDelay);
}
