/*
 * Pins down the rules model of a duel, which keeps health, fuel, gold, shells and a log without
 * any scene. A turn runs BeginTurn, then damage or pickups, then Commit, which moves the pending
 * hits into a logged record and stamps it with a checksum. The tests fix that checksum to known
 * values, show which fields feed it, and check the limits on damage and fuel, the pickup timing
 * and the choice of winner. Sides are 0 and 1, and the turn number counts up with each BeginTurn.
 */
using Halvorn.Modes;
using Xunit;

namespace Game.Tests.Modes.Duel;

public sealed class DuelMatchModelTests
{
    static readonly DuelSettings settings = new();

    [Fact]
    public void The_worked_checksum_reads_C658C66B_before_the_hit_and_DEEC1B3C_after_it()
    {
        var model = new DuelMatchModel(1, 100, 0);
        var input = new DuelTurnInput(1, 0, false, false, false, -144, 800);
        // This record already has the health left after 28 damage but lists no hit, so the two
        // constants differ only through the hit. Changing what is hashed, or in which order,
        // changes both.
        var bare = new DuelTurnRecord { Input = input, PlayerHp = 100, BotHp = 72 };
        Assert.Equal(0xC658C66Bu, model.Checksum(bare));

        model.BeginTurn(0, 3f, 3);
        model.ApplyDamage(0, 1, DuelZone.Torso, 28, 0);
        var record = model.Commit(input);
        Assert.Equal(0xDEEC1B3Cu, record.Checksum);
        Assert.Equal([new DuelHitRecord(1, DuelZone.Torso, 28, 0)], record.Hits);
        Assert.Same(record, Assert.Single(model.Log));
        // Commit hands the hits over to the record, so the next turn starts with an empty list.
        Assert.Empty(model.PendingHits);
    }

    [Fact]
    public void Skips_time_outs_and_a_hits_side_and_bounces_stay_out_of_the_checksum()
    {
        var model = new DuelMatchModel(1, 100, 0);
        var a = new DuelTurnRecord { Input = new DuelTurnInput(1, 0, false, false, false, -144, 800), Hits = [new(1, DuelZone.Torso, 28, 0)], PlayerHp = 100, BotHp = 72 };
        // Differs from the first record in the skip and time-out flags, the side hit and the
        // bounces, yet must hash the same. Zone and damage are kept equal, since only the listed
        // fields are meant to drop out.
        var b = new DuelTurnRecord { Input = new DuelTurnInput(1, 0, true, true, false, -144, 800), Hits = [new(0, DuelZone.Torso, 28, 2)], PlayerHp = 100, BotHp = 72 };
        var shotgun = new DuelTurnRecord { Input = new DuelTurnInput(1, 0, false, false, true, -144, 800), Hits = a.Hits, PlayerHp = 100, BotHp = 72 };
        Assert.Equal(model.Checksum(a), model.Checksum(b));
        Assert.NotEqual(model.Checksum(a), model.Checksum(shotgun));
    }

    [Fact]
    public void The_same_seed_and_turns_give_the_same_checksums_and_another_seed_differs()
    {
        static uint[] Play(uint seed)
        {
            var model = new DuelMatchModel(seed, 100, 1);
            for (int turn = 1; turn <= 6; turn++)
            {
                // Side 1 starts, so it takes the odd turns. Side 1 is hit for 20 and 40, then on
                // turn 6 the 60 asked for is cut to the 40 left, so the run covers a clamped hit
                // too.
                int side = (turn + 1) % 2 == 0 ? 1 : 0;
                model.BeginTurn(side, 3f, 3);
                model.ApplyDamage(side, 1 - side, DuelZone.Head, 10 * turn, turn % 3);
                model.Commit(new DuelTurnInput(turn, side, false, false, false, DuelTurnInput.QuantizeX(-9f + turn), DuelTurnInput.QuantizeAngle(8f * turn)));
            }
            return model.Log.Select(r => r.Checksum).ToArray();
        }
        Assert.Equal(Play(DuelRules.Seed(4, 7, 123456)), Play(DuelRules.Seed(4, 7, 123456)));
        Assert.NotEqual(Play(DuelRules.Seed(4, 7, 123456)), Play(DuelRules.Seed(4, 7, 123457)));
    }

