namespace Halvorn.Analytics;

/// <summary>What the product-analytics SDK is set up with before it initialises.</summary>
public sealed class ProductAnalyticsSettings
{
    /// <summary>One entry per platform the SDK runs on, with that platform's keys.</summary>
    public List<ProductAnalyticsPlatform> Platforms { get; } = [];

    /// <summary>Null when the SDK keeps no such list.</summary>
    public List<string>? ResourceCurrencies { get; set; } = [];

    /// <summary>Null when the SDK keeps no such list.</summary>
    public List<string>? ResourceItemTypes { get; set; } = [];

    public bool InfoLogging { get; set; } = true;

    public ProductAnalyticsPlatform? Find(string platform)
    {
        for (int i = 0; i < Platforms.Count; i++)
            if (Platforms[i].Platform == platform) return Platforms[i];
        return null;
    }
}

/// <summary>A platform's game and secret keys. The keys are secrets: never log or write them out.</summary>
public sealed class ProductAnalyticsPlatform(string platform)
{
    public string Platform { get; } = platform;

    public string GameKey { get; set; } = "";

    public string SecretKey { get; set; } = "";

    public override string ToString() => Platform;
}
