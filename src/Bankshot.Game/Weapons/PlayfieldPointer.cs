using Bankshot.Platform;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Weapons;

/// <summary>Which pointer input belongs to the playfield. A press on the interface (a control, a
/// card, a panel) belongs to it alone: neither it nor a drag that began there reaches the aiming
/// area. A press that began on the playfield keeps aiming wherever it is dragged.</summary>
public static class PlayfieldPointer
{
    /// <summary>A playfield press is down, or was pressed and let go since the last frame (a quick tap).</summary>
    public static bool Touching(Engine engine)
    {
        var input = engine.Input;
        return (input.PointerHeld || input.PointerPressed) && !BeganOnUi(engine);
    }

    /// <summary>A press went down on the playfield since the last frame.</summary>
    public static bool Pressed(Engine engine) => engine.Input.PointerPressed && !BeganOnUi(engine);

    /// <summary>The pointer may lead the aim: a playfield press is held, or a free pointer (a
    /// hovering mouse) is over the playfield and not over the interface.</summary>
    public static bool Leads(Engine engine)
    {
        if (Touching(engine)) return true;
        var input = engine.Input;
        if (input.PointerHeld || !input.PointerPresent) return false;
        var ui = engine.GetSystem<UiSystem>();
        return ui == null || !ui.PointerOverUi;
    }

    static bool BeganOnUi(Engine engine) => engine.GetSystem<UiSystem>()?.PressBeganOverUi == true;
}
