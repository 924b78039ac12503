using Brindlequay.Tests.CombatKit;
using Halvorn.Modes;
using Kelvish2D;
using Platform;

namespace Brindlequay.Tests.Modes;

/// <summary>
/// A new player's first hours played out in arithmetic over the shipped balance: levels in order, the hero
/// walking the field at the pace he makes good, the spawner's intervals and health growth against the damage per
/// second of the gun and upgrades, enemies closing in from behind and hurting the hero until he dies, the run
/// reward formula on a weekday, and greedy spending after every run.
/// No game loop: one pass over the numbers, milliseconds per hour of play.
/// </summary>
internal sealed class NewcomerModel
{
    /// <summary>Share of shots that hit.</summary>
    public const float Accuracy = 0.6f;
    /// <summary>Share of hits on the head against a boss that takes headshots only (the player aims for it).</summary>
    public const float HeadshotShare = 0.5f;
    /// <summary>Result screen, menu and shop between two runs.</summary>
    public const float BetweenRunsSeconds = 20f;
    /// <summary>How far behind the hero an enemy spawns: just past the edge of the framed view, as the game scene measures it.</summary>
    public const float SpawnGapMeters = 22.5f;
    /// <summary>Share of his walking speed the hero makes good along the field (strides, steps up and down), as the game scene measures it.</summary>
    public const float WalkShare = 0.72f;
    /// <summary>A gunman's shot that hits, and the gun damage one hit does before its scale.</summary>
    public const float GunHitShare = 0.5f, GunHitDamage = 20f;
    /// <summary>Share of the hero's health a median player lets through: he dodges, kicks and heals none of it.</summary>
    public const float HealthShare = 1f;
    /// <summary>Failed runs on one level before the player stops saving for the next gun and buys upgrades.</summary>
    public const int StuckAfterFails = 2;
    /// <summary>A magazine change, and one shell of a tube, at reload speed 1.</summary>
    const float MagazineReloadSeconds = 1.6f, ShellReloadSeconds = 0.55f;
    const float Step = 0.1f;
    const int MaxRuns = 3000;

    public readonly record struct Run(int Number, int Level, bool Completed, float Meters, int Coins, int Gems, float Seconds, float EndMinutes);
    public readonly record struct Milestone(string What, int Run, float Minutes);

    readonly GameBalance balance;
    readonly ShootDieRepeatLevels levels;
    readonly Dictionary<string, EnemyDefinition> enemies = new(StringComparer.Ordinal);
    readonly UpgradeDefinition fireRate, income, laser;

    public readonly List<Run> Runs = [];
    public readonly List<Milestone> Milestones = [];
    /// <summary>Runs each level took to clear, by level number.</summary>
    public readonly Dictionary<int, int> AttemptsToClear = [];
    public readonly HashSet<string> Owned = new(StringComparer.Ordinal);

    int coins, gems, highestCleared, failsHere;
    float seconds;
    int fireRateLevel, incomeLevel, laserLevel;
    readonly Dictionary<string, int> damageLevel = new(StringComparer.Ordinal), reloadLevel = new(StringComparer.Ordinal);
    public WeaponDefinition Selected { get; private set; }

    public NewcomerModel(GameBalance balance, ShootDieRepeatLevels levels)
    {
        this.balance = balance;
        this.levels = levels;
        foreach (var e in levels.Get(1)!.Config!.Enemies) enemies[e.Id!] = e;
        fireRate = balance.GetUpgrade(UpgradeType.FireRate)!;
        income = balance.GetUpgrade(UpgradeType.Income)!;
        laser = balance.GetUpgrade(UpgradeType.Laser)!;
        Selected = balance.GetDefaultWeapon()!;
        Owned.Add(Selected.Id!);
    }

    /// <summary>Metres a second the hero covers on the field.</summary>
    public float HeroPace => balance.PlayerWalkSpeed * WalkShare;

    public int Coins => coins;
    public int Gems => gems;
    public int HighestCleared => highestCleared;
    public float Minutes => seconds / 60f;

    public Milestone? Find(string what)
    {
        foreach (var m in Milestones) if (m.What == what) return m;
        return null;
    }

