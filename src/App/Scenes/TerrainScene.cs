using System.Numerics;
using Glebecraft2d;
using Kelvish2D;
using Platform;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering;

namespace Brindlequay.App.Scenes;

/// <summary>
/// Destructible ground from a generated signed-distance texture (25.6 × 12.8 m, density 60, 4 × 2 chunks, parallel
/// meshing), with ragdoll characters from the kit standing on it. The mouse carves and fills (see
/// <see cref="TerrainSceneControls"/> for the keys). A few pits are cut at start; scripted, more are cut under
/// the characters so they drop through.
/// </summary>
public sealed class TerrainScene : IAppScene
{
    public const string Address = "Terrain";

    public string Name => "terrain";

    public string Description => "destructible ground: mouse carves/fills circles, ellipses, rectangles; ragdolls on it";

    public void Load(DesktopHost host)
    {
        bool scripted = Environment.GetEnvironmentVariable("BRINDLEQUAY_TERRAIN_SCRIPT") == "1";
        KitStatics.ResetAll();
        host.Engine.Scenes.Register(Address, _ => Build(host.Engine, scripted));
        host.Engine.Scenes.Load(Address);
    }

    /// <summary>Builds the scene in the current engine; returns the terrain.</summary>
    public static Glebecraft2D Build(Engine engine, bool scripted)
    {
        KitDemoWorld.Setup(engine);
        var camObject = new SceneObject("Camera");
        camObject.Transform.Position = new Vector2(0f, 1.5f);
        var cam = camObject.AddComponent<Camera>();
        cam.OrthographicSize = 7f;
        camObject.AddComponent<Platform.Audio.AudioListener>();
        var light = new SceneObject("Global Light").AddComponent<Light2D>();
        var time = new SceneObject("World Time").AddComponent<WorldTimeManager>();
        time.Cam = cam;
        time.GlobalLight = light;
        time.SetDayTime();

        var terrain = BuildTerrain(new Vector2(0f, -2f));
        string[] skins = ["thug", "soldier", "biker", "goon", "classic"];
        for (int i = 0; i < skins.Length; i++)
        {
            var c = KitDemoWorld.SpawnCharacter(new Vector2(-8f + i * 4f, 5f), false, new AIBehavior(), KitSkins.Get(skins[i]));
            if (c.AIBrain is not null) c.AIBrain.Enabled = false;
        }

        var controls = new SceneObject("Terrain Controls").AddComponent<TerrainSceneControls>();
        controls.Terrain = terrain;
        controls.Scripted = scripted;
        return terrain;
    }

    static Glebecraft2D BuildTerrain(Vector2 centre)
    {
        var o = new SceneObject("Terrain");
        o.Layer = Math.Max(0, KitLayers.Ground);
        o.Transform.Position = centre;
        var terrain = o.AddComponent<Glebecraft2D>();
        var data = terrain.Data;
        data.Input.SdfTexture = SdfTextures.Hills(256, 128, seed: 7);
        data.Input.Material = RenderModule.Require().Materials.Load("TerrainGround");
        data.Density = 60;
        data.Scale = 25.6f;
        data.ChunkCount = new Int2(4, 2);
        data.Multithreading.UseMultithreading = true;
        data.SortingOrder = -5;
        return terrain;
    }
}
