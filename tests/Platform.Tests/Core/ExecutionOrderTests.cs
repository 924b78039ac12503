using Platform.Hosting;
using Xunit;

namespace Platform.Tests.Core;

public class ExecutionOrderTests
{
    abstract class Ordered : Component
    {
        protected override void FixedUpdate() => Journal.Add(this, "Fixed");

        protected override void Update() => Journal.Add(this, "Update");
    }

    [ExecutionOrder(-100)] sealed class First : Ordered;

    [ExecutionOrder(-10)] sealed class Early : Ordered;

    sealed class Plain : Ordered;

    [ExecutionOrder(5)] sealed class Late : Ordered;

    static readonly Dictionary<string, Type> types = new()
    {
        ["First"] = typeof(First), ["Early"] = typeof(Early), ["Plain"] = typeof(Plain), ["Late"] = typeof(Late),
    };

    static void Create(string names)
    {
        foreach (var name in names.Split(','))
            new SceneObject(name).AddComponent(types[name.TrimEnd('2')]);
    }

    [Theory]
    [InlineData("Late,Plain,Early,First")]
    [InlineData("Plain,First,Late,Early")]
    [InlineData("First,Early,Plain,Late")]
    public void Callbacks_follow_the_type_order_whatever_the_creation_order(string creationOrder)
    {
        using var host = new HeadlessHost(frameSeconds: 0.02f);
        Create(creationOrder);
        Journal.Clear();

        host.StepFrame();

        Assert.Equal(
        [
            "First.Fixed", "Early.Fixed", "Plain.Fixed", "Late.Fixed",
            "First.Update", "Early.Update", "Plain.Update", "Late.Update",
        ], Journal.Entries);
    }

    [Fact]
    public void Components_added_later_slot_into_place_and_equal_orders_keep_creation_order()
    {
        using var host = new HeadlessHost(frameSeconds: 0.02f);
        Create("Late,Plain");
        host.StepFrame();
        Create("Plain2,First,Early");
        Journal.Clear();

        host.StepFrame();

        Assert.Equal(["First.Update", "Early.Update", "Plain.Update", "Plain2.Update", "Late.Update"],
            Journal.Entries.Where(e => e.EndsWith(".Update")));
    }
}
