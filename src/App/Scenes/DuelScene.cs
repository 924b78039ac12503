/*
 * Registers a scene that sets up a camera, a light, a clock and a match controller for one arena
 * layout. Load reads the level number and closes over it, and Build runs with that number when the
 * scene is loaded. Build wires the controller first, then gives it to a nested DuelPlaytest
 * component with the settings and a zero-based map index. The match begins in that component's
 * Start, so Setup has to have stored all three values by then.
 */
using System.Numerics;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Platform.Hosting;
using Platform.Rendering;
using Project.Tools;

namespace Brindlequay.App.Scenes;

/// <summary>
/// One Duel arena of the shipped settings (--level N, 1-based) with its look and two fighters, played as a local
/// match through the mode's controller: each side in turn drags its fighter to walk and drags anywhere to aim,
/// releasing to fire. Notices and the outcome go to the log.
/// </summary>
public sealed class DuelScene : IAppScene
{
    public const string Address = "Duel";

    public string Name => "duel";

    public string Description => "a Duel arena (--level N) with two fighters, played as a local match: drag a fighter to walk, drag elsewhere to aim, release to fire";

    /// <summary>
    /// The upper limit is counted from the "layouts" of the shipped settings, so it follows the
    /// content; Build checks the number again against the loaded settings.
    /// </summary>
    public string? CheckLevel(Assets content, int level) =>
        IAppScene.LevelBetween(Name, level, IAppScene.ShippedCount(content, typeof(DuelSettings), "layouts"));

    public void Load(DesktopHost host)
    {
        if (SOLoaderRunner.Instance is null) SOLoaderRunner.Create();
        int number = SceneOptions.Level;
        host.Engine.Scenes.Register(Address, _ => Build(number));
        host.Engine.Scenes.Load(Address);
    }

    static void Build(int number)
    {
        KitDemoWorld.Setup(Engine.Require());
        var settings = DuelSettings.Value;
        // The number is 1-based, so with 5 layouts 1 to 5 pass. On failure the scene stays without
        // camera or controller, and only the log tells why.
        if (number < 1 || number > settings.Layouts.Count)
        {
            Log.Error("No Duel arena " + number + "; the settings hold " + settings.Layouts.Count + ".");
            return;
        }
        var camObject = new SceneObject("Camera");
        var cam = camObject.AddComponent<Camera>();
        cam.OrthographicSize = DuelController.MinHalfHeight;
        camObject.Transform.Position = new Vector2(DuelController.WorldOrigin.X, DuelController.WorldOrigin.Y + RicochetArena.CenterY);
        camObject.AddComponent<Platform.Audio.AudioListener>();
        var light = new SceneObject("Global Light").AddComponent<Light2D>();
        var time = new SceneObject("World Time").AddComponent<WorldTimeManager>();
        time.Cam = cam;
        time.GlobalLight = light;
        var controller = new SceneObject("Duel Controller").AddComponent<DuelController>();
        controller.worldCamera = cam;
        controller.OnNotice += text => Log.Info("Duel: " + text);
        // Draw is tested first, so PlayerWon decides the text only when there was a winner.
        controller.OnEnded += outcome => Log.Info("Duel over after " + outcome.Turns + " turns: " + (outcome.Draw ? "a draw" : outcome.PlayerWon ? "player 1 wins" : "player 2 wins"));
        var layout = settings.Layouts[number - 1];
        Log.Info("Duel arena " + number + " '" + layout.Title + "'");
        new SceneObject("Duel Playtest").AddComponent<DuelPlaytest>().Setup(controller, settings, number - 1);
    }

    /// <summary>Starts the match once the scene's components have woken.</summary>
    sealed class DuelPlaytest : Component
    {
        DuelController controller = null!;
        DuelSettings settings = null!;
        int map;

        public void Setup(DuelController target, DuelSettings duel, int mapIndex)
        {
            controller = target;
            settings = duel;
            map = mapIndex;
        }

        protected override void Start()
        {
            // There may be fewer arenas than layouts, so later maps share the last arena: with 3
            // arenas, map 4 uses index 2. An arena without thug skins passes null as the skin.
            var skins = settings.Arenas[Math.Min(map, settings.Arenas.Count - 1)].ThugSkins;
            controller.StartMatch(settings, RicochetLevels.Value, 0, settings.FirstDuels, map, skins.Length > 0 ? skins[0] : null, true);
        }
    }
}
