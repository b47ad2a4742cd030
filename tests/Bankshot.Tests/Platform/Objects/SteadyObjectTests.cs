/*
 * Measures that finding a child by path and destroying an object tree allocate no managed memory.
 * Both tests read the current thread's allocation counter before and after the one step under
 * test, having run the same operation once beforehand so that first-use costs stay out of the
 * figure. Figure builds the tree they share, a root with Body, Model and three limbs.
 */
using Bankshot.Platform.Objects;
using Bankshot.Tests.Support;
using Xunit;

namespace Bankshot.Tests.Platform.Objects;

[Collection(AllocationCollection.Name)]
public sealed class SteadyObjectTests
{
    /// <summary>
    /// Gives the tree an OnDestroy hook to run, with an empty body that adds no allocation of its
    /// own.
    /// </summary>
    sealed class Quiet : Behaviour
    {
        protected override void OnDestroy() { }
    }

    static SceneObject Figure(Scene scene, string name)
    {
        SceneObject root = null!;
        scene.Build(() =>
        {
            root = scene.CreateObject(name);
            var body = scene.CreateObject("Body");
            body.Transform.SetParent(root.Transform, keepWorld: false);
            var model = scene.CreateObject("Model");
            model.Transform.SetParent(body.Transform, keepWorld: false);
            foreach (var limb in new[] { "ArmFront", "ArmBack", "LegFront" })
                scene.CreateObject(limb).Transform.SetParent(model.Transform, keepWorld: false);
            root.AddComponent<Quiet>();
        });
        return root;
    }

    /// <summary>
    /// Names must match whole, so "Leg" does not find LegFront. A doubled or trailing slash leaves
    /// an empty part, which matches no child and gives null.
    /// </summary>
    [Theory]
    [InlineData("Body/Model/LegFront", "LegFront")]
    [InlineData("Body", "Body")]
    [InlineData("Body/Model/Leg", null)]
    [InlineData("Body//Model", null)]
    [InlineData("Body/Model/LegFront/", null)]
    public void Finding_by_path_walks_part_by_part_and_allocates_nothing(string path, string? found)
    {
        var engine = TestEngine.Boot();
        var root = Figure(engine.Scene, "Enemy");
        root.Transform.Find(path);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var t = root.Transform.Find(path);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Asserted only after the counter was read, because the assertions may allocate
        // themselves.
        Assert.Equal(found, t?.Name);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Destroying_an_object_tree_at_the_end_of_a_frame_allocates_nothing()
    {
        var engine = TestEngine.Boot();
        var first = Figure(engine.Scene, "First");
        var second = Figure(engine.Scene, "Second");
        engine.Run(2);
        first.Destroy();
        engine.Run(2);

        second.Destroy();
        // Read after Destroy, so only the teardown at the end of the frame is measured and not the
        // request.
        long before = GC.GetAllocatedBytesForCurrentThread();
        engine.Run(1);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(second.IsDestroyed);
        // The links within a destroyed tree still hold, so the path can be walked to check that a
        // deep child was destroyed too.
        Assert.True(second.Transform.Find("Body/Model/ArmBack")!.Owner.IsDestroyed);
        Assert.Equal(0, allocated);
    }
}