    [Fact]
    public void A_new_model_starts_both_sides_full_with_the_starter_active_and_nothing_else()
    {
        var model = new DuelMatchModel(9, 100, 1);
        Assert.Equal((100, 100, 1, 0), (model.Hp(0), model.Hp(1), model.ActiveSide, model.Turn));
        for (int side = 0; side < 2; side++)
        {
            // Fuel is 0 before the first BeginTurn, which is what fills it.
            Assert.Equal(0f, model.Fuel(side));
            Assert.False(model.HasGold(side));
            Assert.False(model.GoldOnField(side));
            Assert.Equal(0, model.ShotgunCharges(side));
            Assert.Equal(0, model.DamageDealt(side));
        }
        Assert.Empty(model.Log);
    }

    [Fact]
    public void Damage_is_clamped_to_the_health_left_credited_to_the_foe_only_and_always_logged()
    {
        var model = new DuelMatchModel(1, 100, 0);
        model.ApplyDamage(0, 1, DuelZone.Torso, 75, 0);
        // Only 25 health is left of 100 after the first hit, so 40 is cut to 25 and that is also
        // what is credited: 75 + 25 = 100.
        Assert.Equal(25, model.ApplyDamage(0, 1, DuelZone.Head, 40, 1));
        Assert.Equal(0, model.Hp(1));
        Assert.Equal(100, model.DamageDealt(0));
        Assert.True(model.IsDead(1));

        // A negative amount counts as 0, so it cannot heal, but it still leaves an entry in the
        // log.
        Assert.Equal(0, model.ApplyDamage(1, 0, DuelZone.Limb, -5, 0));
        Assert.Equal(100, model.Hp(0));
        // Damage to oneself lowers health without adding to the damage dealt.
        Assert.Equal(12, model.ApplyDamage(0, 0, DuelZone.Blast, 12, 0));
        Assert.Equal(88, model.Hp(0));
        Assert.Equal(100, model.DamageDealt(0));
        Assert.Equal([25, 0, 12], model.PendingHits.Skip(1).Select(h => h.Damage));
        Assert.Equal(new DuelHitRecord(0, DuelZone.Limb, 0, 0), model.PendingHits[2]);
    }

    /// <summary>
    /// The result is the winning side, -1 for a draw or -2 while the match is still open. Deaths
    /// decide at once, even at turn 2. Otherwise nothing is settled before the cap: equal health at
    /// turn 15 of 16 is -2, while at turn 16 it goes to damage dealt, 61 against 60, and is a draw
    /// if that is equal as well.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 16, -1)]
    [InlineData(0, 50, 0, 0, 2, 16, 1)]
    [InlineData(50, 0, 0, 0, 2, 16, 0)]
    [InlineData(40, 40, 0, 0, 15, 16, -2)]
    [InlineData(40, 40, 60, 60, 16, 16, -1)]
    [InlineData(40, 41, 60, 60, 16, 16, 1)]
    [InlineData(41, 40, 0, 0, 16, 16, 0)]
    [InlineData(40, 40, 61, 60, 16, 16, 0)]
    [InlineData(40, 40, 60, 70, 17, 16, 1)]
    public void Winner_decides_on_deaths_then_at_the_cap_on_health_then_on_damage_dealt(int hp0, int hp1, int dealt0, int dealt1, int turns, int cap, int winner)
    {
        var model = new DuelMatchModel(1, 200, 0);
        // Damage dealt comes from hits on the foe; the rest of each side's loss is self-inflicted so it is not credited.
        model.ApplyDamage(0, 1, DuelZone.Torso, dealt0, 0);
        model.ApplyDamage(1, 0, DuelZone.Torso, dealt1, 0);
        // The self-inflicted part is whatever remains to reach the wanted health. For 40 left
        // after 60 dealt by the foe it is 200 - 60 - 40 = 100.
        model.ApplyDamage(0, 0, DuelZone.Burn, 200 - dealt1 - hp0, 0);
        model.ApplyDamage(1, 1, DuelZone.Burn, 200 - dealt0 - hp1, 0);
        // The turn number rises only through BeginTurn. A first gold turn of 99 keeps pickups out
        // of the way.
        for (int i = 0; i < turns; i++) model.BeginTurn(i % 2, 3f, 99);
        Assert.Equal((hp0, hp1), (model.Hp(0), model.Hp(1)));
        Assert.Equal(winner, model.Winner(cap));
    }

