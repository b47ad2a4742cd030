using Bankshot.Game.Hazards;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"stateChanger": shows or hides another piece ("target", by id) "delay" seconds (0 to
/// 600) after the moment "action" names: one of the <see cref="I_StateChanger.Action"/> names,
/// such as "deactivateOnStart" (the level's first frame) or "activateOnAwake" (its creation).</summary>
public sealed class StateChangerPiece : ILevelPiece
{
    public string Kind => "stateChanger";

    public PieceBuilder Read(FieldReader fields)
    {
        var target = fields.Reference("target");
        var action = Enum.Parse<I_StateChanger.Action>(fields.Choice("action", Enum.GetNames<I_StateChanger.Action>()));
        float delay = fields.OptionalNumber("delay", 0f, 0f, 600f);
        return level =>
        {
            var holder = level.Scene.CreateObject("StateChanger");
            var changer = holder.AddComponent<I_StateChanger>();
            changer.action = action;
            changer.timeDelay = delay;
            level.Link(target, obj => changer.targetObject = obj);
            return holder;
        };
    }
}
