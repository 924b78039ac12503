using Platform;
using Platform.Rendering;
using Project.Settings;

namespace Project.Levels;

/// <summary>
/// A level's own background: while this node is active, a background pack of <see cref="look"/> follows the main
/// camera; deactivating the node (a mode showing its own pack instead) or destroying the level removes it. The pack
/// lives under the camera, so it is made on enable rather than kept under the level.
/// </summary>
public sealed class LevelParallax : Component
{
    public BackgroundLook look = BackgroundLook.Day;

    SceneObject? pack;

    public SceneObject? Pack => pack;

    protected override void OnEnable()
    {
        if (pack is { IsDestroyed: false } || Camera.Main is not { } cam) return;
        var templates = SceneObject.Engine.Templates;
        BackgroundPacks.EnsureRegistered(templates);
        if (!templates.TryGet(BackgroundPacks.Address(look), out var template)) return;
        pack = SceneObject.Instantiate(template, cam.Transform);
        pack.GetComponent<PackBackground>()?.Bind(cam.Transform, GameSettings.Value.Graphics.QualityLevel);
    }

    // The pack's copies live outside it; only destroying the pack takes them away.
    protected override void OnDisable() => RemovePack();

    protected override void OnDestroy() => RemovePack();

    void RemovePack()
    {
        if (pack is { IsDestroyed: false }) Destroy(pack);
        pack = null;
    }
}
