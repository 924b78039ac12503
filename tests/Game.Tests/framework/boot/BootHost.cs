using Halvorn.Analytics;
using Platform.Hosting;
using Project.GameState;

namespace Brindlequay.Tests.Framework.Boot;

/// <summary>A headless host with the project bindings the App installs: the desktop SDK stand-ins and the process services.</summary>
static class BootHost
{
    public static HeadlessHost Create(string? dataDirectory = null, Action<Microsoft.Extensions.DependencyInjection.IServiceCollection>? more = null)
    {
        var host = new HeadlessHost(dataDirectory, identity: TestStartup.Identity);
        DesktopSdks.AddTo(host.Engine.ProjectServices);
        ProjectContextInstaller.InstallBindings(host.Engine.ProjectServices);
        more?.Invoke(host.Engine.ProjectServices);
        host.Start();
        return host;
    }
}
