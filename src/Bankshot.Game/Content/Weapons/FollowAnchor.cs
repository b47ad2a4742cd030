using Bankshot.Platform.Objects;

namespace Bankshot.Game.Content.Weapons;

/// <summary>Keeps its object on an anchor elsewhere in the tree (the shooter's head on his neck,
/// so it falls with the body).</summary>
public sealed class FollowAnchor : Behaviour
{
    public Transform? Anchor;

    protected override void LateUpdate()
    {
        if (Anchor == null || Anchor.Owner.IsDestroyed) return;
        Transform.Position = Anchor.Position;
        Transform.Rotation = Anchor.Rotation;
    }
}
