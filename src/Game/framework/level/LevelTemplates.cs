using System.Numerics;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Project.Settings;

namespace Project.Levels;

/// <summary>
/// The code-built level templates: the four Sandbox levels and the one template every Shoot-Die-Repeat index
/// shares. Each is a root with its <see cref="Level"/> and <see cref="LevelSetup"/>; the modes fill them. A
/// Sandbox level stands on a wide floor whose top is y 0, so the hero spawned at the origin lands on it.
/// </summary>
public static class LevelTemplates
{
    public const string FieldRootName = "Field";

    /// <summary>The run level's own background, shown while a run has no pack of its own.</summary>
    public const string ParallaxName = "Parallax";

    public const string FallbackFieldPath = "ShootDieRepeat/Fields/Meadow_Early";

    /// <summary>Half the width of a Sandbox level's floor, meters either side of the origin.</summary>
    public const float FloorHalfWidth = 60f;

    static readonly (string Key, LevelModeType Mode, LevelTimeOfDay TimeOfDay)[] table =
    [
        ("Level1", LevelModeType.Sandbox, LevelTimeOfDay.Day),
        ("Level2", LevelModeType.Sandbox, LevelTimeOfDay.Day),
        ("Level3", LevelModeType.Sandbox, LevelTimeOfDay.Night),
        ("Level4", LevelModeType.Sandbox, LevelTimeOfDay.Night),
        ("Level_SDR", LevelModeType.ShootDieRepeat, LevelTimeOfDay.Day),
    ];

    public static IEnumerable<string> Keys => table.Select(t => t.Key);

    /// <summary>Registers every level template that is not registered yet; safe to call more than once.</summary>
    public static void EnsureRegistered(TemplateRegistry templates)
    {
        foreach (var (key, mode, timeOfDay) in table)
        {
            if (templates.Contains(key)) continue;
            templates.Register(key, () => Build(key, mode, timeOfDay));
        }
    }

    static SceneObject Build(string key, LevelModeType mode, LevelTimeOfDay timeOfDay)
    {
        var root = new SceneObject(key);
        Transform? fieldRoot = mode == LevelModeType.ShootDieRepeat ? new SceneObject(FieldRootName, root.Transform).Transform : null;
        var setup = mode == LevelModeType.ShootDieRepeat
            // Every run level names its own config and field; these stand in for a level the list lacks.
            ? root.AddComponent<LevelSetup>().Author(mode, timeOfDay, fieldRoot,
                AuthoredAssets.Load<FieldConfig>(FallbackFieldPath), AuthoredAssets.Load<ShootDieRepeatConfig>(RunRoster.ConfigPath))
            : root.AddComponent<LevelSetup>().Author(mode, timeOfDay, fieldRoot);
        root.AddComponent<Level>().Author(setup);
        if (mode == LevelModeType.ShootDieRepeat)
            new SceneObject(ParallaxName, root.Transform).AddComponent<LevelParallax>().look = BackgroundLook.Day;
        if (mode == LevelModeType.Sandbox)
        {
            var floor = KitDemoWorld.AddGround(new Vector2(-FloorHalfWidth, 0f), new Vector2(FloorHalfWidth, 0f));
            floor.Name = "Floor";
            floor.Transform.SetParent(root.Transform, true);
            root.AddComponent<Halvorn.Sandbox.SandboxPlayground>().night = timeOfDay == LevelTimeOfDay.Night;
        }
        return root;
    }
}
