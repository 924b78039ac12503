using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.Rendering;
using Project.Levels;
using Project.Settings;

namespace Halvorn.Modes;

/// <summary>
/// What stands behind and in front of a prepared level: the background pack chosen by the level number (the first
/// levels keep the level's own parallax), the ambient loop that follows the pack's weather, and the barrier ahead
/// of the hero in the run menu.
/// </summary>
public sealed partial class ShootDieRepeatController
{
    public const string LevelParallaxName = LevelTemplates.ParallaxName;
    public const string AmbienceName = "Level Ambience";
    public const string MenuBarrierName = "Menu Barrier";

    /// <summary>Background pack template addresses, one per block of <see cref="levelsPerBackground"/> levels after the first.</summary>
    public List<string> levelBackgrounds =
    [
        BackgroundPacks.Address(BackgroundLook.Dusk),
        BackgroundPacks.Address(BackgroundLook.Night),
        BackgroundPacks.Address(BackgroundLook.Day),
    ];
    public int levelsPerBackground = 6;

    SceneObject? activeBackground;
    PackBackground? activeBackgroundPack;
    LevelAmbience? ambience;
    SpriteRenderer? menuBarrier;

    public PackBackground? ActiveBackgroundPack => activeBackgroundPack;
    public LevelAmbience? Ambience => ambience;
    public SpriteRenderer? MenuBarrier => menuBarrier;

    /// <summary>
    /// The background for a level number: none for the first block (the level's own parallax), then one per block,
    /// the last serving every level beyond the list.
    /// </summary>
    public static string? PickBackground(IReadOnlyList<string>? backgrounds, int perBackground, int levelNumber)
    {
        if (backgrounds is null || backgrounds.Count == 0) return null;
        int per = Math.Max(1, perBackground);
        int n = Math.Max(0, levelNumber - 1);
        if (n < per) return null;
        return backgrounds[Math.Min(n / per - 1, backgrounds.Count - 1)];
    }

    partial void ApplyLevelBackground()
    {
        DestroyLevelBackground();
        worldCamera ??= Camera.Main;
        var own = FindLevelParallax();
        string? address = PickBackground(levelBackgrounds, levelsPerBackground, levelNumber);
        Template? template = null;
        if (address is not null) BackgroundPacks.EnsureRegistered(Engine.Require().Templates);
        if (address is null || worldCamera is null || !Engine.Require().Templates.TryGet(address, out template))
        {
            own?.SetActive(true);
            return;
        }
        own?.SetActive(false);
        var cam = worldCamera.Transform;
        activeBackground = SceneObject.Instantiate(template!, cam);
        activeBackground.Transform.Position = cam.Position;
        activeBackground.Transform.LocalZ = 0f;
        activeBackgroundPack = activeBackground.GetComponent<PackBackground>();
        activeBackgroundPack?.Bind(cam, GameSettings.Value.Graphics.QualityLevel);
    }

    SceneObject? FindLevelParallax()
    {
        if (level is not { IsDestroyed: false }) return null;
        var t = level.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject.Name == LevelParallaxName) return t.GetChild(i).SceneObject;
        return null;
    }

    partial void DestroyLevelBackground()
    {
        activeBackgroundPack = null;
        if (activeBackground is { IsDestroyed: false }) EngineObject.Destroy(activeBackground);
        activeBackground = null;
    }

    partial void ApplyAmbience()
    {
        if (ambience is null)
        {
            var node = new SceneObject(AmbienceName, Transform);
            node.AddComponent<AudioSource>();
            ambience = node.AddComponent<LevelAmbience>();
        }
        ambience.Play(PickAmbience());
    }

    /// <summary>The dry loop while a pack's weather is switched off by quality; otherwise the level's loop.</summary>
    public AudioClip? PickAmbience()
    {
        if (definition is null) return null;
        bool dry = activeBackgroundPack is { WeatherActive: false } && !string.IsNullOrEmpty(definition.DryAmbienceLoop);
        string? address = dry ? definition.DryAmbienceLoop : definition.AmbienceLoop;
        return string.IsNullOrEmpty(address) ? null : AudioClips.Get(address);
    }

    partial void StopAmbience() => ambience?.Stop();

    partial void ApplySceneQuality(int quality)
    {
        activeBackgroundPack?.ApplyQuality(quality);
        if (IsPrepared && ambience is not null) ambience.Play(PickAmbience());
    }

    partial void SpawnMenuBarrier()
    {
        if (art?.MenuBarrier is not { } sprite || this.field is null || runRoot is null) return;
        var node = new SceneObject(MenuBarrierName, runRoot);
        node.Transform.Position = this.field.SurfacePoint(this.field.StartX + menuBarrierOffsetX);
        float scale = SdrWorldArt.ScaleForHeight(sprite, art.MenuBarrierHeight);
        node.Transform.LocalScale = new Vector2(scale, scale);
        menuBarrier = node.AddComponent<SpriteRenderer>();
        menuBarrier.Sprite = sprite;
        menuBarrier.SortingLayerName = "Default";
        menuBarrier.SortingOrder = -1;
        if (art.LitMaterial is { } lit) menuBarrier.SharedMaterial = lit;
    }

    partial void ForgetMenuBarrier() => menuBarrier = null;
}
