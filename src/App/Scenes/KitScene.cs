using System.Numerics;
using Halvorn.Weapons;
using Kelvish2D;
using Platform.Hosting;

namespace Brindlequay.App.Scenes;

/// <summary>
/// The combat kit's test ground: the player on flat ground, a slope, steps and a box with a few AI
/// characters, and a row of the catalogue's guns on the floor ahead of the player (E picks up, G drops);
/// N switches day and night. With BRINDLEQUAY_KIT_SCRIPT=1 in the environment an autopilot plays the
/// scripted run the screenshot checks use.
/// </summary>
public sealed class KitScene : IAppScene
{
    public const string Address = "Kit";

    /// <summary>The guns laid out on the floor, left to right.</summary>
    public static readonly string[] FloorGuns = ["beretta", "mp5", "model870", "ak47", "m24", "revolver"];

    public string Name => "kit";

    public string Description => "ragdoll characters and guns on a test course (keyboard, mouse, gamepad; E: pick up, G: drop; N: day/night)";

    public void Load(DesktopHost host)
    {
        bool scripted = Environment.GetEnvironmentVariable("BRINDLEQUAY_KIT_SCRIPT") == "1";
        // This scene starts without the game's boot, so it runs the kit's start-up reset itself.
        KitStatics.ResetAll();
        host.Engine.Scenes.Register(Address, _ =>
        {
            KitDemoScene.Build(host.Engine, scripted);
            LayGuns(KitDemoScene.PlayerStartX + 2f);

        });
        host.Engine.Scenes.Load(Address);
    }

    static void LayGuns(float startX)
    {
        for (int i = 0; i < FloorGuns.Length; i++)
            GameGuns.Spawn(FloorGuns[i], new Vector2(startX + i * 1.6f, 0.3f));
    }
}
