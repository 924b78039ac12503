using System.Text.Json;
using Platform;

namespace Halvorn.Ads;

/// <summary>
/// The SDKs' app keys and secret keys. They are secrets of the game's SDK accounts, so they are not shipped
/// with the game's content: they are read once per process from "sdk_keys.json" in the data folder (an
/// object with the member names below, any of them optional) and are empty when the file is missing, as
/// on every desktop install. Nothing ever logs or writes them; <see cref="ToString"/> hides them.
/// </summary>
public sealed class SdkKeys
{
    public const string FileName = "sdk_keys.json";

    static (Engine? Engine, SdkKeys Keys) cached = (null, new SdkKeys());

    public string PlarvexAndroidAppKey { get; init; } = "";

    public string PlarvexIosAppKey { get; init; } = "";

    public string AttributionDevKey { get; init; } = "";

    public string AttributionIosAppId { get; init; } = "";

    public string ProductAnalyticsAndroidGameKey { get; init; } = "";

    public string ProductAnalyticsAndroidSecretKey { get; init; } = "";

    public string ProductAnalyticsIosGameKey { get; init; } = "";

    public string ProductAnalyticsIosSecretKey { get; init; } = "";

    /// <summary>This process's keys, read from the data folder on first use.</summary>
    public static SdkKeys Current
    {
        get
        {
            var engine = Engine.Current;
            if (!ReferenceEquals(cached.Engine, engine))
            {
                var data = engine is { IsStarted: true } ? engine.Services.GetService(typeof(DataDirectory)) as DataDirectory : null;
                cached = (engine, Read(data));
            }
            return cached.Keys;
        }
    }

    /// <summary>The keys in the data folder's file; all empty when it is missing or unreadable.</summary>
    public static SdkKeys Read(DataDirectory? data)
    {
        if (data is null || !data.Exists(FileName)) return new SdkKeys();
        string? text = data.ReadAllText(FileName);
        if (text is null) return new SdkKeys();
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            return new SdkKeys
            {
                PlarvexAndroidAppKey = Text(root, "plarvexAndroidAppKey"),
                PlarvexIosAppKey = Text(root, "plarvexIosAppKey"),
                AttributionDevKey = Text(root, "attributionDevKey"),
                AttributionIosAppId = Text(root, "attributionIosAppId"),
                ProductAnalyticsAndroidGameKey = Text(root, "productAnalyticsAndroidGameKey"),
                ProductAnalyticsAndroidSecretKey = Text(root, "productAnalyticsAndroidSecretKey"),
                ProductAnalyticsIosGameKey = Text(root, "productAnalyticsIosGameKey"),
                ProductAnalyticsIosSecretKey = Text(root, "productAnalyticsIosSecretKey"),
            };
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // The parser's message may quote the file's text: only the file is named.
            Log.Warning("[SdkBootstrap] " + FileName + " is unreadable; every SDK key is empty");
            return new SdkKeys();
        }
    }

    public override string ToString() => "SdkKeys (values hidden)";

    static string Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
}
