/*
 * Checks that HeightModifier.Tick returns the smallest live multiplier, removes entries as their
 * time runs out, and falls back to 1 once the list is empty.
 */
using Xunit;

namespace Kelvish2D.Tests.Characters;

public sealed class HeightModifierTests
{
    [Fact]
    public void TheSmallestLiveMultiplierAppliesUntilItExpires()
    {
        var list = new List<HeightModifier> { new(0.8f, 0.1f), new(0.7f, 0.4f) };
        float dt = 0.02f;
        float t = 0f;
        while (t < 0.38f)
        {
            Assert.Equal(0.7f, HeightModifier.Tick(list, dt));
            t += dt;
        }
        Assert.Single(list);
        HeightModifier.Tick(list, dt);
        Assert.Equal(1f, HeightModifier.Tick(list, dt));
        Assert.Empty(list);
    }
}
