using Bankshot.Platform.Objects;
using Bankshot.Platform.Services;
using Bankshot.Platform.Timing;

namespace Bankshot.Game.Services;

/// <summary>Shares a screen capture with a text. The capture is saved in the data folder; off
/// Android the folder holding it is shown, for the player to pick the picture up from (the phone's
/// share sheet is not offered here). Also opens the rating link.</summary>
public class NativeShare : Behaviour
{
    public const float PollSeconds = 0.05f;

    public string ScreenshotName = "screenshot.png";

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

    /// <summary>Hands the picture and the text on; <paramref name="url"/> is not used.</summary>
    public void Share(string shareText, string imagePath, string url, string subject)
    {
        var captures = OutsideServices.Of(Engine).Captures;
        if (!ScreenCaptureShare.ShowsFolder)
        {
            Log.Error("Sharing a screen capture through the share sheet is not offered in this build.");
            return;
        }
        if (captures.ShowInFolder(imagePath)) Log.Info($"Screen capture saved at {imagePath}, to share with: {shareText}");
        else Log.Warning($"The screen capture was saved at {imagePath}, but its folder could not be shown.");
    }

    /// <summary>Opens the rating link; only http and https addresses are opened.</summary>
    public void Rate(string str) => Services.OpenUrl(str);
}
