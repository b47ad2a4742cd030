/*
 * Taps the share button of a won level, with the test playing the host's part: it takes the
 * capture request and writes the picture file itself. The order carries the proof: win, wait for
 * the panel, tap, see that nothing is handed on yet, then save the picture and read the clipboard,
 * the folder and the caption. A second test reads the line for a three-star win straight from the
 * template.
 */
using Bankshot.Game.Content;
using Bankshot.Platform.Services;
using Bankshot.Platform.Ui;
using Bankshot.Tests.Game.Level;

namespace Bankshot.Tests.Game.LevelScreen;

/// <summary>The win panel's SHARE: a capture of the panel saved in the data folder, the line and
/// the game's link on the clipboard, and the folder shown, once the host has saved the frame.</summary>
public class WinShareTests
{
    [Theory]
    [InlineData("https://bankshot.example/share", "I cleared level 3 of Bankshot with 1 star! https://bankshot.example/share")]
    [InlineData("", "I cleared level 3 of Bankshot with 1 star! " + Bankshot.Game.Services.GameLinks.DefaultShare)]
    public void Share_on_the_win_panel_saves_a_fresh_capture_copies_the_line_and_shows_the_folder(string link, string copied)
    {
        // Scene index 5 is level 3, the number the copied line names.
        var rig = LevelRig.Start(5, LevelRig.Rows(10, 60f, 10, 60f));
        var outside = OutsideServices.Install(rig.Engine, ServiceSettings.Defaults with { ShareUrl = link });
        Assert.Equal(link, outside.Settings.ShareUrl);
        rig.UntilPlaying();
        // With these rows and this shot count the win earns one star, so the line must say "star"
        // without the plural s.
        rig.Gm.currentShot = 3;
        rig.Win();
        rig.Run(2.4f);
        var picture = Path.Combine(rig.Services.DataFolder, "screenshot.png");
        // A leftover picture must not pass for the new capture: the tap has to delete it, as
        // File.Exists shows below.
        File.WriteAllText(picture, "an older picture");

        rig.Host.TapAtScreen(rig.Host.ScreenPointOf("ShareShotBtn"));
        rig.Host.Release();
        rig.Step();
        Assert.Equal([picture], rig.Services.CaptureRequests);
        Assert.False(File.Exists(picture));
        rig.Run(0.3f);
        // Nothing is handed on before the frame is saved.
        Assert.Empty(rig.Services.ClipboardTexts);
        Assert.Empty(rig.Services.OpenedFolders);

        // Taking the request and writing the file does what the host does when it saves the frame;
        // the share goes on after that.
        Assert.True(rig.Services.TryTakeCaptureRequest(out var requested));
        File.WriteAllText(requested, "the win panel");
        rig.Run(0.1f);
        Assert.Equal([copied], rig.Services.ClipboardTexts);
        // Both sides go through GetFullPath, so two spellings of the same folder compare equal.
        Assert.Equal([Path.GetFullPath(rig.Services.DataFolder)], rig.Services.OpenedFolders.Select(Path.GetFullPath));
        var caption = rig.Ui.GameCompleteUI!.Transform.Find("Box/ShareShotBtn")!.Owner.GetComponentInChildren<Label>()!;
        Assert.Equal("SAVED · COPIED", caption.Text);
        // The caption goes back without another tap; it is read again about 2.7 s after the
        // picture was written.
        rig.Run(2.6f);
        Assert.Equal("SHARE", caption.Text);
        File.Delete(requested);
    }

    [Fact]
    public void The_shared_line_counts_the_stars_won()
    {
        var rig = LevelRig.Start(5, LevelRig.Rows(10, 60f, 5, 30f)); // both bonuses: 3 stars
        rig.UntilPlaying();
        rig.Win();
        rig.Run(2.4f);
        Assert.Equal("I cleared level 3 of Bankshot with 3 stars!", LevelScreenTemplate.WinShareText(rig.Ui));
    }
}
