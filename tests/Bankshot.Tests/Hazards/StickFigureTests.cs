/*
 * Runs stick figures on a bare static box to check that they stand still or patrol without falling
 * off. The figure is created in the boot callback with its origin one foot radius above the
 * surface, then frames of 1/60 s are run and its transform and animator are read.
 */
using System.Numerics;
using Bankshot.Game.Content.Hazards;
using Bankshot.Game.Hazards;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Objects;
using Bankshot.Tests.Support;
using Xunit;

namespace Bankshot.Tests.Hazards;

public sealed class StickFigureTests
{
    [Fact]
    public void A_standing_figure_stays_on_its_ground()
    {
        SceneObject figure = null!;
        var engine = TestEngine.Boot(s =>
        {
            // Centred on x = 0 and 20 wide, so the ledges are at -10 and 10 and the surface is at
            // y = 0.
            HazardScene.Ground(s, 0f, 0f, 20f);
            figure = s.Instantiate(StickFigureTemplate.Enemy(), new Vector3(0f, StickFigureTemplate.FootRadius, 0f), Quaternion.Identity);
        });
        engine.Run(2f);
        // After 120 frames it has neither sunk into the box nor been pushed off it.
        Assert.InRange(figure.Transform.Position.Y, 0.2f, 0.3f);
        Assert.Equal(0f, figure.Transform.Position.X, 2);
        var body = figure.Transform.GetChild(0).Owner;
        Assert.True(body.GetComponent<Animator>()!.GetBool("stand"));
        Assert.Equal("stand", body.GetComponent<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void A_walker_turns_at_the_ledge_and_walks_back()
    {
        SceneObject figure = null!;
        var engine = TestEngine.Boot(s =>
        {
            HazardScene.Ground(s, 0f, 0f, 20f);
            figure = s.Instantiate(StickFigureTemplate.Walker(right: true), new Vector3(0f, StickFigureTemplate.FootRadius, 0f), Quaternion.Identity);
        });
        var move = figure.GetComponent<CharacteMove>()!;
        float maxX = 0f;
        // 240 frames are 4 s, enough to reach the right ledge and come back; the farthest x is
        // kept because the final position alone would not show where it turned.
        for (int i = 0; i < 240; i++)
        {
            engine.Frame(HazardScene.Frame);
            maxX = MathF.Max(maxX, figure.Transform.Position.X);
        }
        Assert.False(move.IsRight);
        // The ledge is at 10, so the turn must come close to it, neither well short of it nor
        // beyond it.
        Assert.InRange(maxX, 8f, 10.5f);
        Assert.True(figure.Transform.Position.X < maxX - 1f);
        // The drawn body is turned half round about Y to face left, in step with IsRight.
        Assert.Equal(180f, figure.Transform.GetChild(0).GetChild(0).LocalEulerAngles.Y, 3);
    }
}
