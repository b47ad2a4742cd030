/*
 * Checks the points, widths and colours of a LineRenderer on an object named Gun. The constructor
 * boots a new engine for each test and hands over a line whose points have not been set. The tests
 * then set values and read them back by index, in world space, or blended along the line.
 */
using System.Numerics;
using Bankshot.Platform;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;

namespace Bankshot.Tests.Platform.Rendering;

public class LineRendererTests
{
    readonly Engine engine = new(new EngineOptions { ThrowHookErrors = true });
    readonly SceneObject gun;
    readonly LineRenderer line;

    public LineRendererTests()
    {
        engine.Boot(0);
        gun = engine.Scene.CreateObject("Gun");
        line = gun.AddComponent<LineRenderer>();
    }

    [Fact]
    public void Positions_grow_shrink_and_are_checked()
    {
        line.PositionCount = 2;
        line.SetPosition(0, new Vector3(1f, 2f, 0f));
        line.SetPosition(1, new Vector3(5f, 6f, 0f));
        // Growing keeps the points already set and fills the new place with zero.
        line.PositionCount = 3;
        Assert.Equal(new[] { new Vector3(1f, 2f, 0f), new Vector3(5f, 6f, 0f), Vector3.Zero }, line.Positions.ToArray());

        // Shrinking drops the tail, so index 1 is out of range from here on.
        line.PositionCount = 1;
        Assert.Equal(new Vector3(1f, 2f, 0f), line.GetPosition(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(1, Vector3.One));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.PositionCount = -1);

        // Setting a whole run of points also sets the count, here from 1 to 4.
        line.SetPositions([Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.One]);
        Assert.Equal(4, line.PositionCount);
    }

    [Fact]
    public void World_positions_follow_the_object_only_in_local_space()
    {
        gun.Transform.Position = new Vector3(10f, 0f, 0f);
        gun.Transform.Rotation = Rotations.FromZ(90f);
        line.PositionCount = 2;
        line.SetPosition(1, new Vector3(2f, 0f, 0f));

        // In world space, which is how the line starts, the point comes back untouched by the
        // object's move and turn.
        Assert.Equal(new Vector3(2f, 0f, 0f), line.GetWorldPosition(1));
        line.UseWorldSpace = false;
        // In local space, (2, 0) turned by 90 degrees is (0, 2), and adding the object's (10, 0)
        // gives (10, 2).
        var p = line.GetWorldPosition(1);
        Assert.Equal(10f, p.X, 4);
        Assert.Equal(2f, p.Y, 4);
    }

    [Fact]
    public void Width_and_colour_blend_from_start_to_end()
    {
        line.StartWidth = 0.2f;
        line.EndWidth = 0.6f;
        line.StartColor = 0xFF000000;
        line.EndColor = 0x00FF00FF;

        Assert.Equal(0.4f, line.WidthAt(0.5f), 5);
        // Positions past the end are held at 1, so the width stays at 0.6.
        Assert.Equal(0.6f, line.WidthAt(2f), 5);
        Assert.Equal(0x80800080u, line.ColorAt(0.5f).Rgba);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.StartWidth = -1f);

        ((ITintable)line).Color = 0x123456FF;
        Assert.Equal(line.StartColor, line.EndColor);
    }
}
