/*
 * Prepares one numbered level for play and leaves the playing to RicochetPlaytest. Load registers
 * a builder for the chosen number and loads it. Build sets up the demo world, looks the level up,
 * creates camera, light, world time and controller, and passes the controller and level to the
 * playtest component, which starts the level and fires the shots.
 */
using System.Numerics;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Platform.Hosting;
using Platform.Rendering;
using Project.Levels;
using Project.Tools;

namespace Brindlequay.App.Scenes;

/// <summary>
/// One Ricochet level built from the shipped catalogue (--level N, 1-based): its arena, hero, targets and props
/// under the location's look, played shot by shot through the mode's controller (see <see cref="RicochetPlaytest"/>).
/// </summary>
public sealed class RicochetScene : IAppScene
{
    public const string Address = "Ricochet";

    public string Name => "ricochet";

    public string Description => "a Ricochet level played shot by shot (--level N; drag or Up/Down aims, F fires, S fires the solver's shot, R restarts; BRINDLEQUAY_RICOCHET_AIM=degrees, BRINDLEQUAY_RICOCHET_AUTO=1 solves every volley)";

    /// <summary>The 30 main levels, then the 12 contracts as 31 to 42.</summary>
    public string? CheckLevel(Assets content, int level) => IAppScene.LevelBetween(Name, level, ModesProgress.RicochetLevelCount);

    public void Load(DesktopHost host)
    {
        if (SOLoaderRunner.Instance is null) SOLoaderRunner.Create();
        int number = SceneOptions.Level;
        host.Engine.Scenes.Register(Address, _ => Build(host.Engine, number));
        host.Engine.Scenes.Load(Address);
    }

    static void Build(Engine engine, int number)
    {
        KitDemoWorld.Setup(engine);
        var config = RicochetLevels.Value;
        var level = Find(config, number);
        if (level is null)
        {
            // The scene itself is already loading, so an unknown number is logged and nothing more
            // is added to it.
            Log.Error("No Ricochet level " + number + ".");
            return;
        }
        var location = config.GetLocation(level.Location);
        var camObject = new SceneObject("Camera");
        var cam = camObject.AddComponent<Camera>();
        cam.OrthographicSize = 7.25f;
        // The view is 14.5 m high and centred 6.2 m above the world origin, so it runs from 1.05 m
        // below it to 13.45 m above.
        camObject.Transform.Position = new Vector2(RicochetController.WorldOrigin.X, RicochetController.WorldOrigin.Y + 6.2f);
        camObject.AddComponent<Platform.Audio.AudioListener>();
        var light = new SceneObject("Global Light").AddComponent<Light2D>();
        var time = new SceneObject("World Time").AddComponent<WorldTimeManager>();
        time.Cam = cam;
        time.GlobalLight = light;
        var controller = new SceneObject("Ricochet Controller").AddComponent<RicochetController>();
        controller.worldCamera = cam;
        // The invariant culture makes 12.5 read the same under any regional setting. An unset or
        // unreadable value gives null, and the playtest then sets no angle of its own.
        float? aim = float.TryParse(Environment.GetEnvironmentVariable("BRINDLEQUAY_RICOCHET_AIM"), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float a) ? a : null;
        bool auto = Environment.GetEnvironmentVariable("BRINDLEQUAY_RICOCHET_AUTO") == "1";
        new SceneObject("Ricochet Playtest").AddComponent<RicochetPlaytest>().Setup(controller, config, level, aim, auto);
        Log.Info("Ricochet level " + level.Number + " '" + level.Title + "': par " + level.Par + ", " + level.Bounces + " bounces");
    }

    /// <summary>
    /// Looks through the main levels by Number first, then the contracts by slot: slot 0 is 31 and
    /// slot 11 is 42. Null means no match.
    /// </summary>
    static RicochetLevel? Find(RicochetLevels config, int number)
    {
        foreach (var level in config.Levels)
            if (level.Number == number) return level;
        foreach (var level in config.Contracts)
            if (31 + level.Slot == number) return level;
        return null;
    }
}
