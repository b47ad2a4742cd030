using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Hazards;

/// <summary>Draws the string from an object to the parent it hangs below, following both ends.</summary>
public sealed class HangingObject : Behaviour
{
    public LineRenderer? strings;

    protected override void Start()
    {
        strings = GetComponent<LineRenderer>();
        if (strings != null && strings.PositionCount < 2) strings.PositionCount = 2;
    }

    protected override void Update()
    {
        var parent = Transform.Parent;
        if (strings == null || parent == null) return;
        strings.SetPosition(0, Transform.Position);
        strings.SetPosition(1, parent.Position);
    }
}
