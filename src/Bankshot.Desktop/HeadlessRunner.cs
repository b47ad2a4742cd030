using System.Text.Json;
using Bankshot.Game;
using Bankshot.Platform;
using Bankshot.Platform.Hosting;

namespace Bankshot.Desktop;

/// <summary>A run with no window: a fixed number of frames, then one JSON line on standard output.</summary>
public static class HeadlessRunner
{
    /// <summary>Runs up to <paramref name="frames"/> frames of an already booted host (fewer when the
    /// game quits, or once <paramref name="stopWhen"/> holds after a frame), saves what a failed save
    /// left unsaved and writes the result line; <paramref name="afterFrame"/> runs after every frame. False when progress could not be saved.</summary>
    public static bool Run(HeadlessHost host, int frames, TextWriter stdout, Func<bool>? stopWhen = null, Action? afterFrame = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(stdout);
        for (int i = 0; i < frames && !host.Engine.Services.QuitRequested; i++)
        {
            host.Step();
            afterFrame?.Invoke();
            if (stopWhen != null && stopWhen()) break;
        }
        var saved = HostStores.SaveUnsaved(host.Engine.Prefs);
        stdout.WriteLine(ResultLine(host.Engine, host.FramesRun, saved));
        stdout.Flush();
        return saved;
    }

    /// <summary>{"sceneIndex":…,"scene":…,"frames":…} followed by the game's own keys, then
    /// "saved": whether all progress is on disk.</summary>
    public static string ResultLine(Engine engine, long frames, bool saved = true)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("sceneIndex", engine.Scene.Index);
            json.WriteString("scene", engine.Scene.Name);
            json.WriteNumber("frames", frames);
            foreach (var (key, value) in GameSetup.RunReport(engine))
            {
                if (key is "sceneIndex" or "scene" or "frames") continue;
                json.WritePropertyName(key);
                if (value == null) json.WriteNullValue();
                else value.WriteTo(json);
            }
            json.WriteBoolean("saved", saved);
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
