/*
 * Checks the pool of floating texts for damage, streaks, coins, healing and plain messages. Each
 * test builds a DamagePopupPool under the arena's root, asks it to show something, and reads the
 * active DamagePopup components below that root.
 */
using System.Numerics;
using Halvorn.Modes;
using Platform;
using Xunit;

namespace Game.Tests.Modes.ShootDieRepeat;

public class DamagePopupPoolTests
{
    /// <summary>
    /// The search includes inactive popups, which the pool keeps for reuse, so they are filtered
    /// out here.
    /// </summary>
    static DamagePopup[] Shown(RunArena arena) =>
        Array.FindAll(arena.Root.GetComponentsInChildren<DamagePopup>(true), p => p.SceneObject.ActiveSelf);

    /// <summary>
    /// Only the label's number is capped, 150 becoming x99; a small streak of 2 is shown as it is.
    /// </summary>
    [Theory]
    [InlineData(150, "x99", 1.66f)]
    [InlineData(2, "x2", 1.22f)]
    public void A_streak_shows_its_count_capped_and_grows_with_it(int streak, string label, float scale)
    {
        using var arena = new RunArena(hero: false);
        var pool = new DamagePopupPool(arena.Root.Transform, null, 2);
        pool.ShowStreak(Vector2.Zero, streak, 3);
        var popup = Assert.Single(Shown(arena));
        Assert.Equal(label, popup.Text.Text);
        Assert.Equal(DamagePopup.streakColor, popup.Text.Color);
        // The popup needs this time to reach its final scale before it is measured.
        arena.Seconds(0.2);
        Assert.Equal(scale, popup.Transform.LocalScale.X, 2);
    }

    /// <summary>
    /// Kind 0 takes the coin path and 1 the heal path. Both put a plus sign before the amount, but
    /// healing is set in larger type.
    /// </summary>
    [Theory]
    [InlineData(0, "+7", 4.5f)]
    [InlineData(1, "+7", 5.6f)]
    public void Coin_and_heal_amounts_read_as_gains(int kind, string label, float size)
    {
        using var arena = new RunArena(hero: false);
        var pool = new DamagePopupPool(arena.Root.Transform, null, 1);
        if (kind == 0) pool.ShowCoins(Vector2.Zero, 7);
        else pool.ShowHeal(Vector2.Zero, 7);
        var popup = Assert.Single(Shown(arena));
        Assert.Equal(label, popup.Text.Text);
        Assert.Equal(size, popup.Text.FontSize);
    }

    [Fact]
    public void A_busy_pool_grows_drops_destroyed_popups_and_frees_each_after_its_rise()
    {
        using var arena = new RunArena(hero: false);
        var pool = new DamagePopupPool(arena.Root.Transform, null, 2);
        // The third popup finds both prepared ones busy, so the pool has to grow.
        for (int i = 0; i < 3; i++) pool.Show(new Vector2(i, 0f), 10 + i, false);
        Assert.Equal(3, pool.Count);
        Assert.Equal(3, Shown(arena).Length);

        EngineObject.Destroy(Shown(arena)[0].SceneObject);
        // The step lets the destruction take effect before the pool is used again.
        arena.Host.StepFrame();
        arena.Seconds(0.8);
        Assert.Empty(Shown(arena));
        pool.ShowText(Vector2.Zero, "BLOCKED", Color.White);
        // Three were made and one destroyed. The message reuses a finished popup, so the count is
        // 2 and not 3.
        Assert.Equal(2, pool.Count);
        Assert.Equal("BLOCKED", Assert.Single(Shown(arena)).Text.Text);
    }
}
