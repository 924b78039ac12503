using Microsoft.Extensions.DependencyInjection;
using Platform.InputSystem;

namespace Platform.Hosting;

public static partial class HostServices
{
    // The window reads its devices through Raylib; headless runs, and windows replaying a script, get a
    // simulator that the test or the script drives.
    static partial void InstallInput(Engine engine, bool headless)
    {
        var input = headless ? new InputSystem.InputSystem(engine, new InputSimulator()) : new InputSystem.InputSystem(engine, new RaylibInputBackend());
        engine.Input = input;
        engine.ProjectServices.AddSingleton(input);
    }
}
