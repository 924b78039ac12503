using System.Runtime.CompilerServices;

namespace Kelvish2D.Tests;

static class TestStartup
{
    /// <summary>
    /// The kit's sounds, registered once as the test assembly loads, as the kit's start-up does: the registries
    /// are process-wide, so no test may depend on another having registered them.
    /// </summary>
    [ModuleInitializer]
    internal static void RegisterRecipes() => KitRecipes.Register();
}