    /// <summary>Plays the next uncleared level until every level is cleared and every coin gun is bought.</summary>
    public void PlayFirstHours()
    {
        while (Runs.Count < MaxRuns && !(highestCleared >= levels.Count && NextGun(int.MaxValue) is null))
        {
            int level = Math.Min(highestCleared + 1, levels.Count);
            var run = Play(level, Selected);
            seconds += run.Seconds + BetweenRunsSeconds;
            coins += run.Coins;
            gems += run.Gems;
            Runs.Add(run with { Number = Runs.Count + 1, EndMinutes = Minutes });
            if (run.Completed && level > highestCleared)
            {
                AttemptsToClear[level] = failsHere + 1;
                highestCleared = level;
                failsHere = 0;
                Milestones.Add(new("clear " + level, Runs.Count, Minutes));
            }
            else if (!run.Completed) failsHere++;
            Spend();
        }
    }

    void Spend()
    {
        int levelNumber = Math.Min(highestCleared + 1, levels.Count);
        while (true)
        {
            var next = NextGun(levelNumber);
            if (next is not null && coins >= next.Price)
            {
                coins -= next.Price;
                Owned.Add(next.Id!);
                if (Milestones.TrueForAll(m => !m.What.StartsWith("gun ", StringComparison.Ordinal)))
                    Milestones.Add(new("first gun", Runs.Count, Minutes));
                Milestones.Add(new("gun " + next.Id, Runs.Count, Minutes));
                Selected = BestFor(levelNumber);
                continue;
            }
            // Saving for an unlocked gun, unless stuck on the level.
            if (next is not null && failsHere < StuckAfterFails) return;
            int price = CheapestUpgrade(out var buy, powerOnly: failsHere >= 2 * StuckAfterFails);
            if (price < 0 || coins < price) return;
            coins -= price;
            buy();
            if (Find("first upgrade") is null) Milestones.Add(new("first upgrade", Runs.Count, Minutes));
        }
    }

    /// <summary>The cheapest coin gun not owned yet that the level number unlocks.</summary>
    WeaponDefinition? NextGun(int levelNumber)
    {
        WeaponDefinition? best = null;
        foreach (var w in balance.Weapons)
            if (w.UnlockMode == WeaponUnlockMode.Coins && !Owned.Contains(w.Id!) && w.UnlockLevel <= levelNumber && (best is null || w.Price < best.Price))
                best = w;
        return best;
    }

    /// <summary>
    /// The owned gun that does best on a level: a clear first, then the furthest run, then the damage. A slow gun
    /// of high damage can lose to a fast one that keeps a crowd reeling.
    /// </summary>
    public WeaponDefinition BestFor(int levelNumber) => BestOf(levelNumber, balance.Weapons.Where(w => Owned.Contains(w.Id!)));

    /// <summary>The gun of <paramref name="guns"/> that does best on a level, as <see cref="BestFor"/> judges.</summary>
    public WeaponDefinition BestOf(int levelNumber, IEnumerable<WeaponDefinition> guns)
    {
        WeaponDefinition? best = null;
        Run bestRun = default;
        foreach (var w in guns)
        {
            var run = Play(levelNumber, w);
            bool better = best is null || (run.Completed && !bestRun.Completed)
                || (run.Completed == bestRun.Completed && (run.Meters > bestRun.Meters || (run.Meters == bestRun.Meters && Dps(w) > Dps(best))));
            if (!better) continue;
            best = w;
            bestRun = run;
        }
        return best ?? Selected;
    }

    /// <summary>The cheapest track to buy next; a player who keeps dying buys firepower, not income or a longer laser.</summary>
    int CheapestUpgrade(out Action buy, bool powerOnly)
    {
        buy = () => { };
        int best = -1;
        var w = Selected;
        int dl = Level(damageLevel, w), rl = Level(reloadLevel, w);
        Consider(dl < w.UpgradeMaxLevel, w.GetUpgradeCost(dl), () => damageLevel[w.Id!] = dl + 1, ref best, ref buy);
        Consider(rl < w.ReloadUpgradeMaxLevel, w.GetReloadUpgradeCost(rl), () => reloadLevel[w.Id!] = rl + 1, ref best, ref buy);
        Consider(fireRateLevel < fireRate.MaxLevel, fireRate.GetCost(fireRateLevel), () => fireRateLevel++, ref best, ref buy);
        Consider(!powerOnly && incomeLevel < income.MaxLevel, income.GetCost(incomeLevel), () => incomeLevel++, ref best, ref buy);
        Consider(!powerOnly && laserLevel < laser.MaxLevel, laser.GetCost(laserLevel), () => laserLevel++, ref best, ref buy);
        return best;
    }

    static void Consider(bool open, int price, Action action, ref int best, ref Action buy)
    {
        if (!open || (best >= 0 && price >= best)) return;
        best = price;
        buy = action;
    }

    static int Level(Dictionary<string, int> levels, WeaponDefinition w) => levels.GetValueOrDefault(w.Id!);

