namespace Halvorn.Monetization;

/// <summary>The game's own confirmation of a desktop purchase ("BUY X FOR Y?"); answers true to buy.</summary>
public interface IPurchasePrompt
{
    void Ask(StoreProduct product, Action<bool> answer);
}
