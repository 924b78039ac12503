using System.Numerics;
using Platform;
using Platform.Art;
using Platform.Physics;
using Platform.Rendering;

namespace Kelvish2D;

/// <summary>
/// The kit's test ground: flat floor, a 15° slope, steps and a box, the player (keyboard, mouse and
/// gamepad through "GameControls"), a few AI characters in enemy looks, a rack of the kit's blades, a
/// standing target and a swordsman, under a day or night sky with the demo camera. Scripted, an autopilot
/// drives the player through the kit's moves instead, and the fighters wait for it.
/// </summary>
public static class KitDemoScene
{
    public const float PlayerStartX = -6f;

    /// <summary>Where the blades lie, left to right (x on the floor).</summary>
    public static readonly float[] BladeRackX = [7f, 8.4f, 10f];

    /// <summary>Far enough past the rack that the scripted walk and run end well before it.</summary>
    public const float StabTargetX = 21f;

    /// <summary>What the scene was built with; <see cref="Autopilot"/> only when scripted.</summary>
    public sealed record Demo(Character Player, KitAutopilot? Autopilot, List<MeleeWeapon> Blades, List<Character> Fighters);

    public static Demo Build(Engine engine, bool scripted)
    {
        var assets = (Assets)engine.Services.GetService(typeof(Assets))!;
        BuildStage(engine);
        BuildCourse();

        var player = KitDemoWorld.SpawnCharacter(new Vector2(PlayerStartX, 0f), true, null, KitSkins.Get("classic"));
        var chaser = AIBehaviors.Load(assets, "chaser");
        var idle = AIBehaviors.Load(assets, "default");
        KitDemoWorld.SpawnCharacter(new Vector2(-16f, 0f), false, chaser, KitSkins.Get("thug"));
        // Behind the start, off the scripted run's path: the player faces it after turning round.
        KitDemoWorld.SpawnCharacter(new Vector2(-22f, 0f), false, idle, KitSkins.Get("soldier"));
        KitDemoWorld.SpawnCharacter(new Vector2(44f, 3.2f), false, idle, KitSkins.Get("goon"));

        var blades = new List<MeleeWeapon>();
        for (int i = 0; i < KitBlades.Ids.Length; i++)
            blades.Add(KitBlades.Spawn(KitBlades.Ids[i], new Vector2(BladeRackX[i], 0.25f), -90f));
        var target = KitDemoWorld.SpawnCharacter(new Vector2(StabTargetX, 0f), false, idle, KitSkins.Get("soldier"));
        var fighters = new List<Character>
        {
            SpawnFighter(new Vector2(30f, 0f), AIBehaviors.Load(assets, "swordsman"), "biker", KitBlades.Spawn("machete", new Vector2(30f, 1f))),
        };

        KitAutopilot? autopilot = null;
        if (scripted)
        {
            autopilot = new SceneObject("Autopilot").AddComponent<KitAutopilot>();
            autopilot.Player = player;
            // The knife: short enough to stick shallow and come out on the next swing without dragging the
            // two bodies together.
            autopilot.Blade = blades[0];
            autopilot.StabTarget = target;
            autopilot.Fighters = fighters;
        }
        return new Demo(player, autopilot, blades, fighters);
    }

    /// <summary>
    /// What every kit demo scene starts from: its pools and services, the demo camera, the light and the day
    /// and night of the world, the screens (ammo display, touch controls, pause menu) and the demo's keys.
    /// </summary>
    public static KitMenus.Screens BuildStage(Engine engine)
    {
        KitDemoWorld.Setup(engine);
        var camObject = new SceneObject("Camera");
        var cam = camObject.AddComponent<Camera>();
        cam.OrthographicSize = 6.5f;
        camObject.AddComponent<CameraManager>();
        camObject.AddComponent<Platform.Audio.AudioListener>();
        var light = new SceneObject("Global Light").AddComponent<Light2D>();
        var time = new SceneObject("World Time").AddComponent<WorldTimeManager>();
        time.Cam = cam;
        time.GlobalLight = light;
        time.SetDayTime();
        var screens = KitMenus.Build(engine);
        var controls = new SceneObject("Kit Controls").AddComponent<KitDemoControls>();
        controls.WorldTime = time;
        controls.Screens = screens.Manager;
        return screens;
    }

    /// <summary>
    /// An AI character that holds <paramref name="weapon"/> from its first frame (the weapon waits under its
    /// weapon holder, which equips it at start); a blade strikes on the enemy weapon layer.
    /// </summary>
    public static Character SpawnFighter(Vector2 feet, AIBehavior behavior, string skin, Weapon weapon)
    {
        var c = KitDemoWorld.SpawnCharacter(feet, false, behavior, KitSkins.Get(skin));
        var holder = c.SceneObject.GetComponent<CharacterWeaponManager>()!.WeaponHolder!;
        weapon.Transform.SetParent(holder.Transform, false);
        if (weapon is MeleeWeapon blade) blade.StrikeLayer = KitLayers.EnemyWeapon;
        return c;
    }

    /// <summary>Left to right: floor, a box, a 15° slope up to a plateau, steps down, floor; the ground is one solid shape.</summary>
    public static void BuildCourse()
    {
        float slope = 15f;
        float rise = 3.2f;
        float run = rise / MathF.Tan(slope * MathF.PI / 180f);
        const int steps = 4;
        const float stepDrop = 0.8f, stepRun = 1.5f, stepsStart = 48f;
        Span<Vector2> profile = stackalloc Vector2[5 + steps * 2 + 1];
        Span<Color> colors = stackalloc Color[profile.Length - 1];
        int n = 0;
        profile[n++] = new Vector2(-40f, 0f);
        profile[n++] = new Vector2(26f, 0f);
        profile[n++] = new Vector2(26f + run, rise);
        profile[n++] = new Vector2(stepsStart, rise);
        for (int i = 0; i < steps; i++)
        {
            float y = rise - stepDrop * (i + 1);
            float x = stepsStart + stepRun * i;
            profile[n++] = new Vector2(x, y);
            profile[n++] = new Vector2(x + stepRun, y);
        }
        // The last step ends on the floor.
        profile[n - 1] = new Vector2(stepsStart + stepRun * steps, 0f);
        profile[n++] = new Vector2(90f, 0f);
        for (int i = 0; i < n - 1; i++) colors[i] = i >= 3 && i < 3 + steps * 2 ? Palette.Stone : Palette.Grass;
        KitDemoWorld.AddProfile(profile[..n], colors[..(n - 1)]);
        KitDemoWorld.AddBox(new Vector2(3f, 0f), new Vector2(0.9f, 0.7f));
    }
}