    /// <summary>Every track at its top level and every gun owned.</summary>
    public void MaxOut()
    {
        foreach (var w in balance.Weapons)
        {
            Owned.Add(w.Id!);
            damageLevel[w.Id!] = w.UpgradeMaxLevel;
            reloadLevel[w.Id!] = w.ReloadUpgradeMaxLevel;
        }
        fireRateLevel = fireRate.MaxLevel;
        incomeLevel = income.MaxLevel;
        laserLevel = laser.MaxLevel;
    }

    /// <summary>The player's fire-rate share at an upgrade level, as the run menu applies it.</summary>
    public float FireRateFraction(int level) =>
        MathX.Clamp01(balance.BaseFireRateFraction * balance.PlayerGunScale * balance.ScaleUpgradeBonus(fireRate.GetMultiplier(level)));

    /// <summary>Damage per second a median player deals with the gun at its bought levels.</summary>
    public float Dps(WeaponDefinition w)
    {
        var stats = w.ResolveStats() ?? throw new InvalidOperationException(w.Id + " has no gun stats");
        float damage = w.DamageMultiplier * balance.ScaleUpgradeBonus(w.GetUpgradeMultiplier(Level(damageLevel, w))) * balance.PlayerGunScale;
        float perShot = stats._hitDamage.Evaluate(0f, 0.5f) * Math.Max(1, stats.ProjectilesPerShot) * damage
            * SustainedFire.BlastHits(SustainedFire.BlastRadius(w));
        float shotsPerSecond = w.GetShotsPerSecond(FireRateFraction(fireRateLevel));
        float b = w.ReloadSpeedMultiplier;
        float m = w.GetReloadUpgradeMultiplier(Level(reloadLevel, w));
        float reloadSpeed = Math.Clamp(b <= 0f ? m : b * balance.ScaleUpgradeBonus(m / b), 0.25f, 4f);
        int magazine = Math.Max(1, stats.MaxLoadedAmmo);
        float reload = (stats.ReloadType == GunReloadType.Shell ? ShellReloadSeconds * magazine : MagazineReloadSeconds) / reloadSpeed;
        return Accuracy * perShot * SustainedFire.ShotsPerSecond(shotsPerSecond, magazine, reload);
    }

    struct Foe
    {
        public float Health;
        public float Coins;
        public int Gems;
        public EnemyArchetype Archetype;
        /// <summary>How far behind the hero it is, how fast it closes in, where it strikes from and how hard per second.</summary>
        public float Gap, Closing, Reach, Dps;
        public bool Flying;
    }

    struct Guest
    {
        public float At01;
        public EnemyDefinition Definition;
    }

