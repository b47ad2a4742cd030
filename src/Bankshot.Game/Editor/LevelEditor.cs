using System.Numerics;
using System.Text.Json.Nodes;
using Bankshot.Game.LevelFiles;
using Bankshot.Game.LevelScreen;
using Bankshot.Platform.Input;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Ui;
using Bankshot.Platform.Cameras;

namespace Bankshot.Game.Editor;

/// <summary>The editor's hands on the level: picks and drags pieces, keeps the keys (undo, redo,
/// delete, duplicate, save), and draws the grid, the aiming areas and the pieces' handles over the
/// level. Every change goes into the document and the scene is built again from it.</summary>
public sealed class LevelEditor : Behaviour
{
    const string OverlayLayer = "Foreground";
    static readonly Color32 GridColor = new(255, 255, 255, 28);
    static readonly Color32 AimColor = new(120, 220, 255, 200);
    static readonly Color32 HandleColor = new(255, 210, 60, 255);
    static readonly Color32 SelectedColor = new(255, 90, 60, 255);
    static readonly Color32 ResizeColor = new(90, 230, 120, 255);
    static readonly Color32 TurnColor = new(200, 120, 255, 255);
    static readonly Color32 LinkColor = new(230, 200, 150, 220);

    public EditorSession? Session;
    public EditorPanel? Panel;
    public LeavePrompt? Prompt;

    Camera? camera;
    Label? status;
    readonly List<ShapeRenderer> handles = [];
    readonly List<LineRenderer> outlines = [];
    int handlesUsed, outlinesUsed;

    enum Grip { Move, Resize, Turn, Box }

    // A drag in progress: what it holds, where it began and where each selected piece stood.
    bool dragging;
    Grip grip;
    Vector2 pointerNow;
    Vector2 dragFrom;
    Vector2 dragOffset;
    readonly List<(int Index, Vector2 At)> dragged = [];

    EditorSession S => Session ?? throw new InvalidOperationException("The editor has no session.");

    protected override void Start()
    {
        // The level stands still while it is edited: no physics, no clock, no level screen.
        Time.TimeScale = 0f;
        foreach (var ui in Scene.FindObjectsOfType<InGameUI>(includeInactive: true)) ui.GameObject.SetActive(false);
        // A rebuild starts the level as a restart does, with its cover against the starting tap;
        // with the clock stopped that cover would stay and take every press of the editor's controls.
        foreach (var cover in Scene.AllObjects.Where(o => o.Name.StartsWith("ButtonHider", StringComparison.Ordinal)).ToArray()) cover.Destroy();
        camera = Camera.FindMain(Scene);
        BuildGrid();
        var canvas = UiBuilder.CreateCanvas(Scene, "EditorCanvas", sortingOrder: 100);
        status = UiBuilder.Label(canvas.Transform, "EditorStatus", S.Status, UiAnchor.BottomLeft, new Vector2(570f, 16f), new Vector2(860f, 28f),
            fontSize: 20f, alignment: TextAlignment.MiddleLeft);
        status.Shadow = true;
        solveBar = UiBuilder.Panel(canvas.Transform, "SolveBar", UiAnchor.BottomLeft, new Vector2(570f, 46f), new Vector2(860f, 10f), 0x00000090).Owner;
        solveFill = UiBuilder.Panel(solveBar.Transform, "SolveFill", UiAnchor.Left, new Vector2(0f, 0f), new Vector2(0f, 10f), 0x5AE678FF).Owner.GetComponent<UiRect>();
        solveLine = UiBuilder.Label(canvas.Transform, "SolveLine", "", UiAnchor.BottomLeft, new Vector2(570f, 66f), new Vector2(860f, 24f),
            fontSize: 16f, alignment: TextAlignment.MiddleLeft);
        solveLine.Shadow = true;
    }

    SceneObject? solveBar;
    UiRect? solveFill;
    Label? solveLine;

