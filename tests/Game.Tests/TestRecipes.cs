using System.Runtime.CompilerServices;

namespace Brindlequay.Tests;

static class TestRecipes
{
    /// <summary>
    /// The game's and the kit's sprites and sounds, registered once as the test assembly loads, as the App does
    /// at its start: the registries are process-wide, so no test may depend on another having registered them.
    /// </summary>
    [ModuleInitializer]
    internal static void Register() => Project.GameState.GameRecipes.Register();
}
