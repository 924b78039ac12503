using System.Collections;
using System.Numerics;
using Halvorn.Ads;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Platform.Art;
using Platform.Audio;
using Platform.Rendering;
using Project.Audio;
using Project.CameraSystem;
using Project.Input;
using Project.Levels;
using Project.Localization;
using Project.Settings;
using Project.UI;

namespace Project.GameState;

/// <summary>
/// The game scene, built in code: the main canvas with the screen panels and the backdrop, the advertising
/// service, the input systems, the cursor and the language picker, the world camera with the player's virtual
/// camera and the camera switcher, the Shoot-Die-Repeat run controller, the Ricochet and Duel controllers, the level holder, the interface sounds, the kit's pools, splats, voices,
/// slow-motion input and day and night switch, the player spawner with the hero's template, both state
/// machines, every state bound by the installer, and the boot component last.
/// </summary>
public static class GameScene
{
    public const string Address = "Game";

    /// <summary>Address of the hero's template: the kit's ragdoll player, dressed by the spawner in the selected skin.</summary>
    public const string HeroTemplateAddress = "Game/Hero";

    /// <summary>The kit look the hero wears when the shop has no skin to give.</summary>
    public const string HeroDefaultSkin = "classic";

    /// <summary>Where the hero appears in a level the shell plays itself: on the floor at the level's origin.</summary>
    public static readonly Vector2 HeroSpawnPoint = new(0f, 0f);

    public static void Register(SceneManager scenes) => scenes.Register(Address, Build);

    /// <summary>
    /// What the build asks for first that is slow to make and kept once made, one piece a frame, so the boot's
    /// spinner keeps turning while it is made: with the hero's look painted and the language data's reading learned
    /// on workers meanwhile, the world font, each material's first draw, the packed sprite pages, the hero's
    /// look, one reading of the input actions (the reader's first use), the larger data assets, the records the hub's
    /// entry reads first, and the shop's looks, so the armory's first opening draws none of them in its frame. The
    /// build itself then finds them ready.
    /// Changes nothing the game decides.
    /// </summary>
    public static IEnumerator Prepare()
    {
        var engine = Engine.Require();
        // The first piece waits for the first frame, which shows the spinner.
        yield return null;
        // The hero's look is painted, and the language data's reading learned, on workers while the next pieces
        // are made; their own pieces wait for neither (a look not painted yet is painted there, the same), so the
        // boot takes the same frames on any machine.
        _ = LocalizationDataHolder.ReadAheadInBackground();
        _ = KitSkins.PaintInBackground(engine, HeroDefaultSkin);
        yield return null;
        _ = RenderModule.Of(engine)?.Fonts.Default;
        yield return null;
        // Each material's first draw in a frame of its own, where no other piece falls.
        if (RenderModule.Of(engine) is { } render)
        {
            var materials = render.Materials;
            foreach (var material in materials.ListNames().Select(materials.Load).Prepend(materials.DefaultUnlit).Prepend(materials.DefaultSprite))
            {
                render.WarmAhead(material);
                yield return null;
            }
        }
        // The sprite pages go up after the materials' frames, which leave the workers' painting of them time to end
        // (in the first frame it still held the main thread on a busy machine); the hero's look draws on them.
        SpriteLibrary.Of(engine)?.Prepare();
        yield return null;
        KitSkins.Get(HeroDefaultSkin);
        _ = ShopSettings.Value.SelectedSkin;
        yield return null;
        // Each screen reads its own action set; this one is thrown away.
        _ = InputAssets.Load(engine, InputAssets.MainControlsPath);
        yield return null;
        _ = LocalizationDataHolder.Value;
        yield return null;
        _ = GameBalance.Value;
        yield return null;
        _ = ModeRegistry.Value;
        yield return null;
        _ = LevelSettings.Value;
        _ = ShootDieRepeatLevels.Value;
        yield return null;
        // What the hub's entry reads first, so the frame that swaps the hub in does not read it.
        _ = ShootDieRepeatProgress.Value;
        _ = ModesProgress.Value;
        foreach (var entry in ShopSettings.Value.Skins)
        {
            yield return null;
            _ = entry.Skin;
        }
    }

