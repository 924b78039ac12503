using Kelvish2D;
using Platform.Hosting;

namespace Brindlequay.App.Scenes;

/// <summary>
/// The combat kit's test ground: the player on flat ground, a slope, steps and a box with a few AI
/// characters; N switches day and night. With BRINDLEQUAY_KIT_SCRIPT=1 in the environment an autopilot
/// plays the scripted run the screenshot checks use.
/// </summary>
public sealed class KitScene : IAppScene
{
    public const string Address = "Kit";

    public string Name => "kit";

    public string Description => "ragdoll characters on a test course (keyboard, mouse, gamepad; N: day/night)";

    public void Load(DesktopHost host)
    {
        bool scripted = Environment.GetEnvironmentVariable("BRINDLEQUAY_KIT_SCRIPT") == "1";
        // This scene starts without the game's boot, so it runs the kit's start-up reset itself.
        KitStatics.ResetAll();
        host.Engine.Scenes.Register(Address, _ => KitDemoScene.Build(host.Engine, scripted));
        host.Engine.Scenes.Load(Address);
    }
}
