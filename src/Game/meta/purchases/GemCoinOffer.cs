namespace Halvorn.Monetization;

/// <summary>The shop trades <see cref="Gems"/> gems for <see cref="Coins"/> coins.</summary>
public sealed class GemCoinOffer
{
    public GemCoinOffer()
    {
    }

    public GemCoinOffer(int gems, int coins)
    {
        Gems = gems;
        Coins = coins;
    }

    public int Gems;
    public int Coins;
}
