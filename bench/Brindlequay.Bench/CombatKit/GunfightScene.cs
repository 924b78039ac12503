using System.Numerics;
using Halvorn.Weapons;
using Kelvish2D;
using Platform;
using Platform.Hosting;

namespace Brindlequay.Bench.CombatKit;

/// <summary>
/// Twenty AI gunners of the kit on ledges around an invulnerable player, firing the catalogue's guns in
/// bursts through their own brains (clean-shot fans, reaction time, reloads). Bullets that miss or pass the
/// player fly on into the line across. Headless, 60 frames and physics steps per second.
/// </summary>
internal sealed class GunfightScene : IDisposable
{
    public const int AiCount = 20;
    const float PlayerHeight = 12f;
    const float ArcRadius = 15f;
    static readonly string[] Guns = ["ak47", "m4", "mp5", "uzi", "beretta"];

    readonly List<Character> gunners = new();

    public GunfightScene()
    {
        Host = BenchHost.Boot(1234);
        Settings.PlayerInvulnerable = true;
        KitDemoWorld.Setup(Host.Engine);
        GameGuns.Register();
        // Pools sized at load for a 30 s fight: every part's wound cap, its cascades, the blood and casings in the air.
        // Then the seed again, so the fight plays as it did before the pools were filled.
        KitGore.Prewarm(AiCount + 1);
        GameRandom.InitState(1234);
        KitDemoWorld.AddGround(new Vector2(-80f, 0f), new Vector2(80f, 0f));
        // The player on a pillar in the middle; each gunner on its own ledge on an arc around it, so every
        // line of fire is clear and a bullet through the player flies on at the ledges across.
        KitDemoWorld.AddBox(new Vector2(0f, 0f), new Vector2(2f, PlayerHeight));
        Player = KitDemoWorld.SpawnCharacter(new Vector2(0f, PlayerHeight), true, null, KitSkins.Get("classic"));
        var behavior = new AIBehavior { AttackTarget = true, MaxShootDistance = 40f, BurstDuration = 0.6f, BurstPause = 0.5f, ReactionTime = 0.5f };
        for (int i = 0; i < AiCount; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float angle = (-45f + (i / 2) * 10f) * (MathF.PI / 180f);
            var feet = new Vector2(side * ArcRadius * MathF.Cos(angle), PlayerHeight + ArcRadius * MathF.Sin(angle));
            KitDemoWorld.AddBox(feet - new Vector2(0f, 0.4f), new Vector2(2.4f, 0.4f));
            var c = KitDemoWorld.SpawnCharacter(feet, false, behavior, KitSkins.Get(i % 2 == 0 ? "thug" : "soldier"));
            // Nobody falls: hits neither kill a gunner nor bleed it out.
            c.Health.SetMaxHealth(100000f);
            c.Health.BleedingKills = false;
            gunners.Add(c);
        }
        Host.StepFrames(2);
        for (int i = 0; i < gunners.Count; i++)
            gunners[i].WeaponManager.EquipWeapon(GameGuns.Spawn(Guns[i % Guns.Length], gunners[i].Transform.Position + new Vector2(0f, 2f))!);
    }

    public HeadlessHost Host { get; }

    public Character Player { get; }

    public IReadOnlyList<Character> Gunners => gunners;

    public void Frame() => Host.StepFrame();

    public void Dispose()
    {
        Settings.PlayerInvulnerable = false;
        Host.TakeLogged(LogLevel.Warning);
        Host.Dispose();
    }
}
