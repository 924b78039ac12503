/*
 * Builds a small driving scene in code and lets the keyboard swap what is behind it. Load picks
 * the first look and registers a builder; Build registers the art and pack templates it will
 * fetch, assembles camera, ground and car, and hands their transforms to a controller component.
 * That component keeps one pack instance parented to the camera, plus a quality value that
 * outlives each swap. Its update moves the camera first and then reads the keys.
 */
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Hosting;
using Platform.InputSystem;
using Platform.Rendering;
using Project.Levels;

namespace Brindlequay.App.Scenes;

/// <summary>
/// The background packs behind a car driving over endless ground, the camera following it. Keys 1, 2, 3 pick
/// day, dusk and night; Q flips the quality between high and low (weather on and off).
/// BRINDLEQUAY_BACKGROUND=day|dusk|night picks the look at start (screenshot runs).
/// </summary>
public sealed class BackgroundsScene : IAppScene
{
    public const string Address = "Backgrounds";

    public string Name => "backgrounds";

    public string Description => "background packs: 1/2/3 day, dusk, night; Q weather on/off (BRINDLEQUAY_BACKGROUND=day|dusk|night)";

    public void Load(DesktopHost host)
    {
        // An unset variable or an unknown name falls back to day. The look is chosen here, once,
        // and the registered builder keeps it.
        var look = Enum.TryParse<BackgroundLook>(Environment.GetEnvironmentVariable("BRINDLEQUAY_BACKGROUND"), ignoreCase: true, out var l) ? l : BackgroundLook.Day;
        host.Engine.Scenes.Register(Address, _ => Build(host.Engine, look));
        host.Engine.Scenes.Load(Address);
    }

    static void Build(Engine engine, BackgroundLook look)
    {
        SceneryArt.EnsureRegistered(engine);
        BackgroundPacks.EnsureRegistered(engine.Templates);
        var camObject = new SceneObject("Camera");
        var cam = camObject.AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        new SceneObject("World Time").AddComponent<WorldTimeManager>().Cam = cam;

        var ground = new SceneObject("Ground");
        var groundTile = new SceneObject("Ground Tile", ground.Transform);
        groundTile.Transform.Position = new Vector2(0f, -4.4f);
        var groundSprite = groundTile.AddComponent<SpriteRenderer>();
        groundSprite.Sprite = Platform.Art.Sprites.Get(SceneryArt.Ground);
        groundSprite.SortingOrder = 10;
        var spawner = ground.AddComponent<EndlessPlatformSpawn>();
        spawner.platforms = [groundTile.Transform];
        spawner.playerCam = camObject.Transform;

        var car = new SceneObject("Car");
        car.Transform.Position = new Vector2(-2f, -3.25f);
        var body = car.AddComponent<SpriteRenderer>();
        body.Sprite = Platform.Art.Sprites.Get(SceneryArt.Car);
        body.SortingOrder = 20;
        var drive = car.AddComponent<MovingScene>();
        drive.moveSpeed = 3f;
        drive.accelerationTime = 2f;
        var wheels = new Transform[2];
        for (int i = 0; i < 2; i++)
        {
            var wheel = new SceneObject("Wheel " + (i + 1), car.Transform);
            // The two wheels sit 1.25 either side of the car's centre, as offsets from the car, so
            // they travel with it.
            wheel.Transform.LocalPosition = new Vector2(i == 0 ? -1.25f : 1.25f, -0.1f);
            var r = wheel.AddComponent<SpriteRenderer>();
            r.Sprite = Platform.Art.Sprites.Get(SceneryArt.Wheel);
            r.SortingOrder = 21;
            wheels[i] = wheel.Transform;
        }
        drive.wheels = wheels;

        var controller = new SceneObject("Backgrounds Demo").AddComponent<BackgroundsDemo>();
        // Set these fields before calling Show: without the camera transform it returns before
        // making a pack, and without the ground it leaves the tiles untinted.
        controller.cameraTransform = camObject.Transform;
        controller.car = car.Transform;
        controller.ground = spawner;
        controller.Show(look);
    }
}

/// <summary>Follows the car with the camera and swaps packs and quality from the keyboard.</summary>
sealed class BackgroundsDemo : Component
{
    const int HighQuality = 4;
    const int LowQuality = 1;

    public Transform? cameraTransform;
    public Transform? car;
    public EndlessPlatformSpawn? ground;

    SceneObject? pack;
    int quality = HighQuality;

    public void Show(BackgroundLook look)
    {
        // The previous pack goes first, so repeated swaps do not pile up packs under the camera.
        if (pack is not null) Destroy(pack);
        if (cameraTransform is null) return;
        pack = SceneObject.Instantiate(SceneObject.Engine.Templates.Get(BackgroundPacks.Address(look)), cameraTransform);
        // Binding with the current quality keeps a choice made with Q: after switching to low, a
        // newly picked look also starts at low.
        pack.GetComponent<PackBackground>()!.Bind(cameraTransform, quality);
        if (ground is null) return;
        var tint = BackgroundPacks.GroundTint(look);
        // Both the source tiles and the copies already spawned are tinted, since recolouring only
        // the sources would leave existing ground in the old look's colour. Sources without a
        // sprite renderer are skipped.
        foreach (var source in ground.platforms)
            if (source.SceneObject.GetComponent<SpriteRenderer>() is { } r) r.Color = tint;
        foreach (var copy in ground.PlatformList) copy.Color = tint;
    }

    protected override void Update()
    {
        // The camera stays 3 units ahead of the car at a fixed height of 0; with the car at its
        // starting x of -2, the camera is at 1.
        if (car is not null && cameraTransform is not null)
            cameraTransform.Position = new Vector2(car.Position.X + 3f, 0f);
        var keyboard = InputSystem.Current.Keyboard;
        if (keyboard is null) return;
        // The keys are tested independently, so with 1 and 3 pressed in the same frame both calls
        // run and night remains.
        if (keyboard[Key.Digit1].WasPressedThisFrame) Show(BackgroundLook.Day);
        if (keyboard[Key.Digit2].WasPressedThisFrame) Show(BackgroundLook.Dusk);
        if (keyboard[Key.Digit3].WasPressedThisFrame) Show(BackgroundLook.Night);
        if (keyboard[Key.Q].WasPressedThisFrame)
        {
            // Flips between 4 and 1, and applies the result to the live pack without rebuilding
            // it.
            quality = quality == HighQuality ? LowQuality : HighQuality;
            pack?.GetComponent<PackBackground>()?.ApplyQuality(quality);
        }
    }
}