    /// <summary>One run of a level with a gun: walks, spawns, shoots, and ends cleared, swarmed or beaten by a boss.</summary>
    public Run Play(int levelNumber, WeaponDefinition weapon)
    {
        var level = levels.Get(levelNumber)!;
        float length = level.LengthCells * (level.Field?.CellSize ?? 0.5f);
        float speed = HeroPace;
        float dps = Dps(weapon);
        float hitsPerSecond = Accuracy * weapon.GetShotsPerSecond(FireRateFraction(fireRateLevel)) * Math.Max(1, weapon.ResolveStats()?.ProjectilesPerShot ?? 1);
        int maxAlive = level.MaxAliveEnemies >= 1 ? level.MaxAliveEnemies : balance.MaxAliveEnemies;
        var guests = Guests(level);

        var alive = new List<Foe>();
        Foe? boss = null;
        float wait = balance.InitialSpawnDelay * MathF.Max(1f, level.SpawnIntervalMultiplier), elapsed = 0f;
        float meters = 0f, t = 0f, killCoins = 0f, health = balance.PlayerMaxHealth * HealthShare;
        int runGems = 0, nextGuest = 0;
        bool completed;
        while (true)
        {
            t += Step;
            bool gated = boss is not null && balance.BossGatesFinish;
            if (!(gated && meters >= length)) meters = MathF.Min(length, meters + speed * Step);

            while (nextGuest < guests.Count && meters >= guests[nextGuest].At01 * length)
            {
                var g = guests[nextGuest++].Definition;
                var foe = FoeOf(g, meters, levelNumber, level);
                if (g.IsBoss) boss = foe;
                else alive.Add(foe);
            }

            elapsed += Step;
            if (elapsed >= wait)
            {
                elapsed = 0f;
                if (alive.Count < maxAlive) alive.Add(MeanFoe(meters, levelNumber, level));
                float ramp = balance.SpawnIntervalRampMeters > 0f ? MathX.Clamp01(meters / balance.SpawnIntervalRampMeters) : 1f;
                wait = (balance.SpawnIntervalStart + ramp * (balance.SpawnIntervalEnd - balance.SpawnIntervalStart))
                    * MathF.Max(0.05f, level.SpawnIntervalMultiplier) * (boss is not null ? 1.6f : 1f);
            }

            // The nearest enemies first, then the boss with what is left.
            float budget = dps * Step;
            while (budget > 0f && alive.Count > 0)
            {
                var f = alive[0];
                float hit = MathF.Min(budget, f.Health);
                budget -= hit;
                f.Health -= hit;
                if (f.Health > 0f) { alive[0] = f; break; }
                killCoins += f.Coins;
                alive.RemoveAt(0);
            }
            if (boss is { } b)
            {
                if (b.Archetype == EnemyArchetype.HeadshotBoss) budget *= HeadshotShare;
                b.Health -= budget;
                if (b.Health <= 0f)
                {
                    killCoins += b.Coins;
                    runGems += b.Gems;
                    boss = null;
                }
                else boss = b;
            }

            // Whoever is in reach strikes; at the boss gate the hero stands and everyone closes in.
            // The foe under fire reels for a moment at each hit; the ones on foot behind it queue at the allies' spacing.
            float blows = 0f, queue = 0f;
            for (int i = 0; i < alive.Count; i++)
            {
                float free = i == 0 ? 1f - MathX.Clamp01(hitsPerSecond * RunEnemy.ReelSeconds) : 1f;
                blows += Close(alive, i, held: meters >= length, free, queue);
                queue = alive[i].Gap + RunEnemy.AllySpacing;
            }
            if (boss is { } standing)
            {
                var one = new List<Foe> { standing };
                blows += Close(one, 0, held: meters >= length, alive.Count == 0 ? 1f - MathX.Clamp01(hitsPerSecond * RunEnemy.ReelSeconds) : 1f, 0f);
                boss = one[0];
            }
            health -= blows * Step;
            if (health <= 0f) { completed = false; break; }
            if (meters >= length && boss is null && nextGuest >= guests.Count) { completed = true; break; }
        }
        return new Run(0, levelNumber, completed, meters, Reward(level, meters, killCoins, completed), runGems, t, 0f);
    }

    /// <summary>Moves the foe one step closer; its damage per second when it is within reach.</summary>
    float Close(List<Foe> foes, int i, bool held, float free, float queue)
    {
        var f = foes[i];
        float closing = (held ? f.Closing + HeroPace : f.Closing) * free;
        f.Gap = MathF.Max(MathF.Max(f.Reach, f.Flying ? 0f : queue), f.Gap - closing * Step);
        foes[i] = f;
        return f.Gap <= f.Reach ? f.Dps : 0f;
    }


    /// <summary>The run reward: distance and kill coins, income and the level's factor, the clear bonus, a weekday.</summary>
    int Reward(LevelDefinition level, float meters, float killCoins, bool completed)
    {
        float raw = (meters * balance.CoinsPerMeter + Rounding.HalfEven(killCoins)) * income.GetMultiplier(incomeLevel)
            * MathF.Max(0f, level.RewardMultiplier) * balance.UpgradeScale;
        int total = Rounding.HalfEven(raw);
        if (completed) total += Rounding.HalfEven(balance.UpgradeScale * balance.LevelCompleteBonusCoins);
        return total;
    }

    List<Guest> Guests(LevelDefinition level)
    {
        var list = new List<Guest>();
        if (!level.HasSpecialGuests) return list;
        foreach (var g in level.SpecialGuests)
        {
            var def = enemies[g.EnemyId];
            if (def.IsBoss)
            {
                list.Add(new Guest { At01 = def.BossTier == EnemyBossTier.Final ? balance.FinalBossSpawnAt01 : balance.BossSpawnAt01, Definition = def });
                continue;
            }
            float from = g.ZoneStart01(), to = g.ZoneEnd01();
            for (int k = 0; k < g.Count; k++) list.Add(new Guest { At01 = from + (k + 0.5f) / g.Count * (to - from), Definition = def });
        }
        list.Sort((a, b) => a.At01.CompareTo(b.At01));
        return list;
    }

    float HealthScale(float meters, int levelNumber, LevelDefinition level) =>
        balance.EnemyHealthScale * balance.GetEnemyHealthScale(meters, levelNumber) * MathF.Max(0.01f, level.EnemyHealthMultiplier);

