using System.Text;
using Bankshot.Game.LevelFiles;

namespace Bankshot.Game.Editor;

/// <summary>One editing of a level file: the document, where it is saved, what is selected and
/// the last text that loaded. It outlives the editor scene, which is rebuilt after every change.</summary>
public sealed class EditorSession
{
    public EditorSession(string path, string text, int sceneIndex)
    {
        Path = path;
        Document = new LevelDocument(text);
        SceneIndex = sceneIndex;
        SavedText = text;
        Status = "Editing " + FileName;
    }

    /// <summary>The file Ctrl+S writes.</summary>
    public string Path { get; }

    public string FileName => System.IO.Path.GetFileName(Path);

    public LevelDocument Document { get; }

    /// <summary>The scene the editor is built as (its level's).</summary>
    public int SceneIndex { get; }

    /// <summary>Indices of the selected pieces.</summary>
    public List<int> Selection { get; } = [];

    /// <summary>Snap moves to the grid; Ctrl held turns it the other way.</summary>
    public bool Snap { get; set; } = true;

    public const float GridStep = 0.5f;

    /// <summary>The line the editor shows at the bottom: what was done, or what is wrong.</summary>
    public string Status { get; set; } = "";

    /// <summary>The level's row of the level table; the game's own unless the host found the table to edit.</summary>
    public LevelTableRow? Table
    {
        get => Document.Row;
        set => Document.Row = value;
    }

    /// <summary>The side panel shows the level's own fields (Tab) while no piece is selected.</summary>
    public bool LevelView { get; set; }

    /// <summary>The host's solution finder (F7), or null where there is none.</summary>
    public ISolveService? Solver { get; set; }

    /// <summary>The last solve started, running or done; it outlives scene rebuilds.</summary>
    public SolveRun? Solve { get; set; }

    /// <summary>The level is being played (F5) rather than edited.</summary>
    public bool Playing { get; set; }

    /// <summary>The play is recorded (F6): a win becomes the level's solution.</summary>
    public bool Recording { get; set; }

    /// <summary>The editor is being left with unsaved changes: the question whether to save them is up.</summary>
    public bool Leaving { get; set; }

    /// <summary>A way out of the editor was taken (Escape, the window's close button). With
    /// unsaved changes the editor asks first and this is true (stay open for the answer); with
    /// none it is false and the editor may close.</summary>
    public bool AskToLeave()
    {
        if (!Unsaved) return false;
        Leaving = true;
        return true;
    }

    /// <summary>Takes a won attempt's steps as the level's solution (an undoable change).</summary>
    public void KeepSolution(IReadOnlyList<SolutionStep> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        var list = new System.Text.Json.Nodes.JsonArray();
        foreach (var step in steps) list.Add(SolutionText.Step(step));
        Document.Change(root => root["solution"] = list);
        Recording = false;
        Status = $"Won: the {steps.Count} steps are the level's solution now (Ctrl+S saves). Escape goes back to the editor.";
    }

    /// <summary>The loader's message about the document as last read; empty when it loads.</summary>
    public string Problem { get; private set; } = "";

    /// <summary>The last state of the document that loaded, as the editor scene shows it.</summary>
    public LevelFile? LastBuilt { get; set; }

    /// <summary>The text as last saved (or opened).</summary>
    public string SavedText { get; private set; }

    public bool Unsaved => Document.Text != SavedText || (Table?.Unsaved ?? false);

    /// <summary>The file's text as changed outside the editor since it was opened or saved, while
    /// the offer to reload it stands; null when there is none.</summary>
    public string? OutsideText { get; private set; }

    /// <summary>Looks at the file on disk: a text other than the one saved here is offered for reload.</summary>
    public bool CheckOutside()
    {
        string now;
        try
        {
            if (!File.Exists(Path)) return false;
            now = File.ReadAllText(Path, Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
        if (now == SavedText || now == OutsideText) return false;
        OutsideText = now;
        Status = "The file was changed outside the editor: Ctrl+R reloads it (Ctrl+Z then brings back what was here).";
        return true;
    }

    /// <summary>Takes the file as it is on disk now, as one change that can be undone.</summary>
    public bool Reload()
    {
        if (OutsideText == null) return false;
        try { Document.Replace(OutsideText); }
        catch (System.Text.Json.JsonException ex)
        {
            Status = "Not reloaded: the file is not JSON: " + ex.Message;
            return false;
        }
        SavedText = OutsideText;
        OutsideText = null;
        Selection.Clear();
        Status = "Reloaded " + FileName;
        return true;
    }

    /// <summary>Reads the document as the game reads a level file; the loader's message when it does not load.</summary>
    public LevelFile? TryRead(out string problem)
    {
        try
        {
            var file = LevelFile.Parse(Encoding.UTF8.GetBytes(Document.Text), FileName);
            problem = "";
            Problem = problem;
            return file;
        }
        catch (LevelFileException ex)
        {
            problem = ex.Message;
            Problem = problem;
            return null;
        }
    }

    /// <summary>Writes the file when it loads; a level that does not load is refused with the loader's message.</summary>
    public bool Save()
    {
        if (TryRead(out var problem) == null)
        {
            Status = "Not saved: " + problem;
            return false;
        }
        var text = Document.Text;
        try
        {
            var temp = Path + ".saving";
            File.WriteAllText(temp, text, new UTF8Encoding(false));
            File.Move(temp, Path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Status = "Not saved: " + ex.Message;
            return false;
        }
        SavedText = text;
        OutsideText = null;
        Status = "Saved " + FileName;
        if (Table is { Unsaved: true } table)
        {
            if (table.Path == null) Status += "; the level table row is kept for play here only: no LevelTable.json was found to write it to";
            else
            {
                try { table.Save(); Status += " and the level table row (it takes effect when the game is built again)"; }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Status += "; the level table row was not saved: " + ex.Message; }
            }
        }
        return true;
    }
}
