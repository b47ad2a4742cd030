using System.Numerics;
using System.Text;
using Bankshot.Game;
using Bankshot.Game.Editor;
using Bankshot.Game.LevelFiles;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Input;
using Bankshot.Platform.Storage;

namespace Bankshot.Tests.Game.Editor;

/// <summary>The editor scene run headless on a file in a temporary folder, with helpers that
/// press where a world point is drawn, as the mouse does.</summary>
sealed class EditorHost : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("bankshot-editor-").FullName;

    public EditorHost(string? text, string name = "Level01.json", int level = 1)
    {
        Path = System.IO.Path.Combine(folder, name);
        if (text != null) File.WriteAllText(Path, text);
        Session = new EditorSession(Path, text ?? LevelDocument.EmptyText(level), GameInfo.SceneIndexOfLevel(level));
        var options = GameSetup.CreateEngineOptions(new MemoryPreferences(), throwHookErrors: true);
        options.Catalog!.Register(Session.SceneIndex, EditorScene.Builder(Session));
        LevelStart.Prepare(options.Catalog, Session.SceneIndex);
        Host = new HeadlessHost(options);
        Host.Boot(LevelStart.BootScene);
        Host.Step(3);
    }

    public static string Level(int level) => Encoding.UTF8.GetString(LevelLibrary.Bytes(level)!);

    public string Path { get; }
    public EditorSession Session { get; }
    public HeadlessHost Host { get; }

    /// <summary>Press at one world point, drag to another over a few frames, release.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        Host.PressAtScreen(Host.WorldToScreen(new Vector3(from, 0f)));
        Host.Step();
        for (int i = 1; i <= 4; i++)
        {
            Host.MovePointer(Host.WorldToScreen(new Vector3(Vector2.Lerp(from, to, i / 4f), 0f)));
            Host.Step();
        }
        Host.Release();
        Host.Step(2);
    }

    public void Click(Vector2 at)
    {
        Host.TapAtScreen(Host.WorldToScreen(new Vector3(at, 0f)));
        Host.Step(2);
    }

    /// <summary>A key pressed while others are held (Ctrl, Shift).</summary>
    public void Chord(Key key, params Key[] held)
    {
        foreach (var h in held) Host.HoldKey(h);
        Host.PressKey(key);
        Host.Step();
        foreach (var h in held) Host.ReleaseKey(h);
        Host.Step(2);
    }

    public string Saved => File.ReadAllText(Path);

    /// <summary>The side panel's rows as shown: field name, value text and the message under it.</summary>
    public List<(string Name, string Value, string Message, Bankshot.Platform.Ui.Label ValueLabel)> Rows()
    {
        var rows = new List<(string, string, string, Bankshot.Platform.Ui.Label)>();
        for (int i = 0; Host.Scene.Find("FieldName" + i) is { } name; i++)
        {
            if (!name.ActiveInHierarchy) continue;
            var value = Host.Scene.Find("FieldValue" + i)!.GetComponent<Bankshot.Platform.Ui.Label>()!;
            var message = Host.Scene.Find("FieldMessage" + i)!.GetComponent<Bankshot.Platform.Ui.Label>()!;
            rows.Add((name.GetComponent<Bankshot.Platform.Ui.Label>()!.Text, value.Text, message.Text, value));
        }
        return rows;
    }

    /// <summary>Presses a field's value on the side panel, types over it and takes it with Enter.</summary>
    public void SetField(string field, string text)
    {
        var value = Rows().First(r => r.Name == field).ValueLabel;
        Host.TapAtScreen(value.Owner.GetComponent<Bankshot.Platform.Ui.UiRect>()!.ScreenRect.Center);
        Host.Step();
        for (int i = 0; i < 40; i++) { Host.PressKey(Key.Backspace); Host.Step(); }
        Host.Type(text);
        Host.Step();
        Host.PressKey(Key.Enter);
        Host.Step(2);
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
