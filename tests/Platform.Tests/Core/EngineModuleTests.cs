/*
 * Checks that a module set on one engine stays with that engine while a second host lives on the
 * same thread, where an engine without the module answers null or throws.
 */
using Platform.Hosting;
using Xunit;

namespace Platform.Tests.Core;

public class EngineModuleTests
{
    sealed class Service;

    [Fact]
    public void Each_engine_answers_with_its_own_module_even_after_another_was_read_on_the_thread()
    {
        using var a = new HeadlessHost();
        var first = new Service();
        a.Engine.SetModule(first);
        Assert.Same(first, a.Engine.GetModule<Service>());

        using (var b = new HeadlessHost())
        {
            Assert.Null(b.Engine.GetModule<Service>());
            Assert.Throws<InvalidOperationException>(() => b.Engine.RequireModule<Service>());
            var second = new Service();
            b.Engine.SetModule(second);
            Assert.Same(second, b.Engine.GetModule<Service>());
            // Read again after b has answered on this thread, so a value remembered from b would
            // show here.
            Assert.Same(first, a.Engine.GetModule<Service>());
        }

        var replaced = new Service();
        a.Engine.SetModule(replaced);
        Assert.Same(replaced, a.Engine.GetModule<Service>());
    }
}
