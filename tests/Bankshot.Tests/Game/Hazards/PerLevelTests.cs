/*
 * Sets off one barrel, bomb or door per test and reads what that did to the help object, the hint
 * and the steps under it, which depends on the scene index. Rig hangs fresh objects on the started
 * rig's Ui, so it has to run after Start and before the hazard goes off. Scene indices are two
 * ahead of the level numbers, so 8 and 27 are levels 6 and 25.
 */
using Bankshot.Game.Content.Hazards;
using Bankshot.Game.Hazards;
using Bankshot.Platform.Objects;
using Xunit;

namespace Bankshot.Tests.Game.Hazards;

/// <summary>The level screen's help and hint objects that some levels' hazards change.</summary>
public sealed class PerLevelTests
{
    sealed record Screen(SceneObject Help, SceneObject Hint, SceneObject[] Steps);

    static Screen Rig(HazardRig rig)
    {
        var help = rig.Scene.CreateObject("TestHelp");
        var hint = rig.Scene.CreateObject("TestHint");
        var first = rig.Scene.CreateObject("Steps", hint.Transform);
        var steps = new SceneObject[3];
        for (int i = 0; i < 3; i++) steps[i] = rig.Scene.CreateObject("Step" + i, first.Transform);
        // Step 2 alone starts hidden. For scene 26 the door's expected false, true, true therefore
        // means step 0 was turned off and step 2 turned on, with step 1 left as it was.
        steps[2].SetActive(false);
        rig.Ui.help = help;
        rig.Ui.Hint = hint;
        return new Screen(help, hint, steps);
    }

    /// <summary>
    /// Scene 5 loses its help object and scene 20 hides only the first step, while scene 7 is the
    /// control where nothing changes.
    /// </summary>
    [Theory]
    [InlineData(5, true, true, true)]
    [InlineData(20, false, true, false)]
    [InlineData(7, false, true, true)]
    public void A_barrel_going_off(int sceneIndex, bool helpGone, bool hintShown, bool firstStepShown)
    {
        SceneObject barrel = null!;
        var rig = HazardRig.Start(o =>
        {
            o.SceneIndex = sceneIndex;
            o.Build = s => barrel = HazardRig.Place(s, BarrelTemplate.Build(), 0f, HazardRig.GroundTop + 1.1f);
        });
        var screen = Rig(rig);
        barrel.GetComponent<Explosive>()!.Explode();
        rig.Step();
        Assert.Equal(helpGone, screen.Help.IsDestroyed);
        Assert.Equal(hintShown, screen.Hint.ActiveSelf);
        Assert.Equal(firstStepShown, screen.Steps[0].ActiveSelf);
    }

    /// <summary>
    /// Scene 9 is the control: the same blast must leave the hint showing.
    /// </summary>
    [Theory]
    [InlineData(8, false)]
    [InlineData(27, false)]
    [InlineData(9, true)]
    public void A_bomb_going_off_hides_the_hint_on_levels_6_and_25(int sceneIndex, bool hintShown)
    {
        SceneObject bomb = null!;
        var rig = HazardRig.Start(o =>
        {
            o.SceneIndex = sceneIndex;
            o.Build = s => bomb = HazardRig.Place(s, BombTemplate.Build(), 0f, HazardRig.GroundTop + BombTemplate.Radius);
        });
        var screen = Rig(rig);
        // A fuse at zero makes the bomb go off in the single step that follows.
        bomb.GetComponent<ParentBomb>()!.TimeToExplode = 0f;
        rig.Step();
        Assert.Equal(hintShown, screen.Hint.ActiveSelf);
    }

    [Theory]
    [InlineData(20, false, false, false)]
    [InlineData(26, false, true, true)]
    public void An_opening_door_moves_the_hint_on(int sceneIndex, bool step0, bool step1, bool step2)
    {
        SceneObject door = null!;
        var rig = HazardRig.Start(o =>
        {
            o.SceneIndex = sceneIndex;
            o.Build = s => door = HazardRig.Place(s, DoorTemplate.Build(8f, new System.Numerics.Vector2(0f, 10f)), 5f, -4f);
        });
        var screen = Rig(rig);
        door.GetComponentInChildren<OpenDoors>(includeInactive: true)!.OpenDoor = true;
        rig.Step();
        // ActiveSelf is an object's own flag and ignores its parent, so the hint itself needs the
        // separate check below.
        Assert.Equal([step0, step1, step2], screen.Steps.Select(s => s.ActiveSelf));
        Assert.True(screen.Hint.ActiveSelf);
    }
}
