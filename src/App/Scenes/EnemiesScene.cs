using System.Numerics;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Platform.Hosting;
using Platform.Rendering;

namespace Brindlequay.App.Scenes;

/// <summary>
/// The enemy gallery: the run's roster walks in from the right, a few at a time, against a dummy hero on a flat
/// field. Simulated hits land on the front enemy every moment, so health bars, damage numbers and deaths play;
/// the dummy heals itself and corpses are cleared.
/// </summary>
public sealed class EnemiesScene : IAppScene
{
    public const string Address = "Enemies";

    public string Name => "enemies";

    public string Description => "the run's enemy roster against a dummy hero (health bars, popups, deaths)";

    public void Load(DesktopHost host)
    {
        KitStatics.ResetAll();
        host.Engine.Scenes.Register(Address, _ => Build(host.Assets));
        host.Engine.Scenes.Load(Address);
    }

    static void Build(Assets assets)
    {
        KitDemoWorld.Setup(Engine.Require());
        var camObject = new SceneObject("Camera");
        var cam = camObject.AddComponent<Camera>();
        cam.OrthographicSize = 6f;
        camObject.Transform.Position = new Vector2(5f, 3.2f);
        // Framed on the stretch where the roster meets the dummy; the offset keeps it there as the camera follows.
        camObject.AddComponent<CameraManager>().Offset = new System.Numerics.Vector3(4f, 1.5f, 0f);
        camObject.AddComponent<Platform.Audio.AudioListener>();
        var light = new SceneObject("Global Light").AddComponent<Light2D>();
        var time = new SceneObject("World Time").AddComponent<WorldTimeManager>();
        time.Cam = cam;
        time.GlobalLight = light;
        time.SetDayTime();
        KitDemoWorld.AddGround(new Vector2(-40f, 0f), new Vector2(60f, 0f));
        RunEnemyTemplates.Register();

        var hero = KitDemoWorld.SpawnCharacter(Vector2.Zero, true, null, KitSkins.Get("classic"));
        if (hero.GetComponent<PlayerInputHandler>() is { } input) input.Enabled = false;
        hero.AimMode = AimMode.Direction;
        hero.AimDirectionInput = Vector2.UnitX;
        var player = hero.SceneObject.AddComponent<RunPlayer>();
        player.Character = hero;

        var root = new SceneObject("Run Root");
        var art = SdrWorldArtLibrary.Create();
        var context = new RunEnemyContext
        {
            Player = player, Art = art, FxParent = root.Transform,
            Popups = new DamagePopupPool(root.Transform, art, 8),
            BlastFx = new BlastFxPool(root.Transform, art, 4),
            SurfaceY = _ => 0f,
        };
        var director = new SceneObject("Gallery").AddComponent<EnemyGallery>();
        director.Setup(context, RunRoster.LoadShipped(assets), player);
    }
}
