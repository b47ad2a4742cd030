using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Bankshot.Tests.Support;
using Xunit;

namespace Bankshot.Tests.Game.Hazards;

/// <summary>A stick figure's struck part is a kinematic body carried by its root, so walking into
/// a barrel's or a bomb's area is a kinematic body moved into a static trigger.</summary>
public sealed class KinematicTriggerTests
{
    sealed class Enters : Behaviour
    {
        public int Count;
        protected override void OnTriggerEnter(Collider2D other) => Count++;
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 1)]
    [InlineData(false, 120)]
    [InlineData(true, 120)]
    public void A_kinematic_body_moved_into_a_trigger_area_enters_it(bool carriedByParent, int framesBefore)
    {
        Enters area = null!;
        SceneObject mover = null!;
        var engine = TestEngine.Boot(s =>
        {
            var zone = s.CreateObject("Area");
            var box = zone.AddComponent<BoxCollider2D>();
            box.IsTrigger = true;
            box.Size = new Vector2(10f, 6f);
            area = zone.AddComponent<Enters>();
            mover = s.CreateObject("Mover");
            mover.Transform.Position = new Vector3(20f, 0f, 0f);
            var body = carriedByParent ? s.CreateObject("Part", mover.Transform) : mover;
            body.AddComponent<Rigidbody2D>().BodyType = BodyType2D.Kinematic;
            body.AddComponent<CircleCollider2D>().Radius = 0.5f;
        });
        engine.Run(framesBefore);
        Assert.Equal(0, area.Count);

        mover.Transform.Position = new Vector3(1f, 0f, 0f);
        engine.Run(3);
        Assert.Equal(1, area.Count);
    }
}
