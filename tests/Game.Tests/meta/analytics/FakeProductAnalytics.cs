using System.Globalization;
using Halvorn.Analytics;

namespace Brindlequay.Tests.Meta.Analytics;

/// <summary>
/// A scriptable product-analytics SDK: records every event as one line ("D id", "D id=value", "P Start id",
/// "R Source coins 10 type item", "B ...", "A Show Interstitial plarvex placement", "E Critical text"), and can
/// be told to throw on some events.
/// </summary>
public sealed class FakeProductAnalytics : IProductAnalyticsSdk
{
    public List<string> Lines { get; } = [];

    /// <summary>Calls in order, for start-up order tests (events are in <see cref="Lines"/>).</summary>
    public List<string> Calls { get; } = [];

    /// <summary>When set, calls are also written there, prefixed "product.".</summary>
    public SdkCallLog? SharedLog { get; set; }

    /// <summary>An event whose line this returns true for throws instead of being recorded.</summary>
    public Func<string, bool>? FailWhen { get; set; }

    public bool IsInitialized { get; set; }

    public ProductAnalyticsSettings Settings { get; } = new();

    public FakeProductAnalytics()
    {
        Settings.Platforms.Add(new ProductAnalyticsPlatform(RuntimePlatform.Name));
    }

    public void EnsureSceneObject() => Call("EnsureSceneObject");

    public void SetInfoLog(bool enabled) => Call("SetInfoLog " + enabled);

    public void Initialize()
    {
        Call("Initialize");
        IsInitialized = true;
    }

    public void AddDesignEvent(string eventId) => Record("D " + eventId);

    public void AddDesignEvent(string eventId, float value) => Record("D " + eventId + "=" + value.ToString(CultureInfo.InvariantCulture));

    public void AddProgressionEvent(ProgressionStatus status, string progression) => Record("P " + status + " " + progression);

    public void AddProgressionEvent(ProgressionStatus status, string progression, int score) => Record("P " + status + " " + progression + " " + score);

    public void AddResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId) =>
        Record("R " + flow + " " + currency + " " + amount.ToString(CultureInfo.InvariantCulture) + " " + itemType + " " + itemId);

    public void AddBusinessEventGooglePlay(string? currency, int amount, string? itemType, string? itemId, string? cartType, string? receipt, string? signature) =>
        Record("B " + currency + " " + amount + " " + itemType + " " + itemId + " " + cartType + " " + receipt + " " + signature);

    public void AddAdEvent(AdAction action, AdEventType adType, string adSdkName, string adPlacement) =>
        Record("A " + action + " " + adType + " " + adSdkName + " " + adPlacement);

    public void AddErrorEvent(ErrorSeverity severity, string message) => Record("E " + severity + " " + message);

    public void RequestTrackingAuthorization(ITrackingAuthorizationListener listener)
    {
        Call("RequestTrackingAuthorization");
        listener.OnTrackingAuthorization(TrackingAuthorization.Authorized);
    }

    /// <summary>The design ids recorded so far, without values.</summary>
    public List<string> DesignIds() => Lines.Where(l => l.StartsWith("D ", StringComparison.Ordinal)).Select(l => l[2..].Split('=')[0]).ToList();

    void Call(string call)
    {
        Calls.Add(call);
        SharedLog?.Add("product." + call);
    }

    void Record(string line)
    {
        if (FailWhen?.Invoke(line) == true) throw new InvalidOperationException("sdk refused " + line);
        Lines.Add(line);
    }
}
