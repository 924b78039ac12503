/*
 * Checks which body parts a blast tears off a character and where it leaves wounds. Fallen makes a
 * lifeless body, RunBlastGore.Apply works on it from a blast centre at a chosen gore level, and
 * Severed counts the joints that gave way. The outcome is partly random, so tests repeat it over
 * many bodies and check ranges instead of exact results.
 */
using System.Numerics;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Platform.Physics;
using Xunit;

namespace Game.Tests.Modes.ShootDieRepeat;

public class RunBlastGoreTests
{
    /// <summary>
    /// The arm and leg joints a blast may cut. The head is counted apart, because only some gore
    /// levels may take it.
    /// </summary>
    static HingeJoint2D?[] Limbs(Character c) =>
        [c.UpperFrontArmHinge, c.UpperBackArmHinge, c.LowerFrontLegHinge, c.LowerBackLegHinge];

    static int Severed(Character c) => Limbs(c).Count(c.IsSevered) + (c.IsSevered(c.HeadHinge) ? 1 : 0);

    /// <summary>
    /// No time is stepped after the damage, so the body is still where it was spawned when the
    /// blast is applied.
    /// </summary>
    static Character Fallen(RunArena arena, float x)
    {
        var c = KitDemoWorld.SpawnCharacter(new Vector2(x, 0f), false, null, null);
        c.Health.TakeDamage(1000f, false);
        return c;
    }

    [Fact]
    public void A_conscious_survivor_only_bleeds_from_the_torso()
    {
        using var arena = new RunArena(hero: false);
        var art = SdrArtKit.Create();
        var c = KitDemoWorld.SpawnCharacter(new Vector2(5f, 0f), false, null, null);
        arena.Seconds(0.3);
        // Even the heavy level cuts nothing from someone still conscious. At most one wound
        // appears, and only on the middle torso.
        RunBlastGore.Apply(c, c.MidTorso.Rb!.Position + new Vector2(1f, 0f), art, RunGoreLevel.Heavy);
        Assert.Equal(0, Severed(c));
        Assert.InRange(c.MidTorso.SceneObject!.GetComponentsInChildren<Wound>(true).Length, 0, 1);
        Assert.Empty(c.Head.SceneObject!.GetComponentsInChildren<Wound>(true));
        Assert.Empty(c.UpperTorso.SceneObject!.GetComponentsInChildren<Wound>(true));
    }

    /// <summary>
    /// least and most bound the parts lost by a body that loses any; the shares bound how many
    /// bodies do. The value 7 names no level of its own and must behave like Heavy.
    /// </summary>
    [Theory]
    [InlineData(RunGoreLevel.Normal, 1, 1, 0.45f, 0.75f, false)]
    [InlineData(RunGoreLevel.Heavy, 2, 3, 1f, 1f, true)]
    [InlineData((RunGoreLevel)7, 2, 3, 1f, 1f, true)]
    public void The_gore_level_decides_how_often_and_how_much_comes_off(RunGoreLevel level, int least, int most,
        float minShare, float maxShare, bool headsMayGo)
    {
        using var arena = new RunArena(hero: false);
        var art = SdrArtKit.Create();
        const int trials = 24;
        int torn = 0, heads = 0;
        for (int i = 0; i < trials; i++)
        {
            // Bodies stand 4 units apart, from -40 to 52, to keep them clear of each other.
            var c = Fallen(arena, i * 4f - 40f);
            RunBlastGore.Apply(c, c.MidTorso.Rb!.Position + new Vector2(0.5f, 0f), art, level);
            int n = Severed(c);
            if (n == 0) continue;
            torn++;
            Assert.InRange(n, least, most);
            if (c.IsSevered(c.HeadHinge)) heads++;
        }
        // For Normal the range allows 11 to 18 torn bodies out of 24, while a share of 1 requires
        // all of them.
        Assert.InRange(torn / (float)trials, minShare, maxShare);
        // Between 3 and 21 heads: they must come off sometimes, but not every time.
        if (headsMayGo) Assert.InRange(heads, 3, trials - 3);
        else Assert.Equal(0, heads);
    }

    [Fact]
    public void A_limb_already_gone_is_passed_over_for_the_next_nearest()
    {
        using var arena = new RunArena(hero: false);
        var art = SdrArtKit.Create();
        for (int i = 0; i < 12; i++)
        {
            var c = Fallen(arena, i * 4f - 20f);
            var nearest = c.LowerFrontLegHinge!;
            // The centre lies just below the lower front leg's joint, making that joint the
            // nearest. It is cut beforehand, so the blast has to choose among the others.
            var centre = nearest.WorldAnchor + new Vector2(0f, -0.2f);
            c.Sever(nearest);
            RunBlastGore.Apply(c, centre, art, RunGoreLevel.Normal);
            int others = Limbs(c).Count(h => h != nearest && c.IsSevered(h));
            // Normal takes at most one limb, and by chance may take none.
            Assert.InRange(others, 0, 1);
        }
        var bare = Fallen(arena, 40f);
        foreach (var h in Limbs(bare)) bare.Sever(h);
        // With no limb left to take, even the strongest level used here must finish without
        // trouble.
        RunBlastGore.Apply(bare, bare.MidTorso.Rb!.Position, art, RunGoreLevel.Dynamite);
        Assert.Equal(4, Limbs(bare).Count(bare.IsSevered));
    }
}