    /// <summary>F7: the level as it stands goes to the host's solution finder, in the background.</summary>
    void StartSolve()
    {
        if (S.Solver == null) { S.Status = "There is no solution finder here."; return; }
        if (S.Solve is { Done: false }) { S.Status = "A solve is running already."; return; }
        if (S.TryRead(out var problem) == null) { S.Status = "Cannot solve: " + problem; return; }
        S.Solve = S.Solver.Start(S.Document.Text, S.FileName);
        S.Status = SolvingLine;
    }

    const string SolvingLine = "Solving in the background; go on editing (the result is for the level as it was at F7).";

    void ShowSolve()
    {
        var run = S.Solve;
        bool shown = run != null;
        // The line must not go on saying it is solving once the finder is done.
        if (run is { Done: true } && S.Status == SolvingLine) S.Status = "The solution finder is done: its result is on the line above.";
        solveBar?.SetActive(shown && !run!.Done);
        solveLine?.Owner.SetActive(shown);
        if (run == null) return;
        if (solveFill != null)
        {
            solveFill.SizeDelta = new Vector2(860f * run.Progress, 10f);
            solveFill.AnchoredPosition = new Vector2(430f * run.Progress, 0f);
        }
        if (solveLine != null) solveLine.Text = run.Line;
        if (run.Report is not { } report) return;
        int narrowest = report.Narrowest;
        for (int i = 0; i < report.Shots.Count; i++)
        {
            var shot = report.Shots[i];
            var d = shot.Aim - shot.Pivot;
            float reach = Math.Max(d.Length() * 1.4f, 6f);
            var dir = Vector2.Normalize(d);
            var color = i == narrowest ? SelectedColor : ResizeColor;
            Span<Vector2> fan = [shot.Pivot, shot.Pivot + PieceHandles.Turn(dir, shot.From) * reach, shot.Pivot + PieceHandles.Turn(dir, shot.To) * reach, shot.Pivot];
            Quad(fan, color, i == narrowest ? 0.14f : 0.09f);
            Segment(shot.Pivot, shot.Aim, color, 0.05f);
        }
    }

    protected override void Update()
    {
        if (camera == null) return;
        // A chord typed fast may press and let go of Ctrl between two frames, or press it at the
        // end of one frame and the letter in the next: a press counts, and so does the frame before.
        bool ctrlNow = Input.KeyHeld(Key.Control) || Input.KeyPressed(Key.Control);
        bool shiftNow = Input.KeyHeld(Key.Shift) || Input.KeyPressed(Key.Shift);
        bool ctrl = ctrlNow || ctrlBefore, shift = shiftNow || shiftBefore;
        (ctrlBefore, shiftBefore) = (ctrlNow, shiftNow);
        bool typing = Panel?.Editing != null;
        if (Prompt?.Shown == true)
        {
            // The question over the editor has the keys and the pointer until it is answered.
            dragging = false;
            Draw();
            if (status != null) status.Text = S.Status + (S.Unsaved ? "   (unsaved)" : "");
            return;
        }
        // The pointer first: a drag let go in the frame that also takes Ctrl+S is saved with it.
        var world = World(Input.PointerPosition);
        if (Input.PointerPressed && !(Panel?.Covers(Input.PointerPosition) ?? false)) Press(world, shift);
        if (dragging && Input.PointerHeld) { dragOffset = Snapped(world - dragFrom, ctrl); pointerNow = world; snapNow = S.Snap != ctrl; }
        if (dragging && Input.PointerReleased)
        {
            if (grip == Grip.Move) Drop(world, ctrl);
            else Release(world, ctrl, shift);
        }
        if (ctrl && Input.KeyPressed(Key.Z)) { if (shift ? S.Document.Redo() : S.Document.Undo()) Changed(shift ? "Redone" : "Undone"); }
        else if (ctrl && Input.KeyPressed(Key.S)) { S.Save(); }
        else if (ctrl && Input.KeyPressed(Key.D)) Duplicate();
        else if (ctrl && Input.KeyPressed(Key.R)) { if (S.Reload()) Changed(S.Status); }
        else if (Input.KeyPressed(Key.F5) || Input.KeyPressed(Key.F6)) Play(Input.KeyPressed(Key.F6));
        else if (Input.KeyPressed(Key.F7)) StartSolve();
        else if (!typing && (Input.KeyPressed(Key.Delete) || Input.KeyPressed(Key.Backspace))) Delete();
        else if (!typing && (Input.KeyPressed(Key.Up) || Input.KeyPressed(Key.Down))) StepSelection(Input.KeyPressed(Key.Down) ? 1 : -1);
        if (!typing && Input.BackPressed)
        {
            // Escape lets go of the selection first; with nothing selected it leaves the editor,
            // asking first when there are unsaved changes.
            if (S.Selection.Count > 0 || S.LevelView) { S.Selection.Clear(); S.LevelView = false; }
            else if (!S.AskToLeave()) Services.Quit();
        }

        // About once a second: was the file changed by another program?
        if (++framesSinceLook >= 60)
        {
            framesSinceLook = 0;
            S.CheckOutside();
        }

        Draw();
        // While a field is typed into, the line shows the whole of it; the panel has room for its end only.
        if (status != null) status.Text = Panel?.Editing is string field ? $"{field}: {Tail(Panel.Typed)}_" : S.Status + (S.Unsaved ? "   (unsaved)" : "");
        ShowSolve();
    }

