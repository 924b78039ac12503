/*
 * Pins two choices the run controller makes in static methods, called here without a host or
 * level: the background pack for a level number, and the make-up of the hero's explosion for a
 * given radius.
 */
using System.Numerics;
using Halvorn.Modes;
using Xunit;

namespace Game.Tests.Modes.ShootDieRepeat;

public sealed class RunBackdropRulesTests
{
    static readonly string[] Packs = ["first", "second", "third"];

    [Theory]
    // level number, pack (null: the level's own parallax), with six levels per pack
    [InlineData(1, null)]
    [InlineData(6, null)]
    [InlineData(7, "first")]
    [InlineData(12, "first")]
    [InlineData(13, "second")]
    [InlineData(19, "third")]
    [InlineData(40, "third")]
    [InlineData(0, null)]
    public void Each_block_of_six_levels_after_the_first_takes_the_next_pack_and_the_last_serves_beyond(int level, string? pack)
    {
        // Level 13 lies in zero-based block (13 - 1) / 6 = 2 and takes index 1, "second". Level 40
        // would reach index 5 and is held at the last pack.
        Assert.Equal(pack, ShootDieRepeatController.PickBackground(Packs, 6, level));
    }

    [Fact]
    public void No_list_means_the_own_parallax_and_a_block_size_below_one_counts_as_one()
    {
        Assert.Null(ShootDieRepeatController.PickBackground(null, 6, 20));
        Assert.Null(ShootDieRepeatController.PickBackground([], 6, 20));
        // With the size raised from 0 to 1, level 2 is already the second block and takes the
        // first pack.
        Assert.Equal("first", ShootDieRepeatController.PickBackground(Packs, 0, 2));
    }

    [Theory]
    // radius, shake, large clip
    [InlineData(3f, 0.4f, true)]
    [InlineData(2.8f, 0.4f, true)]
    [InlineData(2.79f, 0.25f, false)]
    public void The_heros_blasts_shake_and_sound_by_their_radius_and_never_hurt_the_hero(float radius, float shake, bool large)
    {
        var art = new SdrWorldArt
        {
            explosionSmall = new Platform.Audio.AudioClip("small", [0f], 1, 44100),
            explosionLarge = new Platform.Audio.AudioClip("large", [0f], 1, 44100),
        };
        // The switch to the strong shake and large clip includes 2.8 itself, while 2.79 still gets
        // the small one. The 40 passed in goes to enemies only.
        var blast = ShootDieRepeatController.PlayerBlast(radius, 9f, 2f, new Vector2(1f, 2f), 40f, art);
        Assert.Equal(shake, blast.Shake);
        Assert.Equal(radius * 0.5f, blast.FxScale);
        Assert.Equal((0f, 40f, 9f, 2f), (blast.PlayerDamage, blast.EnemyDamage, blast.Force, blast.Launch));
        Assert.True(blast.FromPlayer);
        Assert.Equal((BlastKind.Fire, RunGoreLevel.Heavy), (blast.Kind, blast.Gore));
        Assert.Null(blast.Source);
        Assert.Same(large ? art.ExplosionLarge : art.ExplosionSmall, blast.Clip);
    }
}
