using Microsoft.Extensions.DependencyInjection;
using Platform.Art;
using Platform.Rendering;

namespace Platform.Hosting;

public static partial class HostServices
{
    /// <summary>
    /// The world renderer, its materials, fonts and the art kit. Nothing touches the GPU here: the desktop
    /// installs the modules on a worker while its window opens, so shaders, fonts and atlases are made on first use. Headless hosts draw through the
    /// null backend, which keeps every count and never compiles a shader.
    /// </summary>
    static partial void InstallRendering(Engine engine, Assets assets, IGraphics graphics, bool headless)
    {
        IRenderBackend backend = !headless && graphics is RaylibGraphics raylib ? new RaylibRenderBackend(raylib) : new NullRenderBackend();
        var module = new RenderModule(engine, graphics, backend, assets);
        var sprites = new SpriteLibrary(graphics, assets.ContentRoot, drawPixels: !headless && graphics is not NullGraphics);
        sprites.AttachTo(engine);
        module.DefaultParticleSpriteSource = () => sprites.Get("FX/Particle");
        engine.Renderer = module;
        engine.AddTickModule(module);
        var services = engine.ProjectServices;
        services.AddSingleton(module);
        services.AddSingleton(backend);
        services.AddSingleton(module.Settings);
        services.AddSingleton(module.Materials);
        services.AddSingleton(module.Shaders);
        services.AddSingleton(module.Fonts);
        services.AddSingleton(sprites);
    }
}
