using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Content;

/// <summary>Shows whether a control can do what it says right now (a gun the wallet pays for, a
/// video that is loaded): when it cannot, its face dims and its warning label turns red. The control
/// stays pressable, since pressing it still leads somewhere (the coin shop, a new load and the
/// no-video notice). Checked every frame while shown; colours change only when the answer does.</summary>
public sealed class ReadyLook : Behaviour
{
    public Func<bool>? IsReady;
    public Image? Face;
    public Label? Caption;
    /// <summary>A label that says why (the price), red while the control is not ready.</summary>
    public Label? Warning;

    public uint FaceColor = Palette.Accent;
    public uint DimFaceColor = Palette.Button;
    public uint CaptionColor = MenuArt.Ink;
    public uint DimCaptionColor = Palette.TextDim;
    public uint WarningColor = Palette.Accent;
    public uint NotReadyWarningColor = Palette.Danger;

    int shown = -1;

    /// <summary>What the control shows now.</summary>
    public bool Ready => shown == 1;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    void Refresh()
    {
        bool ready = IsReady?.Invoke() ?? true;
        int state = ready ? 1 : 0;
        if (state == shown) return;
        shown = state;
        if (Face != null) Face.Color = ready ? FaceColor : DimFaceColor;
        if (Caption != null) Caption.Color = ready ? CaptionColor : DimCaptionColor;
        if (Warning != null) Warning.Color = ready ? WarningColor : NotReadyWarningColor;
    }

    /// <summary>Puts the look on an accent button made by <see cref="MenuArt.Action"/>.</summary>
    public static ReadyLook On(Button button, Func<bool> isReady, Label? warning = null)
    {
        var look = button.Owner.AddComponent<ReadyLook>();
        look.IsReady = isReady;
        look.Face = button.GetComponent<Image>();
        look.Caption = MenuArt.ButtonText(button);
        look.Warning = warning;
        return look;
    }
}
