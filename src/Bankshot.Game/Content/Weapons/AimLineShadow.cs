using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Content.Weapons;

/// <summary>A darker, wider copy of the aiming line under it, so the line reads on light and dark
/// backgrounds alike.</summary>
public sealed class AimLineShadow : Behaviour
{
    public LineRenderer? Source;
    LineRenderer? own;

    protected override void Awake() => own = GetComponent<LineRenderer>();

    protected override void LateUpdate()
    {
        if (Source == null || own == null) return;
        if (own.PositionCount != Source.PositionCount) own.PositionCount = Source.PositionCount;
        for (int i = 0; i < Source.PositionCount; i++) own.SetPosition(i, Source.GetPosition(i));
        own.Enabled = Source.Enabled && Source.IsLive;
    }
}
