using Halvorn.Weapons;
using Kelvish2D;
using Platform.Hosting;

namespace Brindlequay.App.Scenes;

/// <summary>
/// The kit's test level ("TestLevel"): the test course with a few guns and blades at the start, swordsmen
/// coming from the slope and gunners from the plateau and beyond on an interval, never while the player
/// stands at their spawner.
/// </summary>
public sealed class TestLevelScene : IAppScene
{
    public const string Address = "TestLevel";

    public string Name => "testlevel";

    public string Description => "the kit's test level: the course with armed enemies spawning on an interval (E: pick up, G: drop, N: day/night)";

    public void Load(DesktopHost host)
    {
        KitStatics.ResetAll();
        KitDemoAddresses.RegisterAll(host);
        host.Engine.Scenes.Load(Address);
    }

    /// <summary>Registers the scene's builder, so the pause menu's scene chooser can load it.</summary>
    public static void Register(DesktopHost host)
    {
        host.Engine.Scenes.Register(Address, _ =>
        {
            KitDemoScene.BuildStage(host.Engine);
            KitDemoScene.BuildCourse();
            KitDemoSpawns.Player(KitDemoScene.PlayerStartX);
            GameGuns.Spawn("beretta", new System.Numerics.Vector2(-3f, 0.3f));
            GameGuns.Spawn("model870", new System.Numerics.Vector2(-1.3f, 0.3f));
            GameGuns.Spawn("ak47", new System.Numerics.Vector2(0.4f, 0.3f));
            KitBlades.Spawn("machete", new System.Numerics.Vector2(2f, 0.25f), -90f);
            var swordsman = AIBehaviors.Load(host.Assets, "swordsman");
            var gunner = AIBehaviors.Load(host.Assets, "gunner");
            KitDemoSpawns.Enemies(30f, 0f, swordsman, "biker", KitBlades.Template("machete"), oneAtATime: false, interval: 10f);
            KitDemoSpawns.Enemies(44f, 3.2f, gunner, "thug", GameGuns.Get("mp5"), oneAtATime: false, interval: 12f);
            KitDemoSpawns.Enemies(62f, 0f, gunner, "goon", GameGuns.Get("beretta"), oneAtATime: true);
        });
    }
}
