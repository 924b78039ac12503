using System.Numerics;
using Kelvish2D;
using Platform.Hosting;

namespace Brindlequay.App.Scenes;

/// <summary>
/// The kit's gun range ("GunRange"): every catalogue gun and kit blade on the floor by the player's spawn,
/// crates for cover and three standing targets down the range that come back after they fall.
/// </summary>
public sealed class GunRangeScene : IAppScene
{
    public const string Address = "GunRange";

    public string Name => "gunrange";

    public string Description => "the kit's gun range: every gun and blade, targets that come back (E: pick up, G: drop, N: day/night)";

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
            KitDemoWorld.AddGround(new Vector2(-30f, 0f), new Vector2(70f, 0f));
            KitDemoWorld.AddBox(new Vector2(-28f, 0f), new Vector2(1f, 6f));
            KitDemoWorld.AddBox(new Vector2(68f, 0f), new Vector2(1f, 6f));
            KitDemoSpawns.Player(-6f);
            float end = KitDemoSpawns.LayArmoury(-3f);
            KitDemoWorld.AddBox(new Vector2(end + 4f, 0f), new Vector2(1.2f, 1.1f));
            KitDemoWorld.AddBox(new Vector2(end + 10f, 0f), new Vector2(1.2f, 0.8f));
            var idle = AIBehaviors.Load(host.Assets, "default");
            string[] skins = ["thug", "soldier", "goon"];
            for (int i = 0; i < skins.Length; i++)
            {
                var s = KitDemoSpawns.Enemies(end + 7f + i * 6f, 0f, idle, skins[i], null, oneAtATime: true);
                s.RespawnDelay = 4f;
            }
        });
    }
}