    /// <summary>As much of a typed value as one line holds: its end, where the typing is.</summary>
    static string Tail(string typed) => typed.Length > 72 ? "..." + typed[^69..] : typed;

    Vector2 World(Vector2 screen) { var w = camera!.ScreenToWorldPoint(screen); return new Vector2(w.X, w.Y); }

    bool snapNow = true;
    bool ctrlBefore, shiftBefore;
    int framesSinceLook;

    /// <summary>The selected piece when exactly one is selected.</summary>
    JsonObject? Single() => S.Selection.Count == 1 && S.Selection[0] < S.Document.Pieces.Count ? S.Document.Pieces[S.Selection[0]] as JsonObject : null;

    void Press(Vector2 world, bool add)
    {
        dragFrom = pointerNow = world;
        if (Single() is JsonObject one)
        {
            const float reach = 0.7f;
            if (PieceHandles.ResizeAt(one) is Vector2 corner && Vector2.Distance(corner, world) < reach) { dragging = true; grip = Grip.Resize; return; }
            if (PieceHandles.TurnAt(one) is Vector2 arm && Vector2.Distance(arm, world) < reach) { dragging = true; grip = Grip.Turn; return; }
        }
        int hit = PiecePlace.Pick(S.Document.Pieces, world);
        if (hit < 0)
        {
            // A drag over empty ground draws a box that selects what stands in it.
            if (!add) S.Selection.Clear();
            dragging = true;
            grip = Grip.Box;
            return;
        }
        grip = Grip.Move;
        if (!S.Selection.Contains(hit))
        {
            if (!add) S.Selection.Clear();
            S.Selection.Add(hit);
        }
        dragging = true;
        dragFrom = world;
        dragOffset = Vector2.Zero;
        dragged.Clear();
        foreach (int i in S.Selection)
            if (PiecePlace.At(S.Document.Pieces[i]) is Vector2 at) dragged.Add((i, at));
    }

    /// <summary>The move, on the grid unless snapping is off (or Ctrl turns it off).</summary>
    Vector2 Snapped(Vector2 offset, bool ctrl)
    {
        if (S.Snap == ctrl || dragged.Count == 0) return offset;
        // The first piece lands on the grid; the others keep their places relative to it.
        var first = dragged[0].At;
        var target = first + offset;
        float g = EditorSession.GridStep;
        target = new Vector2(MathF.Round(target.X / g) * g, MathF.Round(target.Y / g) * g);
        return target - first;
    }

    void Drop(Vector2 world, bool ctrl)
    {
        dragging = false;
        var offset = Snapped(world - dragFrom, ctrl);
        if (offset == Vector2.Zero || dragged.Count == 0) return;
        var moves = dragged.ToArray();
        S.Document.Change(root =>
        {
            var pieces = (JsonArray)root["pieces"]!;
            foreach (var (index, at) in moves) ((JsonObject)pieces[index]!)["at"] = PiecePlace.Write(at + offset);
        });
        Changed(moves.Length == 1 ? "Moved " + Kind(moves[0].Index) : $"Moved {moves.Length} pieces");
    }

