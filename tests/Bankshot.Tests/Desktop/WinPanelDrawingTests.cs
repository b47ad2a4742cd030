using Bankshot.Desktop;
using Bankshot.Desktop.Rendering;
using Bankshot.Game.Content;
using Bankshot.Platform.Rendering;
using Bankshot.Tests.Game.Level;

namespace Bankshot.Tests.Desktop;

/// <summary>What the scene drawer draws of a real win, through a backend that records.</summary>
public class WinPanelDrawingTests
{
    // The level screen's win: its canvas is drawn through the star camera, and the gold stars over the panel.
    [Fact]
    public void The_win_panel_stars_are_drawn_over_the_panel_one_per_star_won()
    {
        var rig = LevelRig.Start(5, LevelRig.Rows(10, 60f, 5, 60f)); // the shot bonus only
        rig.UntilPlaying();
        rig.Win();
        rig.Run(2f + 3f);
        Assert.True(LevelRig.Shown(rig.Ui.GameCompleteUI));
        Assert.Equal(2, rig.Gm.StarsAchieved);

        var backend = new RecordingBackend();
        var renderer = new SceneRenderer(backend);
        renderer.Draw(rig.Engine, new Letterbox(0, 0, 1280, 720));

        var calls = backend.Calls;
        uint solid = Bankshot.Game.Content.Palette.PanelSolid;
        // The win panel's box: the largest fan of the panel colour.
        int box = calls.FindIndex(c => c.Kind == "fan" && c.Colour == Color32.FromRgba(solid)
            && c.Points.Max(p => p.Y) - c.Points.Min(p => p.Y) > 500f);
        Assert.True(box > 0, "the win panel is drawn");
        int filled = backend.TexturesMade.IndexOf(StarSprites.Filled.Key);
        int outline = backend.TexturesMade.IndexOf(StarSprites.Outline.Key);
        // The big stars (not the line marks): quads over 60 pixels wide.
        bool Big(RecordingBackend.Call c) => c.Points.Max(p => p.X) - c.Points.Min(p => p.X) > 60f;
        var stars = calls.Select((c, i) => (c, i)).Where(t => t.c.Kind == "textured" && Big(t.c) && (t.c.Texture == filled || t.c.Texture == outline)).ToList();
        Assert.Equal(2, stars.Count(t => t.c.Texture == filled));
        Assert.Equal(3, stars.Count(t => t.c.Texture == outline)); // every slot shows, lit or not
        Assert.All(stars, t => Assert.True(t.i > box, "a star is drawn under the win panel"));
        var boxTop = calls[box].Points.Min(p => p.Y);
        var firstLine = backend.Of("text").Single(t => t.Text == "Killed All Enemies").Points[0].Y;
        Assert.All(stars, t => Assert.InRange(RecordingBackend.Centre(t.c).Y, boxTop + 60f, firstLine - 20f));
    }
}
