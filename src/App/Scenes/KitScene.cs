using System.Numerics;
using Halvorn.Weapons;
using Kelvish2D;
using Platform.Hosting;

namespace Brindlequay.App.Scenes;

/// <summary>
/// The combat kit's test ground: the player on flat ground, a slope, steps and a box with a few AI
/// characters, a row of the catalogue's guns and the kit's blades on the floor ahead of the player (E picks up,
/// G drops, R reloads, V switches the fire mode, the mouse aims, fires and swings), a standing target, a
/// swordsman and two gunners on the plateau;
/// N switches day and night. With BRINDLEQUAY_KIT_SCRIPT=1 in the environment an autopilot plays the
/// scripted run the screenshot checks use.
/// </summary>
public sealed class KitScene : IAppScene
{
    public const string Address = "Kit";

    /// <summary>The guns laid out on the floor, left to right.</summary>
    public static readonly string[] FloorGuns = ["beretta", "mp5", "model870", "ak47", "m24", "revolver"];

    public string Name => "kit";

    public string Description => "ragdoll characters, guns and blades on a test course (keyboard, mouse, gamepad; E: pick up, G: drop, R: reload, V: fire mode; N: day/night)";

    public void Load(DesktopHost host)
    {
        bool scripted = Environment.GetEnvironmentVariable("BRINDLEQUAY_KIT_SCRIPT") == "1";
        // This scene starts without the game's boot, so it runs the kit's start-up reset itself.
        KitStatics.ResetAll();
        KitDemoAddresses.RegisterAll(host);
        host.Engine.Scenes.Register(Address, _ =>
        {
            var demo = KitDemoScene.Build(host.Engine, scripted);
            var guns = LayGuns(KitDemoScene.PlayerStartX + 2f);
            var assets = host.Assets;
            var gunner = AIBehaviors.Load(assets, "gunner");
            demo.Fighters.Add(KitDemoScene.SpawnFighter(new Vector2(41f, 3.2f), gunner, "thug", GameGuns.Spawn("mp5", new Vector2(41f, 4f))!));
            demo.Fighters.Add(KitDemoScene.SpawnFighter(new Vector2(46f, 3.2f), gunner, "goon", GameGuns.Spawn("beretta", new Vector2(46f, 4f))!));
            if (demo.Autopilot is { } pilot)
            {
                pilot.Guns.AddRange(guns);
            }

        });
        host.Engine.Scenes.Load(Address);
    }

    static Gun[] LayGuns(float startX)
    {
        var guns = new Gun[FloorGuns.Length];
        for (int i = 0; i < FloorGuns.Length; i++)
            guns[i] = GameGuns.Spawn(FloorGuns[i], new Vector2(startX + i * 1.6f, 0.3f))!;
        return guns;
    }
}
