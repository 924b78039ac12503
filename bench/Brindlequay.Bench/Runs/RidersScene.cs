using System.Numerics;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Platform.Hosting;

namespace Brindlequay.Bench.Runs;

/// <summary>
/// Six bikers and six bats of the shipped roster against an invulnerable hero on a flat field: the bikers cruise,
/// rev, charge and ride on with their posed riders and dust, the bats weave, dive and bite. The bikers start 30 m
/// apart, so one reaches the hero every five seconds or so. Headless, 60 frames per second.
/// </summary>
internal sealed class RidersScene : IDisposable
{
    public const int BikerCount = 6;
    public const int BatCount = 6;

    public RidersScene()
    {
        Host = BenchHost.Boot(2468);
        KitDemoWorld.Setup(Host.Engine);
        KitDemoWorld.AddGround(new Vector2(-80f, 0f), new Vector2(80f, 0f));
        RunEnemyTemplates.Register();
        var hero = KitDemoWorld.SpawnCharacter(Vector2.Zero, true, null, KitSkins.Get("classic"));
        if (hero.GetComponent<PlayerInputHandler>() is { } input) input.Enabled = false;
        var player = hero.SceneObject.AddComponent<RunPlayer>();
        player.Character = hero;
        hero.Health.Invulnerable = true;
        var root = new SceneObject("Run Root");
        var art = SdrArtKit.Create();
        var roster = RunRoster.LoadShipped(Host.Assets)!.Enemies;
        var context = new RunEnemyContext
        {
            HealthScale = 10000f,
            Player = player, Art = art, FxParent = root.Transform, SurfaceY = _ => 0f,
            Popups = new DamagePopupPool(root.Transform, art, 8),
            BlastFx = new BlastFxPool(root.Transform, art, 4),
        };
        var biker = roster.First(d => d.Id == "biker");
        var bat = roster.First(d => d.Id == "bat");
        for (int i = 0; i < BikerCount; i++)
            RunEnemyFactory.Create(context.With(biker), new Vector2(20f + i * 30f, 0f), root.Transform);
        for (int i = 0; i < BatCount; i++)
            RunEnemyFactory.Create(context.With(bat), new Vector2(3f + i * 2f, 6f), root.Transform);
    }

    public HeadlessHost Host { get; }

    public void Frame() => Host.StepFrame();

    public void Dispose() => Host.Dispose();
}