    [Fact]
    public void A_pickup_waits_for_the_first_gold_turn_never_joins_a_loaded_gold_and_returns_after_the_respawn_turns()
    {
        var model = new DuelMatchModel(1, 100, 0);
        // Side 1 starts with gold loaded, so when turn 3 brings the first pickups it gets none
        // while side 0 does.
        model.LoadGold(1);
        model.BeginTurn(0, 3f, 3);
        model.BeginTurn(1, 3f, 3);
        Assert.False(model.GoldOnField(0));
        model.BeginTurn(0, 3f, 3);
        Assert.True(model.GoldOnField(0));
        Assert.False(model.GoldOnField(1));

        model.BeginTurn(1, 3f, 3);
        model.BeginTurn(0, 3f, 3);
        model.TakeGold(0, 4);
        Assert.Equal(5, model.Turn);
        // The gold has to be fired as well as taken, because a loaded gold would hold back the
        // next pickup.
        Assert.True(model.ConsumeGold(0));
        Assert.False(model.ConsumeGold(0));
        // Taken on turn 5 with a wait of 4, the pickup is due on turn 9. It returns then although
        // turn 9 belongs to side 1.
        for (int turn = 6; turn <= 8; turn++)
        {
            model.BeginTurn(turn % 2, 3f, 3);
            Assert.False(model.GoldOnField(0));
        }
        model.BeginTurn(1, 3f, 3);
        Assert.True(model.GoldOnField(0));
    }

    [Fact]
    public void Fuel_refills_only_the_acting_side_and_is_spent_up_to_what_is_left()
    {
        var model = new DuelMatchModel(1, 100, 0);
        model.BeginTurn(0, 3f, 3);
        // The sign is only the direction of the walk, so -2 costs 2. The next request for 5 gets
        // the 1 that is left.
        Assert.Equal(2f, model.SpendFuel(0, -2f));
        Assert.Equal(1f, model.SpendFuel(0, 5f));
        Assert.Equal(0f, model.Fuel(0));
        model.BeginTurn(1, 3f, 3);
        Assert.Equal((0f, 3f), (model.Fuel(0), model.Fuel(1)));
    }

    [Fact]
    public void Shotgun_shells_are_granted_to_both_and_a_side_without_one_cannot_fire_it()
    {
        var model = new DuelMatchModel(1, 100, 0);
        Assert.False(model.UseShotgun(0));
        Assert.Equal(0, model.ShotgunCharges(0));
        model.GrantShotgun(1);
        Assert.True(model.UseShotgun(0));
        Assert.Equal((0, 1), (model.ShotgunCharges(0), model.ShotgunCharges(1)));
    }

    [Fact]
    public void Turn_seeds_mix_turn_salt_and_seed_and_the_lock_keeps_its_quantised_stand()
    {
        var model = new DuelMatchModel(77, 100, 0);
        // Turn and seed are mixed in together before the first multiply and the salt before the
        // second, so the decide and show seeds of one turn differ. The products overflow 32 bits
        // and must wrap, hence unchecked.
        uint expected = unchecked(((((0x811C9DC5u ^ 3u ^ 77u) * 16777619u) ^ DuelMatchModel.DecideSalt)) * 16777619u);
        Assert.Equal(expected, model.TurnSeed(3, DuelMatchModel.DecideSalt));
        Assert.NotEqual(model.TurnSeed(0, DuelMatchModel.ShowSalt), model.TurnSeed(0, DuelMatchModel.DecideSalt));
        // A step below 0 is stored as 0, and the stand is rounded to the model's position grid,
        // 4.53 becoming 4.5.
        model.SetLock(1, -2, 4.53f);
        Assert.Equal(0, model.LockStep(1));
        Assert.Equal(4.5f, model.LockX(1));
    }
}
