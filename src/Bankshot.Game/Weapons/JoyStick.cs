using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Weapons;

/// <summary>A stick drawn on the interface: while it is dragged the knob sits exactly under the
/// finger and the stick's reading follows it; otherwise it shows the gamepad's stick (or the arrow
/// keys), so the player sees the fine aim their hand gives. Nothing else reads the values.</summary>
public sealed class JoyStick : Behaviour, IPointerHandler
{
    bool dragged;
    Vector2 lastReading;

    protected override void Update()
    {
        if (dragged) return;
        var reading = StickReading.Of(Input);
        // A finger's drag stays shown until the stick or the keys say something new.
        if (reading == lastReading) return;
        lastReading = reading;
        var baseRect = bgimage?.GetComponent<UiRect>();
        var knob = joystickimage?.GetComponent<UiRect>();
        if (baseRect == null || knob == null) return;
        inputvector3 = new Vector3(reading, 0f);
        var size = baseRect.Size;
        knob.AnchoredPosition = new Vector2(reading.X * size.X / 4f, reading.Y * size.Y / 4f);
    }

    public void OnPointerUp(PointerEvent e) => dragged = false;

    public Image? bgimage;
    public Image? joystickimage;
    public Vector3 inputvector3;
    public Vector3 Cursorpos;

    public void OnPointerDown(PointerEvent e) { }

    public void OnDrag(PointerEvent e)
    {
        dragged = true;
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
