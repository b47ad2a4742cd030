/*
 * Checks what puts an electric current out and how its bolt is drawn. The first two tests drop a
 * weight from above onto a horizontal current and then read whether the Electriceffect object is
 * still active. The last samples the points of a CurrentFlicker bolt before and after a short run.
 */
using System.Numerics;
using Bankshot.Game.Content.Hazards;
using Bankshot.Game.Hazards;
using Bankshot.Platform.Objects;
using Xunit;

namespace Bankshot.Tests.Game.Hazards;

public sealed class CurrentTests
{
    /// <summary>
    /// Both weights fall the same way and differ in name alone, so the name decides:
    /// "TriggerWeight" switches the effect off, "Weight" leaves it on.
    /// </summary>
    [Theory]
    [InlineData("TriggerWeight", false)]
    [InlineData("Weight", true)]
    public void Only_something_named_with_trigger_puts_the_current_out(string name, bool stillOn)
    {
        SceneObject current = null!;
        var rig = HazardRig.Start(o => o.Build = s => current = HazardRig.Place(s, ElectricCurrentTemplate.Build(6f, vertical: false), 0f, -3f));
        var effect = current.GetComponent<ElectricCurrent>()!.Electriceffect!;
        Assert.True(effect.ActiveSelf);
        Assert.Equal("Steel", effect.Tag);
        HazardRig.Place(rig.Scene, WeightTemplate.Build(name), 0f, 4f);
        rig.Run(1.5f);
        Assert.Equal(stillOn, effect.ActiveSelf);
    }

    [Fact]
    public void On_level_26_putting_the_current_out_removes_the_help()
    {
        SceneObject current = null!;
        var rig = HazardRig.Start(o =>
        {
            // Scene indices run two ahead of level numbers here: level 26 is scene 28. The help
            // must end up destroyed, not just hidden.
            o.SceneIndex = 28;
            o.Build = s => current = HazardRig.Place(s, ElectricCurrentTemplate.Build(6f, vertical: false), 0f, -3f);
        });
        var help = rig.Scene.CreateObject("TestHelp");
        rig.Ui.help = help;
        HazardRig.Place(rig.Scene, WeightTemplate.Build("TriggerWeight"), 0f, 4f);
        rig.Run(1.5f);
        Assert.False(current.GetComponent<ElectricCurrent>()!.Electriceffect!.ActiveSelf);
        Assert.True(help.IsDestroyed);
    }

    [Fact]
    public void The_current_crackles_between_its_posts()
    {
        SceneObject current = null!;
        var rig = HazardRig.Start(o => o.Build = s => current = HazardRig.Place(s, ElectricCurrentTemplate.Build(6f, vertical: true), 0f, 0f));
        var flicker = current.GetComponentInChildren<CurrentFlicker>()!;
        var bolt = flicker.Bolts[0];
        // A copy is taken because the flicker may rewrite the same points in place, which would
        // make the comparison see no change.
        var before = bolt.Points.ToArray();
        rig.Run(0.2f);
        Assert.NotEqual(before, bolt.Points.ToArray());
        // The length of 6 around the origin puts the posts at -3 and 3. The inner points may move,
        // but both ends must stay on the posts.
        Assert.Equal(new Vector2(0f, -3f), bolt.Points[0]);
        Assert.Equal(new Vector2(0f, 3f), bolt.Points[^1]);
    }
}
