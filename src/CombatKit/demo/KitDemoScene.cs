using System.Numerics;
using Platform;
using Platform.Art;
using Platform.Rendering;

namespace Kelvish2D;

/// <summary>
/// The kit's test ground: flat floor, a 15° slope, steps and a box, the player (keyboard, mouse and
/// gamepad through "GameControls") and a few AI characters in enemy looks, under a day or night sky
/// with the demo camera. Scripted, an autopilot drives the player through the kit's moves instead.
/// </summary>
public static class KitDemoScene
{
    public const float PlayerStartX = -6f;

    public static Character Build(Engine engine, bool scripted)
    {
        KitDemoWorld.Setup(engine);
        var assets = (Assets)engine.Services.GetService(typeof(Assets))!;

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

        BuildCourse();

        var player = KitDemoWorld.SpawnCharacter(new Vector2(PlayerStartX, 0f), true, null, KitSkins.Get("classic"));
        var chaser = AIBehaviors.Load(assets, "chaser");
        var idle = AIBehaviors.Load(assets, "default");
        KitDemoWorld.SpawnCharacter(new Vector2(-16f, 0f), false, chaser, KitSkins.Get("thug"));
        // Behind the start, off the scripted run's path: the player faces it after turning round.
        KitDemoWorld.SpawnCharacter(new Vector2(-22f, 0f), false, idle, KitSkins.Get("soldier"));
        KitDemoWorld.SpawnCharacter(new Vector2(22f, 0f), false, chaser, KitSkins.Get("biker"));
        KitDemoWorld.SpawnCharacter(new Vector2(44f, 3.2f), false, idle, KitSkins.Get("goon"));

        var controls = new SceneObject("Kit Controls").AddComponent<KitDemoControls>();
        controls.WorldTime = time;
        if (scripted)
        {
            var autopilot = new SceneObject("Autopilot").AddComponent<KitAutopilot>();
            autopilot.Player = player;
        }
        return player;
    }

    /// <summary>Left to right: floor, a box, a 15° slope up to a plateau, steps down, floor; the ground is one solid shape.</summary>
    static void BuildCourse()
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
