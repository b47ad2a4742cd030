using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Bankshot.Game;
using Bankshot.Game.Editor;
using Bankshot.Game.LevelFiles;
using Bankshot.Platform.Services;
using Bankshot.Platform.Storage;

namespace Bankshot.Desktop.Editing;

/// <summary>bankshot --edit N | PATH: opens a level file in the editor scene in the window.</summary>
public static partial class EditCommand
{
    public static int Run(LaunchOptions options, string dataFolder, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(options);
        EditorSession session;
        try { session = Open(options.Edit ?? throw new ArgumentException("Nothing to edit was given.", nameof(options)), Directory.GetCurrentDirectory()); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or ArgumentException)
        {
            stderr.WriteLine($"bankshot: the level cannot be edited: {ex.Message}");
            return ExitCodes.Usage;
        }

        var log = new GameLog { MinimumLevel = LogLevel.Info };
        log.AddWriter(stderr);
        log.Info($"Editing {session.Path}. Drag to move (Ctrl: off the grid), Ctrl+Z undo, Ctrl+Shift+Z redo, Ctrl+D duplicate, Delete, Ctrl+S save, Escape leaves (asking first about unsaved changes).");
        // Editing earns nothing and keeps no progress: the run has a store of its own.
        var engineOptions = GameSetup.CreateEngineOptions(new MemoryPreferences(), HostStores.CreateServices(dataFolder, log, false), log, options.Seed, readyToPlay: true);
        engineOptions.Catalog!.Register(session.SceneIndex, EditorScene.Builder(session));
        LevelStart.Prepare(engineOptions.Catalog, session.SceneIndex);
        try
        {
            var engine = new Platform.Engine(engineOptions);
            engine.Boot(LevelStart.BootScene);
            return new DesktopWindow(engine, log).Run(new WindowRun(
                options.WindowWidth, options.WindowHeight, options.WindowFrameLimit, options.Screenshot)
            {
                Mute = options.Mute,
                Fullscreen = options.Fullscreen,
                SizeGiven = options.WindowSizeGiven,
                HoldClose = session.AskToLeave,
            }, stderr);
        }
        finally
        {
            (engineOptions.Services as IDisposable)?.Dispose();
        }
    }

    /// <summary>The session for "N" or a path: level N's file in the source tree when the working
    /// folder is inside it, else LevelNN.json in the working folder (the game's own level to start
    /// from); a path that does not exist yet is a new, empty level.</summary>
    public static EditorSession Open(string what, string workingFolder)
    {
        string path;
        string? text = null;
        if (int.TryParse(what, NumberStyles.None, CultureInfo.InvariantCulture, out int level))
        {
            if (level < 1 || level > GameInfo.LevelCount)
                throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"--edit must be a level from 1 to {GameInfo.LevelCount} or a file, not {what}."));
            var name = LevelLibrary.FileNameOf(level);
            path = SourceFile(workingFolder, name) ?? Path.Combine(workingFolder, name);
            if (!File.Exists(path) && LevelLibrary.Bytes(level) is byte[] bytes) text = Encoding.UTF8.GetString(bytes);
        }
        else path = Path.GetFullPath(what, workingFolder);

        if (text == null && File.Exists(path)) text = File.ReadAllText(path, Encoding.UTF8);
        if (text == null || text.Trim().Length == 0) text = LevelDocument.EmptyText(LevelOfName(path));
        var document = new LevelDocument(text);
        int number = document.Root["level"] is System.Text.Json.Nodes.JsonValue v && v.TryGetValue(out int n) && n >= 1 && n <= GameInfo.LevelCount ? n : 1;
        int scene = GameInfo.SceneIndexOfLevel(number);
        var table = SourceFile(Path.GetDirectoryName(path) ?? workingFolder, "../LevelTable.json") ?? SourceFile(workingFolder, "../LevelTable.json");
        return new EditorSession(path, text, scene) { Solver = new EditorSolver(), Table = LevelTableRow.Open(table, scene) };
    }

    static string? SourceFile(string folder, string name)
    {
        for (var dir = new DirectoryInfo(folder); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Bankshot.Game", "Content", "Levels", name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>A new file named like the game's own (Level07.json) plays as that level; others as level 1.</summary>
    static int LevelOfName(string path)
    {
        var m = LevelName().Match(Path.GetFileName(path));
        return m.Success && int.TryParse(m.Groups[1].Value, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= GameInfo.LevelCount ? n : 1;
    }

    [GeneratedRegex(@"^Level(\d{1,2})\.json$", RegexOptions.IgnoreCase)]
    private static partial Regex LevelName();
}
