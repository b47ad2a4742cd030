/*
 * Checks how a door's leaves shrink once OpenDoor is set, and what sets it: a bullet on the switch
 * or the stone on a pressure plate. The OpenDoors component sits on the switch object and scales
 * the two leaves frame by frame, so most tests set OpenDoor directly and then read the leaves'
 * vertical scale. The plate's M_DoorManager reaches the door through door_open, which the tests
 * have to link themselves.
 */
using System.Numerics;
using Bankshot.Game.Content.Hazards;
using Bankshot.Game.Hazards;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Xunit;

namespace Bankshot.Tests.Game.Hazards;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters for the
/// allocation count below.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class DoorTests
{
    /// <summary>
    /// Inactive objects are included, so the component is found even if its switch is not shown.
    /// </summary>
    static OpenDoors Doors(SceneObject door) => door.GetComponentInChildren<OpenDoors>(includeInactive: true)!;
    /// <summary>
    /// The leaves are found by child order: the upper one is child 0 and the lower one child 1, so
    /// a template that reorders its children breaks these tests.
    /// </summary>
    static SceneObject Up(SceneObject door) => door.Transform.GetChild(0).Owner;
    static SceneObject Down(SceneObject door) => door.Transform.GetChild(1).Owner;

    [Fact]
    public void A_leaf_loses_a_sixth_of_its_height_in_a_frame_of_a_sixtieth_and_never_quite_reaches_nothing()
    {
        SceneObject door = null!;
        var rig = HazardRig.Start(o => o.Build = s => door = HazardRig.Place(s, DoorTemplate.Build(8f, new Vector2(0f, 10f)), 5f, -4f));
        Doors(door).OpenDoor = true;
        // A frame takes away ten times its length as a share of the height: 1 - 10/60 = 5/6.
        // StepExactly fixes the frame length that this value depends on. The width stays at 1.
        rig.StepExactly(1f / 60f);
        Assert.Equal(5f / 6f, Down(door).Transform.LocalScale.Y, 4);
        Assert.Equal(5f / 6f, Up(door).Transform.LocalScale.Y, 4);
        Assert.Equal(1f, Up(door).Transform.LocalScale.X);

        // Each frame multiplies what is left, so the height keeps nearing zero without reaching
        // it, and OpenDoor stays set.
        rig.Run(2f);
        Assert.True(Down(door).Transform.LocalScale.Y > 0f);
        Assert.True(Down(door).Transform.LocalScale.Y < 0.001f);
        Assert.True(Doors(door).OpenDoor);
    }

    [Fact]
    public void An_opening_door_allocates_nothing_while_its_leaves_shrink()
    {
        SceneObject door = null!;
        // The rig is built inside the measured callback, so each measurement begins with a shut
        // door; door then holds the one built last.
        long allocated = Allocations.LeastOf(() =>
        {
            var rig = HazardRig.Start(o => o.Build = s => door = HazardRig.Place(s, DoorTemplate.Build(8f, new Vector2(0f, 10f)), 5f, -4f));
            rig.Settle();
            Doors(door).OpenDoor = true;
            // Two frames pass uncounted, which keeps the work of starting to open out of the
            // measurement.
            rig.Step(2);
            return Allocations.Once(() => rig.Step(50));
        });

        Assert.Equal(0, allocated);
        // After 2 + 50 frames of a sixtieth the scale is (5/6)^52, about 0.00008. The lower bound
        // shows that the leaf was still shrinking during the count.
        Assert.InRange(Down(door).Transform.LocalScale.Y, 1e-6f, 0.01f);
        // The leaf's shape shrank with it.
        var leaf = Down(door).GetComponentInChildren<Collider2D>(includeInactive: true)!;
        Assert.True(leaf.Bounds.Size.Y < 0.1f, $"the leaf's shape is still {leaf.Bounds.Size.Y} tall");
    }

    [Fact]
    public void A_frame_of_a_tenth_of_a_second_opens_the_door_at_once()
    {
        SceneObject door = null!;
        var rig = HazardRig.Start(o => o.Build = s => door = HazardRig.Place(s, DoorTemplate.Build(8f, new Vector2(0f, 10f)), 5f, -4f));
        Doors(door).OpenDoor = true;
        // Here the share is 10 x 0.1 = 1, the whole height, so the scale lands on exactly zero in
        // one frame.
        rig.StepExactly(0.1f);
        Assert.Equal(0f, Down(door).Transform.LocalScale.Y);
        Assert.Equal(0f, Up(door).Transform.LocalScale.Y);
    }

    [Fact]
    public void A_bullet_on_the_switch_opens_the_door_and_flips_the_lever()
    {
        SceneObject door = null!;
        var rig = HazardRig.Start(o =>
        {
            o.Shooter = true;
            o.Build = s =>
            {
                door = HazardRig.Place(s, DoorTemplate.Build(8f, new Vector2(0f, 8f)), 10f, -4f);
                HazardRig.Enemy(s, 25f);
            };
        });
        rig.Settle();
        var doors = Doors(door);
        Assert.Equal(DoorTemplate.SwitchName, doors.Owner.Name);
        // The component's own transform is the switch, so this aims at the switch and not at the
        // leaves.
        rig.ShootAt(doors.Transform.Position2D);
        rig.Host.RunUntil(() => doors.OpenDoor, 60, "the bullet striking the switch");
        // Leaves the animator time to move from the "opened" flag into its "open" state.
        rig.Step(2);
        var lever = doors.Owner.GetComponent<Animator>()!;
        Assert.True(lever.GetBool("opened"));
        Assert.Equal("open", lever.CurrentStateName);
        Assert.True(Down(door).Transform.LocalScale.Y < 1f);
    }

    [Fact]
    public void A_switch_without_an_animation_state_machine_still_opens_its_leaves()
    {
        SceneObject door = null!;
        var rig = HazardRig.Start(o => o.Build = s => door = HazardRig.Place(s, DoorTemplate.Build(8f, Vector2.Zero, switchVisible: false), 5f, -4f));
        var doors = Doors(door);
        // This door has no lever animator, so opening must work with thisAnimator being null.
        Assert.Null(doors.thisAnimator);
        doors.OpenDoor = true;
        rig.Run(0.5f);
        Assert.True(Up(door).Transform.LocalScale.Y < 0.01f);
    }

    [Fact]
    public void The_stone_landing_on_the_plate_opens_the_door()
    {
        SceneObject door = null!, plate = null!;
        var rig = HazardRig.Start(o => o.Build = s =>
        {
            door = HazardRig.Place(s, DoorTemplate.Build(8f, Vector2.Zero, switchVisible: false), 10f, -4f);
            plate = HazardRig.Place(s, DoorTemplate.Plate(), 0f, HazardRig.GroundTop + 0.25f);
            // Links the plate to this door; the plate opens whatever OpenDoors it holds here.
            plate.GetComponent<M_DoorManager>()!.door_open = Doors(door);
        });
        var doors = Doors(door);
        // Half a second with the plate empty shows that it does not open the door by resting on
        // the ground.
        rig.Run(0.5f);
        Assert.False(doors.OpenDoor);
        var stone = HazardRig.Place(rig.Scene, WeightTemplate.Stone(), 0f, 2f);
        // The stone's name must contain StoneName, the name that the plate's manager declares for
        // it.
        Assert.Contains(M_DoorManager.StoneName, stone.Name);
        rig.Host.RunUntil(() => doors.OpenDoor, 120, "the stone landing on the plate");
    }

    [Fact]
    public void Another_object_on_the_plate_opens_nothing()
    {
        SceneObject door = null!;
        var rig = HazardRig.Start(o => o.Build = s =>
        {
            door = HazardRig.Place(s, DoorTemplate.Build(8f, Vector2.Zero, switchVisible: false), 10f, -4f);
            var plate = HazardRig.Place(s, DoorTemplate.Plate(), 0f, HazardRig.GroundTop + 0.25f);
            plate.GetComponent<M_DoorManager>()!.door_open = Doors(door);
            // Falls from the same spot as the stone in the test above, so the kind of object is
            // what differs; 1.5 seconds leave it time to land.
            HazardRig.Place(s, WeightTemplate.Build(), 0f, 2f);
        });
        rig.Run(1.5f);
        Assert.False(Doors(door).OpenDoor);
    }

    [Fact]
    public void On_level_14_an_opening_door_hides_the_help_and_the_hint()
    {
        SceneObject door = null!;
        var rig = HazardRig.Start(o =>
        {
            // Level 14 is scene 16, again two ahead of the level number.
            o.SceneIndex = 16;
            o.Build = s => door = HazardRig.Place(s, DoorTemplate.Build(8f, new Vector2(0f, 10f)), 5f, -4f);
        });
        var help = rig.Scene.CreateObject("TestHelp");
        var hint = rig.Scene.CreateObject("TestHint");
        rig.Ui.help = help;
        rig.Ui.Hint = hint;
        Doors(door).OpenDoor = true;
        rig.Step();
        // Both objects are only switched off; they stay in the scene.
        Assert.False(help.ActiveSelf);
        Assert.False(hint.ActiveSelf);
    }
}
