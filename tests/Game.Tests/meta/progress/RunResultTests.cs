using Halvorn.Modes;
using Xunit;

namespace Brindlequay.Tests.Meta.Records;

public sealed class RunResultTests
{
    [Theory]
    [InlineData(0.6f, 0f, false, 0.6f)]       // under a metre is never a new best
    [InlineData(1f, 0f, true, 1f)]
    [InlineData(120.4f, 119.6f, false, 120.4f)] // both round to 120
    [InlineData(120.6f, 119.6f, true, 120.6f)]
    [InlineData(80f, 119.6f, false, 119.6f)]
    [InlineData(120.5f, 119.5f, false, 120.5f)] // 120 (to even) is not above 120
    [InlineData(121.5f, 120.5f, true, 121.5f)]  // 122 is above 120
    public void A_new_best_beats_the_old_one_in_whole_metres(float meters, float previousBest, bool isNewBest, float best)
    {
        var result = new RunResult();
        result.RecordDistance(meters, previousBest);
        Assert.Equal(meters, result.Distance);
        Assert.Equal(isNewBest, result.IsNewBest);
        Assert.Equal(best, result.BestDistance);
    }
}
