/*
 * Checks how the weapon catalogue and the saved progress become a run's main weapon, sidearm and
 * ability slots. The constructor ships a small GameBalance; each test then sets ownership, levels
 * and choices on the progress, calls RunLoadout and checks its answer. Resolving the main weapon
 * may write a new choice back, while resolving the sidearm must leave the saved one as it was.
 */
using Brindlequay.Tests.Meta.Records;
using Halvorn.Modes;
using Xunit;

namespace Brindlequay.Tests.Modes.Runtime;

/// <summary>A small catalogue: a free pistol (tier 1), two paid rifles of tier 3 and a paid tier-2 shotgun; three abilities.</summary>
public sealed class RunLoadoutTests : IDisposable
{
    readonly RecordsTestHost game = new();

    public RunLoadoutTests() => game.Ship<GameBalance>("""
        { "defaultWeaponId": "pistol",
          "weapons": [
            { "id": "pistol", "tier": 1, "price": 0 },
            { "id": "rifle_a", "tier": 3, "price": 500, "upgradePerLevelBonus": 0.1 },
            { "id": "shotgun", "tier": 2, "price": 300 },
            { "id": "rifle_b", "tier": 3, "price": 500 }
          ],
          "abilities": [
            { "id": "kick", "type": "Kick", "charges": 3 },
            { "id": "sidearm", "type": "Sidearm", "charges": 0 },
            { "id": "medkit", "type": "Medkit", "charges": 1 }
          ] }
        """);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Properties, since a static field would be filled once and carried over from one test's host
    /// to the next.
    /// </summary>
    static GameBalance Balance => GameBalance.Value;
    static ShootDieRepeatProgress Progress => ShootDieRepeatProgress.Value;

    [Fact]
    public void An_unowned_selection_falls_back_to_the_default_weapon_which_is_then_owned_and_saved()
    {
        Progress.SelectedWeaponId = "rifle_a";
        var weapon = RunLoadout.ResolveSelectedWeapon(Balance, Progress);
        Assert.Equal("pistol", weapon?.Id);
        Assert.Equal("pistol", Progress.SelectedWeaponId);
        Assert.True(Progress.IsOwned("pistol"));
        // The save is looked for only after a frame has been stepped, not right after the change.
        game.Host.StepFrame();
        Assert.Contains("pistol", game.Saved<ShootDieRepeatProgress>());

        // The same choice made again, now owned, is kept, so it was ownership that decided the
        // fallback above.
        Progress.SetOwned("rifle_a");
        Progress.SelectedWeaponId = "rifle_a";
        Assert.Equal("rifle_a", RunLoadout.ResolveSelectedWeapon(Balance, Progress)?.Id);
    }

    /// <summary>
    /// The first row gives null: the saved rifle_a is not owned, and the pistol in hand cannot also
    /// be the sidearm. In the fourth the saved pistol is in hand too, so rifle_b of tier 3 wins
    /// over the tier 2 shotgun. The last row names the rifles in reverse and still gets rifle_a, so
    /// the catalogue's order settles a tie and not the order of getting them.
    /// </summary>
    [Theory]
    // owned besides the free pistol, selected, saved sidearm, resolved sidearm
    [InlineData("", "pistol", "rifle_a", null)]
    [InlineData("shotgun", "pistol", "", "shotgun")]
    [InlineData("shotgun,rifle_b", "pistol", "shotgun", "shotgun")]
    [InlineData("shotgun,rifle_b", "pistol", "pistol", "rifle_b")]
    [InlineData("rifle_a,rifle_b", "rifle_b", "", "rifle_a")]
    [InlineData("rifle_a,rifle_b", "rifle_a", "", "rifle_b")]
    [InlineData("rifle_a", "rifle_a", "", "pistol")]
    [InlineData("rifle_b,rifle_a", "pistol", "", "rifle_a")]
    public void The_sidearm_is_the_saved_one_when_usable_else_the_first_of_the_highest_tier(string owned, string selected, string saved, string? sidearm)
    {
        foreach (var id in owned.Split(',', StringSplitOptions.RemoveEmptyEntries)) Progress.SetOwned(id);
        Progress.SecondaryWeaponId = saved;
        var result = RunLoadout.ResolveSecondaryWeapon(Balance, Progress, Balance.GetWeapon(selected));
        Assert.Equal(sidearm, result?.Id);
        Assert.Equal(saved, Progress.SecondaryWeaponId);
    }

    [Fact]
    public void Slots_follow_the_catalogue_for_owned_abilities_and_the_sidearm_carries_both_guns_levels()
    {
        Progress.SetOwned("medkit");
        Progress.SetOwned("sidearm");
        Progress.SetItemLevel("medkit", 2);
        Progress.SetItemChargesUsed("medkit", 1);
        Progress.SetOwned("rifle_a");
        Progress.SetItemLevel("rifle_a", 3);
        Progress.SecondaryWeaponId = "rifle_a";
        var pistol = Balance.GetWeapon("pistol")!;
        var rifle = Balance.GetWeapon("rifle_a")!;

        var slots = RunLoadout.BuildAbilitySlots(Balance, Progress, pistol);

        // The medkit was owned first, yet the sidearm leads as in the catalogue; the kick is not
        // owned and gets no slot.
        Assert.Equal(["sidearm", "medkit"], slots.Select(s => s.Definition!.Id));
        var sidearm = slots[0];
        Assert.Equal(pistol.GetTotalDamageMultiplier(0), sidearm.PrimaryDamageMultiplier);
        Assert.Equal(rifle.GetTotalDamageMultiplier(3), sidearm.SecondaryDamageMultiplier);
        // Keeps the two checks above honest: rifle_a gains 0.1 per level and stands at level 3, so
        // mixing up the guns would show.
        Assert.NotEqual(sidearm.PrimaryDamageMultiplier, sidearm.SecondaryDamageMultiplier);
        Assert.Equal(rifle.GetReloadUpgradeMultiplier(0), sidearm.SecondaryReloadMultiplier);
        // The medkit keeps its own level and used charges, while the gun multipliers stay at a
        // neutral 1.
        Assert.Equal((2, 1, 1f, 1f), (slots[1].Level, slots[1].ChargesUsed, slots[1].PrimaryDamageMultiplier, slots[1].SecondaryReloadMultiplier));
        Assert.Null(slots[1].IconOverride);
    }
}