    /// <summary>The end of a drag of a handle or of a selection box.</summary>
    void Release(Vector2 world, bool ctrl, bool add)
    {
        dragging = false;
        bool snap = S.Snap != ctrl;
        if (grip == Grip.Box)
        {
            var min = Vector2.Min(dragFrom, world);
            var max = Vector2.Max(dragFrom, world);
            if (!add) S.Selection.Clear();
            var pieces = S.Document.Pieces;
            for (int i = 0; i < pieces.Count; i++)
                if (PiecePlace.At(pieces[i]) is Vector2 at && at.X >= min.X && at.X <= max.X && at.Y >= min.Y && at.Y <= max.Y && !S.Selection.Contains(i))
                    S.Selection.Add(i);
            return;
        }
        if (Single() is not JsonObject one || world == dragFrom) return;
        int index = S.Selection[0];
        if (grip == Grip.Resize)
        {
            var size = PieceHandles.SizeFor(one, world, snap);
            S.Document.Change(root => ((JsonObject)((JsonArray)root["pieces"]!)[index]!)["size"] = new JsonArray(PieceHandles.Number(size.X), PieceHandles.Number(size.Y)));
            Changed("Resized " + Kind(index));
        }
        else
        {
            float angle = PieceHandles.AngleFor(one, world, snap);
            S.Document.Change(root =>
            {
                var piece = (JsonObject)((JsonArray)root["pieces"]!)[index]!;
                if (angle == 0f) piece.Remove("angle"); // 0 is the default the files leave out
                else piece["angle"] = PieceHandles.Number(angle);
            });
            Changed("Turned " + Kind(index));
        }
    }

    /// <summary>Up and Down select the piece before or after in the file: the way to reach the
    /// pieces that have no place in the world to press (movers, timers, help panels).</summary>
    void StepSelection(int by)
    {
        int count = S.Document.Pieces.Count;
        if (count == 0) return;
        int from = S.Selection.Count == 1 ? S.Selection[0] : by > 0 ? -1 : count;
        int next = ((from + by) % count + count) % count;
        S.Selection.Clear();
        S.Selection.Add(next);
        S.LevelView = false;
        S.Status = $"Selected piece {next}: {Kind(next)}";
    }

    void Delete()
    {
        if (S.Selection.Count == 0) return;
        var doomed = S.Selection.OrderByDescending(i => i).ToArray();
        S.Document.Change(root =>
        {
            var pieces = (JsonArray)root["pieces"]!;
            foreach (int i in doomed) pieces.RemoveAt(i);
        });
        S.Selection.Clear();
        Changed(doomed.Length == 1 ? "Deleted a piece" : $"Deleted {doomed.Length} pieces");
    }

    void Duplicate()
    {
        if (S.Selection.Count == 0) return;
        var copies = S.Selection.Order().ToArray();
        int first = S.Document.Pieces.Count;
        S.Document.Change(root =>
        {
            var pieces = (JsonArray)root["pieces"]!;
            foreach (int i in copies)
            {
                var copy = (JsonObject)pieces[i]!.DeepClone();
                copy.Remove("id"); // ids are unique in a file
                if (PiecePlace.At(copy) is Vector2 at) copy["at"] = PiecePlace.Write(at + new Vector2(1f, -1f));
                pieces.Add(copy);
            }
        });
        S.Selection.Clear();
        for (int i = 0; i < copies.Length; i++) S.Selection.Add(first + i);
        Changed(copies.Length == 1 ? "Duplicated " + Kind(copies[0]) : $"Duplicated {copies.Length} pieces");
    }

