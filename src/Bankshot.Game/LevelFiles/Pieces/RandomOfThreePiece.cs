using Bankshot.Game.Hazards;
using Bankshot.Platform.Animation;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"randomOfThree": hides three other pieces ("one", "two", "three", by id) when the level
/// is made and shows one of them, each as likely, "after" seconds into the level (0 to 600,
/// default 0). The level's random source is seeded, so a replay sees the same one.</summary>
public sealed class RandomOfThreePiece : ILevelPiece
{
    public string Kind => "randomOfThree";

    public PieceBuilder Read(FieldReader fields)
    {
        var one = fields.Reference("one");
        var two = fields.Reference("two");
        var three = fields.Reference("three");
        float after = fields.OptionalNumber("after", 0f, 0f, 600f);
        return level =>
        {
            var holder = level.Scene.CreateObject("RandomOfThree");
            // Made inactive, so it hides the three only once all of them are linked.
            holder.SetActive(false);
            var random = holder.AddComponent<I_ActivateRandomOfThree>();
            level.Link(one, o => random.obj_1 = o);
            level.Link(two, o => random.obj_2 = o);
            level.Link(three, o => random.obj_3 = o);
            level.Link(three, _ => holder.SetActive(true));
            float at = MathF.Max(after, 0.02f);
            var c = new AnimatorController("RandomOfThree");
            c.AddState("pick", new AnimationClip("Pick", at + 0.02f).AddEvent(at, a => a.Owner.GetComponent<I_ActivateRandomOfThree>()?.ActivateRandom()));
            holder.AddComponent<Animator>().Controller = c;
            return holder;
        };
    }
}
