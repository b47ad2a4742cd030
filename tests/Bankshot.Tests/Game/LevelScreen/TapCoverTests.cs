using Bankshot.Tests.Game.Level;

namespace Bankshot.Tests.Game.LevelScreen;

/// <summary>"Click anywhere or press Enter": the cover starts the level wherever it is pressed,
/// its card included, as a click or as a held press.</summary>
public sealed class TapCoverTests
{
    [Theory]
    [InlineData("TapCard", 1)]
    [InlineData("TapText", 1)]
    [InlineData("TapCard", 20)]
    [InlineData("TapToContinue", 1)]
    public void A_press_anywhere_on_the_cover_starts_the_level(string where, int heldFrames)
    {
        var rig = LevelRig.Start(5, playAtOnce: false);
        rig.Step(3);
        Assert.True(LevelRig.Shown(rig.Ui.TapToContinue));
        var point = rig.Host.ScreenPointOf(where);
        rig.Host.PressAtScreen(point);
        rig.Step(heldFrames);
        rig.Host.Release();
        rig.Step(3);
        Assert.False(LevelRig.Shown(rig.Ui.TapToContinue), $"a press on {where} left the cover up");
    }
}