    /// <summary>
    /// The build in pieces, so a preload makes it a piece a frame while the boot's spinner turns; a plain load
    /// makes every piece at once.
    /// </summary>
    static IEnumerator Build(SceneBuilder scene)
    {
        var engine = Engine.Require();

        var canvas = new SceneObject("Main Canvas");
        scene.Bind(canvas.AddComponent<MainCanvas>());
        scene.Bind(UiBuild.Stretched("Main Background", canvas.Transform).AddComponent<UIMainBackground>());
        var screens = UiBuild.Stretched("Screens", canvas.Transform).AddComponent<UIScreensController>();
        scene.Bind(screens);

        var adsObject = new SceneObject("Ads Service");
        new SceneObject("Mock Ad", adsObject.Transform).AddComponent<MockAdOverlay>();
        var ads = adsObject.AddComponent<PlarvexAdsService>();
        scene.Bind<IAdsService>(ads);
        scene.Bind<IRewardedAdService>(ads);
        scene.Bind(ads);

        var input = new SceneObject("Input Systems");
        scene.Bind<IGameInputSystem>(scene.Bind(input.AddComponent<MainInputSystem>()));
        scene.Bind<IGameInputSystem>(scene.Bind(input.AddComponent<PlayerInputSystem>()));
        scene.Bind(input.AddComponent<GameCursor>());
        scene.Bind(ChooseLanguagePanel.Create(canvas.Transform));
        yield return null;

        var (camera, follow) = BuildCameras(scene);
        scene.Bind(ShootDieRepeatController.Create(camera, follow));
        yield return null;
        var ricochet = new SceneObject("Ricochet Controller").AddComponent<RicochetController>();
        ricochet.worldCamera = camera;
        ricochet.cameraRig = follow;
        scene.Bind(ricochet);
        var duel = new SceneObject("Duel Controller").AddComponent<DuelController>();
        duel.worldCamera = camera;
        duel.cameraRig = follow;
        scene.Bind(duel);
        scene.Bind(new SceneObject("Level Holder").AddComponent<LevelHolder>());
        scene.Bind(UIAudioManager.Create());
        yield return null;
        BuildKit(scene, engine);
        BuildSpawner(scene);
        yield return null;

        var shell = ShellScene.Build(scene, canvas.Transform, screens, input);
        while (shell.MoveNext()) yield return null;
        // The shell's last screens fill a frame of their own.
        yield return null;

        var states = new SceneObject("Game States");
        scene.Bind(states.AddComponent<MainGameStates>());
        scene.Bind(states.AddComponent<PlayerGameStates>());
        SceneContextInstaller.InstallBindings(scene.Services);

        new SceneObject("Bootstrap").AddComponent<Bootstrap>();
    }

    /// <summary>
    /// The world camera with the rig's blender, and the player's virtual camera, off until a state switches to
    /// it, with the follow camera on it and the relay that hands it the hero.
    /// </summary>
    static (Camera Camera, PlayerCamera2D Follow) BuildCameras(SceneBuilder scene)
    {
        var cameraObject = new SceneObject("Main Camera");
        var camera = scene.Bind(cameraObject.AddComponent<Camera>());
        camera.OrthographicSize = 7.5f;
        cameraObject.Transform.Z = -10f;
        var brain = scene.Bind(cameraObject.AddComponent<CameraBrain>());
        cameraObject.AddComponent<AudioListener>();

        var light = new SceneObject("Global Light").AddComponent<Light2D>();
        var time = new SceneObject("World Time").AddComponent<WorldTimeManager>();
        time.Cam = camera;
        time.GlobalLight = light;
        scene.Bind(time);

        var rig = new SceneObject("Virtual Cameras");
        var vcamObject = new SceneObject("Player2D Virtual Camera", rig.Transform);
        vcamObject.SetActive(false);
        var vcam = vcamObject.AddComponent<RigVirtualCamera>();
        var follow = vcamObject.AddComponent<PlayerCamera2D>();
        follow.playerVirtualCamera = vcam;
        scene.Bind(follow);
        var switcher = rig.AddComponent<VirtualCamera>();
        switcher.cameraBlender = brain;
        switcher.virtualCameras[VirtualCameraType.Player2D] = vcam;
        scene.Bind(switcher);
        rig.AddComponent<PlayerTargetRelay>();
        return (camera, follow);
    }

    /// <summary>The kit's one-per-scene services: pools, gore, splats, voices and the slow-motion action.</summary>
    static void BuildKit(SceneBuilder scene, Engine engine)
    {
        var kit = KitSceneServices.Create(engine);
        scene.Bind(kit.Pools);
        scene.Bind(kit.Splats);
        scene.Bind(kit.Audio);
        scene.Bind(new SceneObject("World Input").AddComponent<WorldInputManager>());
    }

    static void BuildSpawner(SceneBuilder scene)
    {
        var spawnerObject = new SceneObject("Player Spawner");
        var point = new SceneObject("Spawn Point", spawnerObject.Transform);
        point.Transform.Position = HeroSpawnPoint;
        var spawner = spawnerObject.AddComponent<Player2DSpawner>();
        spawner.playerTemplate = RagdollTemplate.Create(HeroTemplateAddress, isPlayer: true, behavior: null, KitSkins.Get(HeroDefaultSkin));
        spawner.spawnPoint = point.Transform;
        scene.Bind(spawner);
    }
}
