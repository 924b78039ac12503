/*
 * Pins down the settings handed to an enemy at spawn: the lower limit on damage scaling, the
 * neutral defaults, and the copy that swaps in another definition. The tests need no arena,
 * because they work on plain context objects.
 */
using Halvorn.Modes;
using Xunit;

namespace Game.Tests.Modes.ShootDieRepeat;

public class RunEnemyContextTests
{
    /// <summary>
    /// The limit is on the scale, not on the result: a scale of 0 or -3 acts as 0.05, so 40 damage
    /// becomes 2, and 0.01 with 100 damage gives 5 instead of 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 40f, 40f)]
    [InlineData(0.5f, 40f, 20f)]
    [InlineData(0f, 40f, 2f)]
    [InlineData(-3f, 40f, 2f)]
    [InlineData(0.01f, 100f, 5f)]
    public void ScaleDamage_never_drops_below_five_percent(float scale, float damage, float expected)
    {
        var context = new RunEnemyContext { DamageScale = scale };
        Assert.Equal(expected, context.ScaleDamage(damage), 4);
    }

    [Fact]
    public void A_default_context_scales_nothing_and_allows_hit_stop()
    {
        var context = new RunEnemyContext();
        Assert.Equal((1f, 1f, 1f, 1f, 1, true),
            (context.HealthScale, context.DamageScale, context.SpeedMultiplier, context.SlamFxScale,
                context.LevelNumber, context.AllowHitStop));
        Assert.Null(context.Player);
        Assert.Null(context.Spawner);
        Assert.Null(context.SurfaceY);
    }

    [Fact]
    public void With_copies_every_property_but_the_definition_and_leaves_the_original_alone()
    {
        var first = new EnemyDefinition { id = "grunt" };
        var second = new EnemyDefinition { id = "brute" };
        Func<float, float> surface = x => x * 0.5f;
        var field = new FieldRuntime { EndX = 100f };
        // The values differ from the defaults, so one that With forgot to copy would show up in
        // the copy. Field and surface are compared by reference, because both contexts must share
        // the same objects.
        var context = new RunEnemyContext
        {
            Definition = first, HealthScale = 2f, DamageScale = 0.5f, SpeedMultiplier = 1.5f, Field = field,
            SurfaceY = surface, LevelNumber = 7, AllowHitStop = false, SlamFxScale = 0.4f,
        };

        var copy = context.With(second);

        Assert.NotSame(context, copy);
        Assert.Same(first, context.Definition);
        Assert.Same(second, copy.Definition);
        Assert.Equal((2f, 0.5f, 1.5f, 7, false, 0.4f),
            (copy.HealthScale, copy.DamageScale, copy.SpeedMultiplier, copy.LevelNumber, copy.AllowHitStop, copy.SlamFxScale));
        Assert.Same(field, copy.Field);
        Assert.Same(surface, copy.SurfaceY);
    }
}
