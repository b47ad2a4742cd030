using System.Numerics;
using Bankshot.Game.LevelFiles;
using Bankshot.Platform.Objects;

namespace Bankshot.Tests.Game.LevelFiles;

/// <summary>A test piece: an empty object at "at", named "Marker" plus its label, that may name
/// another piece ("target") and remembers that piece's object once the level is built.</summary>
public sealed class MarkerPiece : ILevelPiece
{
    public string Kind => "marker";

    /// <summary>Builders run, over every file this instance has read.</summary>
    public int Builds { get; private set; }

    public PieceBuilder Read(FieldReader fields)
    {
        var at = fields.Point("at");
        var label = fields.OptionalText("label", "", 20);
        var target = fields.OptionalReference("target");
        var kinds = fields.OptionalReference("ground", "ground");
        return level =>
        {
            Builds++;
            var obj = level.Scene.CreateObject("Marker" + label);
            obj.Transform.Position = new Vector3(at, 0f);
            var link = obj.AddComponent<MarkerLink>();
            if (target != null) level.Link(target, o => link.Target = o);
            if (kinds != null) link.Target = level.Object(kinds);
            return obj;
        };
    }
}

public sealed class MarkerLink : Behaviour
{
    public SceneObject? Target;
}
