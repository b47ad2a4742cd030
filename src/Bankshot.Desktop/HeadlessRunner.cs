using System.Text.Json;
using Bankshot.Game;
using Bankshot.Platform;
using Bankshot.Platform.Hosting;

namespace Bankshot.Desktop;

/// <summary>A run with no window: a fixed number of frames, then one JSON line on standard output.</summary>
public static class HeadlessRunner
{
    /// <summary>Runs up to <paramref name="frames"/> frames of an already booted host (fewer when the
    /// game quits, or once <paramref name="stopWhen"/> holds after a frame) and writes the result line.</summary>
    public static void Run(HeadlessHost host, int frames, TextWriter stdout, Func<bool>? stopWhen = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(stdout);
        for (int i = 0; i < frames && !host.Engine.Services.QuitRequested; i++)
        {
            host.Step();
            if (stopWhen != null && stopWhen()) break;
        }
        stdout.WriteLine(ResultLine(host.Engine, host.FramesRun));
        stdout.Flush();
    }

    /// <summary>{"sceneIndex":…,"scene":…,"frames":…} followed by the game's own keys.</summary>
    public static string ResultLine(Engine engine, long frames)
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
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
