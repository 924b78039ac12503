namespace Halvorn.Modes;

/// <summary>Turns a coin price into the gem price of an item that can also be bought with gems.</summary>
public static class GemPrice
{
    public const int CoinsPerGem = 100;
    const int MinimumGems = 5;
    const int RoundingStep = 5;
    const int RoundingCeiling = 1000;

    /// <summary>
    /// Whole gems rounded up, then up to a multiple of 5 below 1000 gems, never below 5. A price of 0 or less
    /// costs the minimum. Integer arithmetic only, so no price can overflow.
    /// </summary>
    public static int FromCoins(int coinPrice)
    {
        if (coinPrice <= 0) return MinimumGems;
        int gems = coinPrice / CoinsPerGem + (coinPrice % CoinsPerGem != 0 ? 1 : 0);
        if (gems < RoundingCeiling && gems % RoundingStep != 0) gems += RoundingStep - gems % RoundingStep;
        return Math.Max(gems, MinimumGems);
    }
}
