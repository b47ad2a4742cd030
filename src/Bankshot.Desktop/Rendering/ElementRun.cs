using System.Numerics;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Ui;

namespace Bankshot.Desktop.Rendering;

/// <summary>An interface element's kept primitives (its image's fills and its label's lines) with
/// everything they were made from, compared as a whole each frame.</summary>
public sealed class ElementRun : KeptRun
{
    public ElementKey Key;
}

/// <summary>What an interface element's picture depends on: its components, its place on the
/// window, and the versions of its image, its label and the control it belongs to (whose look is
/// usable, pressed or under the pointer). Usable is kept beside the control's version as well, for
/// a control that goes out of play with its element still shown.</summary>
public readonly record struct ElementKey(
    Image? Image, Label? Label, Selectable? Control, Selectable? LabelControl, Sprite? Sprite,
    RectF Rect, Matrix3x2 Matrix,
    int ImageVersion, int LabelVersion, int ControlVersion, bool ControlUsable, int LabelControlVersion, bool LabelControlUsable);
