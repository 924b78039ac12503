/*
 * Checks copies of a template that are built asleep under an inactive shelf and woken later under
 * a live parent. BuildAsleep returns a handle, which then goes either to WakeBuilt, which places
 * and wakes the copy, or to DropBuilt, which destroys it. The journal shows which callbacks ran
 * and in what order, so it has to be empty before the copy is built. The remaining tests cover
 * wakes that are refused: after the shelf is destroyed, or in the middle of another build.
 */
using System.Numerics;
using Platform.Hosting;
using Xunit;

namespace Platform.Tests.Core;

public class AsleepCopyTests
{
    // A crane on a base, each with a probe: a copy of two objects and their components.
    static readonly Template Crane = new("crane", () =>
    {
        var o = new SceneObject("Crane");
        o.AddComponent<Probe>();
        // The child lets the tests check the order of waking and numbering from parent to child.
        new SceneObject("Jib", o.Transform).AddComponent<Probe>();
        return o;
    });

    // An inactive shelf to build copies under and a live yard to wake them into, with the journal empty.
    static (SceneObject Shelf, SceneObject Yard) ShelfAndYard()
    {
        Journal.Clear();
        var shelf = new SceneObject("Shelf");
        // Switched off before anything is built under it, so that no component there gets its
        // Awake.
        shelf.SetActive(false);
        return (shelf, new SceneObject("Yard"));
    }

    [Fact]
    public void A_copy_built_asleep_wakes_as_one_made_then()
    {
        using var host = new HeadlessHost();
        var (shelf, yard) = ShelfAndYard();
        var copy = host.Engine.BuildAsleep(Crane, shelf.Transform);
        var root = copy.Root!;
        // Frames go by: nothing of the copy wakes, thinks or is found in play.
        host.StepFrames(3);
        Assert.Empty(Journal.Entries);
        Assert.False(root.ActiveInHierarchy);
        // Made in between, so made before the copy wakes.
        var earlier = new SceneObject("Earlier").AddComponent<Probe>();

        host.Engine.WakeBuilt(copy, new Vector2(3f, 2f), 90f, yard.Transform);

        Assert.Same(yard.Transform, root.Transform.Parent);
        Assert.Equal(new Vector2(3f, 2f), root.Transform.Position);
        Assert.Equal(90f, root.Transform.Rotation, 3);
        // Earlier was added to a live object and woke on the spot. In the copy, the parent's
        // component is awake and enabled before the child's wakes.
        Assert.Equal(["Earlier.Awake", "Earlier.OnEnable", "Crane.Awake", "Crane.OnEnable", "Jib.Awake", "Jib.OnEnable"], Journal.Entries);
        // Numbered at waking: it sorts after what was made before it, as an instance made now would.
        var jib = root.Transform.GetChild(0).SceneObject;
        Assert.True(root.InstanceId > earlier.InstanceId && jib.InstanceId > root.InstanceId);
        Assert.True(root.GetComponent<Probe>()!.InstanceId > earlier.InstanceId);
        var fresh = host.Engine.Instantiate(Crane, yard.Transform);
        Assert.True(fresh.InstanceId > jib.InstanceId);
        // A copy wakes once; its handle is spent after that.
        Assert.Throws<InvalidOperationException>(() => host.Engine.WakeBuilt(copy, Vector2.Zero, 0f, yard.Transform));
        host.StepFrame();
        // Start is not part of waking but comes with the next frame.
        Assert.Contains("Crane.Start", Journal.Entries);
    }

    [Fact]
    public void A_dropped_copy_never_wakes_and_leaves()
    {
        using var host = new HeadlessHost();
        var (shelf, _) = ShelfAndYard();
        var copy = host.Engine.BuildAsleep(Crane, shelf.Transform);
        host.Engine.DropBuilt(copy);
        // The drop is completed at the end of this frame, when the copy also leaves the shelf's
        // children.
        host.StepFrame();
        Assert.True(copy.Root!.IsDestroyed);
        Assert.Equal(0, shelf.Transform.ChildCount);
        // Components that never woke get no OnDisable or OnDestroy either.
        Assert.Empty(Journal.Entries);
        Assert.Throws<InvalidOperationException>(() => host.Engine.WakeBuilt(copy, Vector2.Zero, 0f, null));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copy_whose_shelf_went_refuses_to_wake_and_leaves_nothing_behind(bool shelfTornDown)
    {
        using var host = new HeadlessHost();
        var (shelf, yard) = ShelfAndYard();
        var copy = host.Engine.BuildAsleep(Crane, shelf.Transform);
        EngineObject.Destroy(shelf);
        // Without this frame the shelf is only marked as destroyed; with it, the teardown has
        // already run. Waking must be refused in both states.
        if (shelfTornDown) host.StepFrame();

        Assert.Throws<InvalidOperationException>(() => host.Engine.WakeBuilt(copy, Vector2.Zero, 0f, yard.Transform));
        host.StepFrames(2);

        Assert.True(copy.Root!.IsDestroyed);
        Assert.Equal(0, yard.Transform.ChildCount);
        Assert.Empty(Journal.Entries);
    }

    /// <summary>
    /// Static because the template's builder takes no arguments; the test sets it before
    /// instantiating the template.
    /// </summary>
    static AsleepCopy? wokenInside;
    static readonly Template WakesACopy = new("wakes-a-copy", () =>
    {
        var o = new SceneObject("Waker");
        // Runs while Instantiate is still building the waker, which is what makes WakeBuilt
        // refuse.
        Assert.Throws<InvalidOperationException>(() => Engine.Current!.WakeBuilt(wokenInside!, Vector2.Zero, 0f, null));
        return o;
    });

    [Fact]
    public void A_wake_refused_inside_another_build_leaves_the_copy_to_wake_later()
    {
        using var host = new HeadlessHost();
        var (shelf, yard) = ShelfAndYard();
        wokenInside = host.Engine.BuildAsleep(Crane, shelf.Transform);
        host.Engine.Instantiate(WakesACopy, Vector2.Zero);
        Assert.Empty(Journal.Entries);

        // The refusal did not spend the copy, so the same handle works once the outer build is
        // over.
        host.Engine.WakeBuilt(wokenInside, Vector2.Zero, 0f, yard.Transform);

        Assert.Same(yard.Transform, wokenInside.Root!.Transform.Parent);
        Assert.Contains("Crane.Awake", Journal.Entries);
    }
}
