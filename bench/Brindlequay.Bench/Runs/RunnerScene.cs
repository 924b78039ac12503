using System.Numerics;
using Halvorn.Modes;
using Halvorn.Weapons;
using Kelvish2D;
using Platform;
using Platform.Hosting;
using Project.Tools;

namespace Brindlequay.Bench.Runs;

/// <summary>
/// The hero running the longest shipped field (level 24, its seeded ground and skin) with a pistol: walking,
/// aiming, firing and reloading by itself, with a frame effect fired from the pool every half second.
/// Headless, 60 frames per second.
/// </summary>
internal sealed class RunnerScene : IDisposable
{
    const float EffectEvery = 0.5f;

    readonly SdrWorldArt art;
    float nextEffect = EffectEvery;

    public RunnerScene()
    {
        Host = BenchHost.Boot(2718, saves: true);
        KitDemoWorld.Setup(Host.Engine);
        var level = ShootDieRepeatLevels.Value.Get(24)!;
        var root = new SceneObject("Run Root");
        art = SdrWorldArtLibrary.Create();
        Field = FieldBuilder.Build(level.Field!, root.Transform, level.LengthCells, art.LitMaterial, level.TerrainSeed, level.GroundSkin);
        var hero = KitDemoWorld.SpawnCharacter(Field.SurfacePoint(0f) + new Vector2(0f, 1.5f), true, null, KitSkins.Get("classic"));
        hero.WeaponManager.EquipWeapon(GameGuns.Spawn("beretta", hero.Transform.Position + new Vector2(0f, 1f))!);
        Player = hero.SceneObject.AddComponent<RunPlayer>();
        Player.Setup(hero, level.Config ?? new ShootDieRepeatConfig(), GameBalance.Value, null);
        Player.SetRunning(true);
    }

    public HeadlessHost Host { get; }

    public FieldRuntime Field { get; }

    public RunPlayer Player { get; }

    public void Frame()
    {
        Host.StepFrame();
        if (Time.GameTime < nextEffect) return;
        nextEffect += EffectEvery;
        var p = Field.SurfacePoint(Player.X + 3f);
        SpriteFrameAnimator.SpawnOneShot(null, new Vector3(p.X, p.Y + 0.5f, 0f), art.PoofFrames, 30f, 0.7f, "Default", 20);
    }

    public void Dispose() => Host.Dispose();
}
