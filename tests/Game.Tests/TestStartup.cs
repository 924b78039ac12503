using System.Runtime.CompilerServices;
using Platform.Hosting;

namespace Brindlequay.Tests;

/// <summary>What the game's test hosts start with, as the App does at its start.</summary>
static class TestStartup
{
    /// <summary>Names the test hosts' temporary data folders, so a left-over one says which suite made it.</summary>
    public static readonly AppIdentity Identity = new("game-tests", "game-tests", "Game tests");

    /// <summary>
    /// The game's and the kit's sprites and sounds, registered once as the test assembly loads: the registries
    /// are process-wide, so no test may depend on another having registered them.
    /// </summary>
    [ModuleInitializer]
    internal static void RegisterRecipes() => Project.GameState.GameRecipes.Register();
}
