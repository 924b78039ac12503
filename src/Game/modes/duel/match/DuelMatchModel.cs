namespace Halvorn.Modes;

/// <summary>
/// The pure core of one duel: both sides' health, walking fuel, gold, shotgun shells and damage dealt, the
/// turn counter, the log of committed turns with their checksums, and the winner rule. Side 0 is the player
/// (left), side 1 the bot or the second local player (right). No scene, physics or time.
/// </summary>
public sealed class DuelMatchModel
{
    public const int PlayerSide = 0;
    public const int BotSide = 1;
    /// <summary>Salt of the bot's per-turn decision generator.</summary>
    public const uint DecideSalt = 2823;
    /// <summary>Salt of the bot's per-match style and presentation generator (with turn 0).</summary>
    public const uint ShowSalt = 58119;

    const uint FnvBasis = 0x811C9DC5u;
    const uint FnvPrime = 16777619u;

    readonly int[] hp = new int[2];
    readonly float[] fuel = new float[2];
    readonly bool[] gold = new bool[2];
    readonly bool[] goldOnField = new bool[2];
    readonly int[] goldReturnTurn = new int[2];
    readonly int[] damageDealt = new int[2];
    readonly int[] shotgunCharges = new int[2];
    readonly int[] lockStep = new int[2];
    readonly short[] lockX = new short[2];
    readonly List<DuelTurnRecord> log = new(32);
    readonly List<DuelHitRecord> pendingHits = new(8);

    public DuelMatchModel(uint seed, int maxHp, int starterSide)
    {
        Seed = seed;
        MaxHp = maxHp;
        StarterSide = starterSide;
        ActiveSide = starterSide;
        hp[0] = hp[1] = maxHp;
    }

    public uint Seed { get; }

    public int MaxHp { get; }

    public int StarterSide { get; }

    /// <summary>Turns begun so far; each side's turn counts.</summary>
    public int Turn { get; private set; }

    public int ActiveSide { get; private set; }

    public IReadOnlyList<DuelTurnRecord> Log => log;

    public IReadOnlyList<DuelHitRecord> PendingHits => pendingHits;

    public int Hp(int side) => hp[side];

    public float Fuel(int side) => fuel[side];

    public int ShotgunCharges(int side) => shotgunCharges[side];

    public bool HasGold(int side) => gold[side];

    public bool GoldOnField(int side) => goldOnField[side];

    public int DamageDealt(int side) => damageDealt[side];

    public bool IsDead(int side) => hp[side] < 1;

    public void LoadGold(int side) => gold[side] = true;

    public void GrantShotgun(int count)
    {
        shotgunCharges[0] += count;
        shotgunCharges[1] += count;
    }

    public bool UseShotgun(int side)
    {
        if (shotgunCharges[side] < 1) return false;
        shotgunCharges[side]--;
        return true;
    }

    /// <summary>Counts the turn, refills the side's fuel, and lays a pickup for each side that may have one now.</summary>
    public void BeginTurn(int side, float fuelBudget, int goldFirstTurn)
    {
        Turn++;
        ActiveSide = side;
        fuel[side] = fuelBudget;
        pendingHits.Clear();
        for (int s = 0; s < 2; s++)
            if (!goldOnField[s] && !gold[s] && Turn >= goldFirstTurn && Turn >= goldReturnTurn[s]) goldOnField[s] = true;
    }

    /// <summary>The distance actually paid for, at most the fuel left.</summary>
    public float SpendFuel(int side, float distance)
    {
        float spent = MathF.Min(fuel[side], MathF.Abs(distance));
        fuel[side] -= spent;
        return spent;
    }

    public void TakeGold(int side, int respawnTurns)
    {
        goldOnField[side] = false;
        gold[side] = true;
        goldReturnTurn[side] = Turn + respawnTurns;
    }

    /// <summary>Whether this shot is gold; a gold load is spent by any shot but a rocket.</summary>
    public bool ConsumeGold(int side)
    {
        bool had = gold[side];
        gold[side] = false;
        return had;
    }

    /// <summary>Removes at most the victim's health and logs the hit, also a hit of 0; damage to oneself is never credited.</summary>
    public int ApplyDamage(int attackerSide, int victimSide, DuelZone zone, int amount, int bounces)
    {
        int dealt = Math.Min(hp[victimSide], Math.Max(0, amount));
        hp[victimSide] -= dealt;
        if (attackerSide != victimSide) damageDealt[attackerSide] += dealt;
        pendingHits.Add(new DuelHitRecord(victimSide, zone, dealt, bounces));
        return dealt;
    }

    public DuelTurnRecord Commit(DuelTurnInput input)
    {
        var record = new DuelTurnRecord
        {
            Input = input,
            Hits = pendingHits.Count == 0 ? [] : [.. pendingHits],
            PlayerHp = hp[0],
            BotHp = hp[1],
        };
        record.Checksum = Checksum(record);
        log.Add(record);
        pendingHits.Clear();
        return record;
    }

    /// <summary>
    /// FNV-1a over whole words of the turn: seed and turn, side, stand, aim, shotgun, both healths, then each
    /// hit's damage and zone. Skips, time-outs, a hit's side and bounces stay out.
    /// </summary>
    public uint Checksum(DuelTurnRecord record)
    {
        var input = record.Input;
        uint h = Mix(FnvBasis ^ Seed, unchecked((uint)input.Turn));
        h = Mix(h, unchecked((uint)input.Side));
        h = Mix(h, unchecked((ushort)input.MoveX));
        h = Mix(h, unchecked((ushort)input.Angle));
        h = Mix(h, input.Shotgun ? 1u : 0u);
        h = Mix(h, unchecked((uint)record.PlayerHp));
        h = Mix(h, unchecked((uint)record.BotHp));
        foreach (var hit in record.Hits)
        {
            h = Mix(h, unchecked((uint)hit.Damage));
            h = Mix(h, (uint)hit.Zone);
        }
        return h;
    }

    public static uint Mix(uint hash, uint value) => unchecked((hash ^ value) * FnvPrime);

    /// <summary>The winning side, -1 for a draw, -2 while the match goes on; at the cap health decides, then damage dealt.</summary>
    public int Winner(int turnCap)
    {
        if (hp[0] <= 0) return hp[1] <= 0 ? -1 : 1;
        if (hp[1] <= 0) return 0;
        if (Turn < turnCap) return -2;
        if (hp[0] != hp[1]) return hp[0] > hp[1] ? 0 : 1;
        if (damageDealt[0] != damageDealt[1]) return damageDealt[0] > damageDealt[1] ? 0 : 1;
        return -1;
    }

    /// <summary>A generator seed for one turn and purpose; never 0.</summary>
    public uint TurnSeed(int turn, uint salt)
    {
        uint x = unchecked((FnvBasis ^ (uint)turn ^ Seed) * FnvPrime) ^ salt;
        return x == 0 ? 1u : unchecked(x * FnvPrime);
    }

    public void SetLock(int side, int step, float targetX)
    {
        lockStep[side] = Math.Max(0, step);
        lockX[side] = DuelTurnInput.QuantizeX(targetX);
    }

    public int LockStep(int side) => lockStep[side];

    public float LockX(int side) => lockX[side] * DuelTurnInput.MoveQuantum;
}
