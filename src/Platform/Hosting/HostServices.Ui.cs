using Microsoft.Extensions.DependencyInjection;
using Platform.Rendering;
using Platform.Tweening;
using Platform.UI;

namespace Platform.Hosting;

public static partial class HostServices
{
    // Tweens tick before the UI so a tweened size is laid out in the same frame. The UI's pointer events
    // follow the input update (installed just before this), and the render module draws it over the world.
    static partial void InstallUi(Engine engine, Assets assets, IGraphics graphics, bool headless)
    {
        var tweens = new TweenRunner(engine);
        engine.AddTickModule(tweens);
        engine.ProjectServices.AddSingleton(tweens);

        var input = engine.Input as Platform.InputSystem.InputSystem;
        var ui = new UiLayer(engine, graphics, assets, input);
        engine.AddTickModule(ui);
        RenderModule.Of(engine)?.AddOverlay(ui);
        engine.ProjectServices.AddSingleton(ui);
        engine.ProjectServices.AddSingleton(ui.Events);
    }
}