    Foe FoeOf(EnemyDefinition def, float meters, int levelNumber, LevelDefinition level)
    {
        float coins = balance.GetKillReward(def.Id);
        int foeGems = 0;
        if (def.IsBoss)
        {
            coins = Rounding.HalfEven((def.CoinRewardMultiplier > 1f ? def.CoinRewardMultiplier : balance.SemiBossCoinMultiplier) * coins);
            foeGems = def.GemReward > 0 ? def.GemReward : def.BossTier == EnemyBossTier.Final ? balance.FinalBossGemReward : balance.SemiBossGemReward;
        }
        var foe = new Foe { Health = def.MaxHealth * HealthScale(meters, levelNumber, level), Coins = coins, Gems = foeGems, Archetype = def.Archetype };
        return Threat(foe, def, level);
    }

    /// <summary>The foe's approach and blows from its roster entry, at the level's speed and damage.</summary>
    Foe Threat(Foe foe, EnemyDefinition def, LevelDefinition level)
    {
        // The giant only ever walks.
        float pace = def.IsFlying ? def.FlySpeed : def.Archetype == EnemyArchetype.GiantBoss ? def.WalkSpeed : def.RunSpeed;
        float speed = MathF.Max(pace, 0f) * MathF.Max(level.EnemySpeedMultiplier, 0.01f);
        float damage = MathF.Max(level.EnemyDamageMultiplier, 0f);
        foe.Gap = SpawnGapMeters;
        foe.Flying = def.IsFlying;
        foe.Closing = MathF.Max(0f, speed - HeroPace);
        if (def.AttackMode == EnemyAttackMode.Gun)
        {
            foe.Reach = def.KeepDistance + RunEnemy.FireSlack;
            foe.Closing = MathF.Max(foe.Closing, 0.5f);
            foe.Dps = GunHitShare * GunHitDamage * MathF.Max(def.GunDamageScale, 0f) * damage / MathF.Max(def.FireInterval, 0.1f);
            // Vehicles hit with their own shots: the gunship's rockets, the drone's dive.
            if (def.Archetype == EnemyArchetype.Helicopter) foe.Dps = def.SpecialDamage * damage / MathF.Max(def.SpecialInterval, 0.1f);
            if (def.Archetype == EnemyArchetype.Drone) foe.Dps = GunHitShare * def.SpecialDamage * damage / MathF.Max(def.FireInterval, 0.1f);
            // The minigunner hoses in bursts between its spin-ups and pauses.
            if (def.Archetype == EnemyArchetype.MinigunBoss)
                foe.Dps *= MinigunBehaviour.BurstSeconds / (MinigunBehaviour.SpinUpSeconds + MinigunBehaviour.BurstSeconds + MathF.Max(def.SpecialInterval, 0f));
        }
        else if (def.Archetype is EnemyArchetype.Thrower or EnemyArchetype.BomberBoss)
        {
            // Throwers stop at their distance and lob a bundle each interval; a walking hero outpaces about half.
            foe.Reach = def.KeepDistance;
            foe.Closing = MathF.Max(foe.Closing, 0.5f);
            foe.Dps = GunHitShare * def.SpecialDamage * damage / MathF.Max(def.SpecialInterval, 0.1f);
        }
        else
        {
            foe.Reach = def.TouchRange;
            foe.Dps = def.TouchDamage * damage / MathF.Max(MathF.Max(def.TouchCooldown, balance.PlayerHitCooldown), 0.1f);
        }
        return foe;
    }

    /// <summary>The spawn pick's weighted mean enemy at this distance.</summary>
    Foe MeanFoe(float meters, int levelNumber, LevelDefinition level)
    {
        float weight = 0f, health = 0f, coins = 0f, closing = 0f, reach = 0f, dps = 0f;
        foreach (var e in enemies.Values)
        {
            if (e.IsBoss || e.SpawnWeight <= 0 || string.IsNullOrEmpty(e.Template) || levelNumber < e.MinLevel || meters < e.MinDistanceMeters) continue;
            weight += e.SpawnWeight;
            health += e.SpawnWeight * e.MaxHealth;
            coins += e.SpawnWeight * balance.GetKillReward(e.Id);
            var threat = Threat(default, e, level);
            closing += e.SpawnWeight * threat.Closing;
            reach += e.SpawnWeight * threat.Reach;
            dps += e.SpawnWeight * threat.Dps;
        }
        return new Foe
        {
            Health = health / weight * HealthScale(meters, levelNumber, level), Coins = coins / weight,
            Gap = SpawnGapMeters, Closing = closing / weight, Reach = reach / weight, Dps = dps / weight,
        };
    }
}
