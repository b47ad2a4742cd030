using Bankshot.Platform.Objects;
using Bankshot.Platform.Services;
using Bankshot.Platform.Timing;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Services;

/// <summary>Shares a screen capture with a text. The capture is saved in the data folder; off
/// Android the text goes to the clipboard and the folder holding the picture is shown, for the
/// player to pick both up from (the phone's share sheet is not offered here). Also opens the
/// rating link.</summary>
public class NativeShare : Behaviour
{
    public const float PollSeconds = 0.05f;

    public string ScreenshotName = "screenshot.png";

    /// <summary>Tells the player the picture is saved (and the text copied) for a few seconds, when
    /// set; then it shows its own text again.</summary>
    public Label? SharedNotice;

    public const float NoticeSeconds = 2.5f;

    string? noticeRest;

    /// <summary>Captures the screen and shares the fresh picture once it has been written. An old
    /// picture of the same name is deleted first, so it can never be the one shared.</summary>
    public void ShareScreenshotWithText(string text)
    {
        var captures = OutsideServices.Of(Engine).Captures;
        string path;
        try
        {
            path = captures.Request(ScreenshotName);
        }
        catch (ArgumentException ex)
        {
            Log.Error($"No screen capture: {ex.Message}");
            return;
        }
        StartSequence(delayedShare(path, text));
    }

    IEnumerator<Wait> delayedShare(string path, string text)
    {
        var captures = OutsideServices.Of(Engine).Captures;
        while (!captures.IsSaved(path)) yield return Wait.Seconds(PollSeconds);
        Share(text, path, "", "");
    }

    /// <summary>Hands the picture and the text on; <paramref name="url"/> is not used. On the desktop
    /// the text, with the game's share link, goes to the clipboard and the folder holding the
    /// picture is shown, for the player to post both where they like.</summary>
    public void Share(string shareText, string imagePath, string url, string subject)
    {
        var services = OutsideServices.Of(Engine);
        var captures = services.Captures;
        if (!ScreenCaptureShare.ShowsFolder)
        {
            Log.Error("Sharing a screen capture through the share sheet is not offered in this build.");
            return;
        }
        var text = shareText + " " + GameLinks.Share(services.Settings);
        bool copied = captures.CopyText(text);
        var replay = ShareReplay(captures.Folder);
        if (replay != null) Log.Info($"The level's best replay is saved beside it at {replay}.");
        bool shown = captures.ShowInFolder(imagePath);
        if (shown) Log.Info($"Screen capture saved at {imagePath}, to share with: {text}");
        else Log.Warning($"The screen capture was saved at {imagePath}, but its folder could not be shown.");
        if (SharedNotice != null)
        {
            noticeRest ??= SharedNotice.Text;
            SharedNotice.Text = copied ? "SAVED · COPIED" : "SAVED";
            // A second share shows the notice for its full time again.
            CancelInvoke(RestoreNotice);
            Invoke(RestoreNotice, NoticeSeconds);
        }
    }

    /// <summary>A friend can play the win the picture shows: the level's kept replay goes beside it.</summary>
    string? ShareReplay(string folder)
    {
        int level = GameInfo.LevelOfSceneIndex(Scene.Index);
        if (level < 1) return null;
        var store = Replays.ReplayRecorder.Of(Engine)?.Store ?? new Replays.ReplayStore(Services.DataFolder, Log);
        return store.WriteShareCopy(level, folder);
    }

    void RestoreNotice()
    {
        if (SharedNotice != null && noticeRest != null && !SharedNotice.IsDestroyed) SharedNotice.Text = noticeRest;
    }

    /// <summary>Opens the rating link; only http and https addresses are opened.</summary>
    public void Rate(string str) => Services.OpenUrl(str);
}