    /// <summary>F5 plays the level as it stands, F6 plays it and keeps a win as its solution.</summary>
    void Play(bool record)
    {
        if (S.TryRead(out var problem) is not { } file)
        {
            S.Status = "Cannot play: " + problem;
            return;
        }
        if (file.SceneIndex != S.SceneIndex)
        {
            S.Status = "Cannot play here: the level number was changed; save and open the file again.";
            return;
        }
        S.Playing = true;
        S.Recording = record;
        S.Status = record ? "Recording: a win becomes the solution. Escape goes back to the editor." : "Playing. Escape goes back to the editor.";
        // A replay of the file plays with the row built into the game, so a recording made with
        // another row may not replay the same until the game is built with the saved table.
        if (record && S.Table?.Row is { } row && Level.LevelData.BuiltIn.RowOf(S.SceneIndex) is { } game
            && (row.BulletesForLevel != game.BulletesForLevel || row.TotalTimeForLevel != game.TotalTimeForLevel
                || row.TargetBulletesForLevel != game.TargetBulletesForLevel || row.TargetTimeForLevel != game.TargetTimeForLevel))
            S.Status = "Recording with an edited level table row: the file replays with the game's own row until the game is built again with the saved table.";
        // The level draws the random numbers a replay of its file draws, so a recording plays back the same.
        RandomAtLoad.Attach(Engine, Scene.Index, LevelRun.RandomStateAtLoad(file));
        // The level opens as a player finds it, behind its tap-to-play cover.
        LevelScreen.InGameUI.isRestart = false;
        Scenes.LoadScene(Scene.Index);
    }

    string Kind(int index) => S.Document.Pieces[index]?["kind"]?.GetValue<string>() ?? "piece";

    /// <summary>After a change to the document: the scene is built again from it.</summary>
    public void Changed(string what)
    {
        S.Selection.RemoveAll(i => i >= S.Document.Pieces.Count);
        S.Status = S.TryRead(out var problem) == null ? what + ". The level does not load: " + problem : what;
        Scenes.LoadScene(Scene.Index);
    }

    // Drawing: pooled renderers, so a frame of the editor makes no new objects once they exist.

    void BuildGrid()
    {
        var grid = Scene.CreateObject("EditorGrid");
        for (int x = -32; x <= 32; x += 2) Line(grid, new Vector2(x, -18), new Vector2(x, 18), x == 0 ? 0.08f : 0.04f);
        for (int y = -18; y <= 18; y += 2) Line(grid, new Vector2(-32, y), new Vector2(32, y), y == 0 ? 0.08f : 0.04f);
    }

    void Line(SceneObject parent, Vector2 a, Vector2 b, float width)
    {
        var obj = Scene.CreateObject("GridLine", parent.Transform);
        var line = obj.AddComponent<LineRenderer>();
        line.SortingLayerName = OverlayLayer;
        line.OrderInLayer = 900;
        line.StartWidth = line.EndWidth = width;
        line.Color = GridColor;
        line.SetPositions([new Vector3(a, 0f), new Vector3(b, 0f)]);
    }

    void Draw()
    {
        handlesUsed = outlinesUsed = 0;
        var pieces = S.Document.Pieces;
        foreach (var name in new[] { "aimArea", "secondAimArea" })
        {
            var area = S.Document.Root[name];
            var at = PiecePlace.Point(area?["at"]) ?? (name == "aimArea" ? Vector2.Zero : (Vector2?)null);
            var size = PiecePlace.Point(area?["size"]) ?? (name == "aimArea" ? LevelFiles.LevelFile.ViewSize - new Vector2(0.3f) : (Vector2?)null);
            if (at is Vector2 c && size is Vector2 sz) Outline(c - sz / 2f, c + sz / 2f, AimColor, 0.12f);
        }
        for (int i = 0; i < pieces.Count; i++)
        {
            if (PiecePlace.Box(pieces[i]) is not var (min, max) || PiecePlace.At(pieces[i]) is not Vector2 at) continue;
            bool selected = S.Selection.Contains(i);
            var shift = selected && dragging && grip == Grip.Move ? dragOffset : Vector2.Zero;
            var piece = (JsonObject)pieces[i]!;
            if (selected) SelectedOutline(piece, at + shift, min + shift, max + shift);
            Handle(at + shift, selected ? SelectedColor : HandleColor);
        }
        if (dragging && grip == Grip.Box) Outline(Vector2.Min(dragFrom, pointerNow), Vector2.Max(dragFrom, pointerNow), AimColor, 0.08f);
        if (Single() is JsonObject single && !(dragging && grip == Grip.Move))
        {
            if (PieceHandles.ResizeAt(single) is Vector2 corner) Handle(dragging && grip == Grip.Resize ? pointerNow : corner, ResizeColor);
            if (PieceHandles.TurnAt(single) is Vector2 arm) Handle(dragging && grip == Grip.Turn ? pointerNow : arm, TurnColor);
        }
        DrawLinks();
        for (int i = handlesUsed; i < handles.Count; i++) handles[i].Enabled = false;
        for (int i = outlinesUsed; i < outlines.Count; i++) outlines[i].Enabled = false;
    }

