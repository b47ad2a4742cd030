using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Weapons;

/// <summary>A stick drawn on the interface: while it is dragged the knob sits exactly under the
/// finger and the stick's reading follows it. Nothing else reads the values.</summary>
public sealed class JoyStick : Behaviour, IPointerHandler
{
    public Image? bgimage;
    public Image? joystickimage;
    public Vector3 inputvector3;
    public Vector3 Cursorpos;

    public void OnPointerDown(PointerEvent e) { }

    public void OnDrag(PointerEvent e)
    {
        var baseRect = bgimage?.GetComponent<UiRect>();
        var knob = joystickimage?.GetComponent<UiRect>();
        if (baseRect == null || knob == null) return;
        if (!baseRect.ScreenPointToLocalPoint(e.Position, out var local)) return;
        var size = baseRect.Size;
        if (size.X == 0f || size.Y == 0f) return;
        var l = new Vector2(local.X / size.X, local.Y / size.Y);
        inputvector3 = new Vector3(2f * l.X, 2f * l.Y, 0f);
        knob.AnchoredPosition = new Vector2(inputvector3.X * size.X / 2f, inputvector3.Y * size.Y / 2f);
        Span<Vector3> corners = stackalloc Vector3[4];
        knob.GetWorldCorners(corners);
        Cursorpos = (corners[0] + corners[1] + corners[2] + corners[3]) * 0.25f;
    }
}
