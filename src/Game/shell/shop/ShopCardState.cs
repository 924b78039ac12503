namespace Halvorn.Modes;

/// <summary>What a shop card offers: locked behind a level, buyable, won by ads, owned, or the one in use.</summary>
public enum ShopCardState
{
    Locked = 0,
    Buy = 1,
    Ad = 2,
    Owned = 3,
    Selected = 4,
}

/// <summary>One stat bar of a card: its caption, its value text and how full it is (0..1).</summary>
public readonly record struct ShopStatBar
{
    public ShopStatBar(string label, string value, float fill01)
    {
        Label = label;
        Value = value;
        Fill01 = Math.Clamp(fill01, 0f, 1f);
    }

    public string Label { get; }
    public string Value { get; }
    public float Fill01 { get; }
}
