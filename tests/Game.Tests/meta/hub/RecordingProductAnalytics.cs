/*
 * Stands in for the analytics SDK so that tests can check what the game reported. Design and
 * resource events are appended to two lists in the order they arrive, and every other call does
 * nothing. Nothing clears the lists, so they hold all such events since the instance was created.
 */
using Halvorn.Analytics;

namespace Brindlequay.Tests.Meta.Records;

/// <summary>A product-analytics SDK that is ready at once and keeps every design and resource event it is sent.</summary>
public sealed class RecordingProductAnalytics : IProductAnalyticsSdk
{
    /// <summary>
    /// Value is null when the event was sent without a number, which keeps it apart from an event
    /// sent with 0.
    /// </summary>
    public List<(string Id, float? Value)> Designs { get; } = [];

    public List<(ResourceFlow Flow, string Currency, float Amount, string ItemType, string ItemId)> Resources { get; } = [];

    public bool IsInitialized => true;

    public ProductAnalyticsSettings Settings { get; } = new();

    /// <summary>
    /// Keeps sending order and duplicates, so a test can prove that an event was sent exactly once.
    /// The ordinal comparison makes the prefix case-sensitive and independent of culture.
    /// </summary>
    public List<string> DesignIdsStartingWith(string prefix) => Designs.Where(d => d.Id.StartsWith(prefix, StringComparison.Ordinal)).Select(d => d.Id).ToList();

    public void EnsureSceneObject()
    {
    }

    public void SetInfoLog(bool enabled)
    {
    }

    public void Initialize()
    {
    }

    public void AddDesignEvent(string eventId) => Designs.Add((eventId, null));

    public void AddDesignEvent(string eventId, float value) => Designs.Add((eventId, value));

    /// <summary>
    /// Progression events are dropped, so a test cannot check them here without adding a list.
    /// </summary>
    public void AddProgressionEvent(ProgressionStatus status, string progression)
    {
    }

    public void AddProgressionEvent(ProgressionStatus status, string progression, int score)
    {
    }

    public void AddResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId) =>
        Resources.Add((flow, currency, amount, itemType, itemId));

    public void AddBusinessEventGooglePlay(string? currency, int amount, string? itemType, string? itemId, string? cartType, string? receipt, string? signature)
    {
    }

    public void AddAdEvent(AdAction action, AdEventType adType, string adSdkName, string adPlacement)
    {
    }

    public void AddErrorEvent(ErrorSeverity severity, string message)
    {
    }

    /// <summary>
    /// The listener is never called back, so code that waits for its answer would not continue
    /// under this class.
    /// </summary>
    public void RequestTrackingAuthorization(ITrackingAuthorizationListener listener)
    {
    }
}