    /// <summary>A selected piece's outline: its box turned by its angle, as a drag of a handle would leave it.</summary>
    void SelectedOutline(JsonObject piece, Vector2 at, Vector2 min, Vector2 max)
    {
        if (!PieceHandles.CanResize(piece) && !PieceHandles.CanTurn(piece)) { Outline(min, max, SelectedColor, 0.1f); return; }
        var half = (max - min) / 2f;
        float angle = PieceHandles.Angle(piece);
        if (dragging && grip == Grip.Resize) half = PieceHandles.SizeFor(piece, pointerNow, snapNow) / 2f;
        if (dragging && grip == Grip.Turn) angle = PieceHandles.AngleFor(piece, pointerNow, snapNow);
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = at + PieceHandles.Turn(new Vector2(-half.X, -half.Y), angle);
        corners[1] = at + PieceHandles.Turn(new Vector2(half.X, -half.Y), angle);
        corners[2] = at + PieceHandles.Turn(new Vector2(half.X, half.Y), angle);
        corners[3] = at + PieceHandles.Turn(new Vector2(-half.X, half.Y), angle);
        Quad(corners, SelectedColor, 0.1f);
    }

    /// <summary>Ropes and strings drawn from their pin down to their end, and movers and timers to what they name.</summary>
    void DrawLinks()
    {
        var pieces = S.Document.Pieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            if (pieces[i] is not JsonObject p || PiecePlace.At(p) is not Vector2 at) continue;
            var kind = p["kind"]?.GetValue<string>();
            float length = kind switch
            {
                "rope" => Number(p["segments"], 1f) * Number(p["segmentLength"], 0.6f),
                "string" => Number(p["length"], 1f),
                _ => 0f,
            };
            if (length > 0f) Segment(at, at - new Vector2(0f, length), LinkColor, 0.1f);
        }
    }

    static float Number(JsonNode? node, float fallback)
    {
        try { return node is JsonValue v ? (float)v.GetValue<double>() : fallback; }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException) { return fallback; }
    }

    void Segment(Vector2 a, Vector2 b, Color32 color, float width)
    {
        Span<Vector2> corners = [a, b, b, a];
        Quad(corners, color, width);
    }

    void Handle(Vector2 at, Color32 color)
    {
        if (handlesUsed == handles.Count)
        {
            var shape = Scene.CreateObject("Handle").AddComponent<ShapeRenderer>();
            shape.Kind = ShapeKind.Rectangle;
            shape.Size = new Vector2(0.6f);
            shape.OutlineWidth = 0.08f;
            shape.SortingLayerName = OverlayLayer;
            shape.OrderInLayer = 1000;
            handles.Add(shape);
        }
        var h = handles[handlesUsed++];
        h.Enabled = true;
        h.Color = color;
        h.Transform.Position = new Vector3(at, 0f);
    }

    void Outline(Vector2 min, Vector2 max, Color32 color, float width)
    {
        Span<Vector2> corners = [min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y)];
        Quad(corners, color, width);
    }

    void Quad(ReadOnlySpan<Vector2> corners, Color32 color, float width)
    {
        if (outlinesUsed == outlines.Count)
        {
            var line = Scene.CreateObject("Outline").AddComponent<LineRenderer>();
            line.Loop = true;
            line.SortingLayerName = OverlayLayer;
            line.OrderInLayer = 950;
            line.PositionCount = 4;
            outlines.Add(line);
        }
        var o = outlines[outlinesUsed++];
        o.Enabled = true;
        o.Color = color;
        o.StartWidth = o.EndWidth = width;
        for (int i = 0; i < 4; i++) o.SetPosition(i, new Vector3(corners[i], 0f));
    }
}
