/*
 * Adds a piece kind "probe" that test levels can use to record the input, frame by frame, as game
 * code sees it. The piece's builder puts an InputProbe in the scene, and the probe's Update then
 * adds one entry to Frames for each update.
 */
using System.Numerics;
using Bankshot.Game.LevelFiles;
using Bankshot.Platform.Input;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Cameras;

namespace Bankshot.Tests.Game.LevelFiles;

/// <summary>A test piece that writes down, for every frame of the level, what the input showed.</summary>
public sealed class InputProbePiece : ILevelPiece
{
    public string Kind => "probe";

    /// <summary>
    /// Reading only returns the builder; the object is made when the builder is run with a level.
    /// </summary>
    public PieceBuilder Read(FieldReader fields) => level =>
    {
        var obj = level.Scene.CreateObject("Probe");
        obj.AddComponent<InputProbe>();
        return obj;
    };
}

public sealed class InputProbe : Behaviour
{
    public readonly record struct Seen(int Frame, bool Pressed, bool Held, Vector2 World, bool Enter, bool Space);

    public readonly List<Seen> Frames = new();

    protected override void Update()
    {
        var camera = Camera.FindMain(Scene)!;
        var w = camera.ScreenToWorldPoint(Input.PointerPosition);
        // The count is taken before the entry is added, so numbering starts at 0 and an entry's
        // Frame equals its place in the list.
        Frames.Add(new Seen(Frames.Count, Input.PointerPressed, Input.PointerHeld, new Vector2(w.X, w.Y), Input.KeyPressed(Key.Enter), Input.KeyPressed(Key.Space)));
    }
}
