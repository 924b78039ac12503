using Halvorn.Modes;
using Platform;
using Platform.Hosting;

namespace Brindlequay.App.Scenes;

/// <summary>
/// Plays the hero's abilities in the sdr developer scene as a player would: kicks whenever an enemy is in range,
/// takes the medkit below half health and swaps to the sidearm and back now and then. The hero's gun is weakened so
/// that enemies reach it.
/// </summary>
public sealed class SdrAbilityPilot : Component
{
    const float MedkitBelow01 = 0.5f;
    const float SwapEverySeconds = 6f;
    const float WeakGun = 0.15f;
    const string SidearmId = "uzi";
    const float StandWithin = 9f;

    // Frames from a kick's start to its contact, and from a heal to its sweep in full.
    const int KickContactFrames = 8;
    const int HealShowFrames = 12;
    const int MaxShotsPerKind = 3;

    public ShootDieRepeatController? controller;

    /// <summary>With BRINDLEQUAY_SDR_SHOTS=dir, the first kicks and heals are saved there as screenshots.</summary>
    public static DesktopHost? Host;
    static readonly string? shotsDir = Environment.GetEnvironmentVariable("BRINDLEQUAY_SDR_SHOTS");
    readonly Dictionary<string, int> shots = [];
    string? pendingShot;
    int pendingFrame;
    float nextSwap = SwapEverySeconds;

    public static bool IsWanted => Environment.GetEnvironmentVariable("BRINDLEQUAY_SDR_ABILITIES") == "1";

    /// <summary>The scene's stand-in for the run menu: a slot for every ability of the catalogue and the uzi as sidearm.</summary>
    public static void ArmWithEveryAbility(ShootDieRepeatController controller, GameBalance balance)
    {
        var slots = new List<AbilitySlot>();
        var abilities = balance.Abilities;
        for (int i = 0; i < abilities.Count; i++)
            if (abilities[i] is { } ability)
                slots.Add(new AbilitySlot
                {
                    Definition = ability, PrimaryDamageMultiplier = 1f, PrimaryReloadMultiplier = 1f,
                    SecondaryDamageMultiplier = 1f, SecondaryReloadMultiplier = 1f,
                });
        controller.SetAbilities(slots);
        controller.SetSecondaryWeapon(balance.GetWeapon(SidearmId));
    }

    // A weak gun lets the enemies close in, so there is something to kick and to heal from.
    protected override void Start() => controller?.ApplyUpgrades(WeakGun, GameBalance.Value.BaseFireRateFraction, 1f);

    void Shoot(string kind, int inFrames)
    {
        if (shotsDir is null || Host is null || pendingShot is not null) return;
        shots.TryGetValue(kind, out int taken);
        if (taken >= MaxShotsPerKind) return;
        shots[kind] = taken + 1;
        pendingShot = Path.Combine(shotsDir, kind + "-" + taken + ".png");
        pendingFrame = Time.FrameCount + inFrames;
    }

    protected override void Update()
    {
        if (pendingShot is not null && Time.FrameCount >= pendingFrame)
        {
            Host?.RequestScreenshot(pendingShot);
            pendingShot = null;
        }
        if (controller is not { IsRunActive: true, IsFinishing: false } c || c.Abilities is not { } abilities || c.Player is not { IsAlive: true } hero) return;
        // The hero stands to meet enemies that come close, as the boss gate makes it do.
        if (!c.IsHoldingForBoss) hero.SetHolding(c.Spawner is { } spawner && spawner.HasKickTarget(new System.Numerics.Vector2(hero.X, hero.Transform.Position.Y), 1f, StandWithin, 3f));
        for (int i = 0; i < abilities.Count; i++)
        {
            switch (abilities.GetDefinition(i)?.Type)
            {
                case AbilityType.Kick when c.Kick is { IsReady: true }:
                    c.UseAbility(i);
                    if (c.Kick.IsKicking) Shoot("kick", KickContactFrames);
                    break;
                case AbilityType.Medkit when hero.CurrentHealth < hero.MaxHealth * MedkitBelow01:
                    c.UseAbility(i);
                    Shoot("medkit", HealShowFrames);
                    break;
                case AbilityType.Sidearm when Time.GameTime >= nextSwap:
                    nextSwap = (float)Time.GameTime + SwapEverySeconds;
                    c.UseAbility(i);
                    break;
            }
        }
    }
}
