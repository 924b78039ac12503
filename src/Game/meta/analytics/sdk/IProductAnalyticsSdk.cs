namespace Halvorn.Analytics;

/// <summary>
/// The product-analytics SDK: design, progression, resource, business, ad and error events. Events sent
/// before <see cref="IsInitialized"/> are the caller's to hold back (the facade queues them).
/// Called on the main thread only.
/// </summary>
public interface IProductAnalyticsSdk
{
    /// <summary>True once <see cref="Initialize"/> has been called.</summary>
    bool IsInitialized { get; }

    /// <summary>Keys per platform, resource currencies and item types; edited before <see cref="Initialize"/>.</summary>
    ProductAnalyticsSettings Settings { get; }

    /// <summary>Makes sure whatever the SDK keeps in the scene exists; a second call does nothing.</summary>
    void EnsureSceneObject();

    void SetInfoLog(bool enabled);

    void Initialize();

    void AddDesignEvent(string eventId);

    void AddDesignEvent(string eventId, float value);

    void AddProgressionEvent(ProgressionStatus status, string progression);

    void AddProgressionEvent(ProgressionStatus status, string progression, int score);

    void AddResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId);

    /// <summary>A purchase, in the form the SDK takes for the Android store's receipts.</summary>
    void AddBusinessEventGooglePlay(string? currency, int amount, string? itemType, string? itemId, string? cartType, string? receipt, string? signature);

    void AddAdEvent(AdAction action, AdEventType adType, string adSdkName, string adPlacement);

    void AddErrorEvent(ErrorSeverity severity, string message);

    /// <summary>Asks the player to allow tracking; the answer goes to <paramref name="listener"/>.</summary>
    void RequestTrackingAuthorization(ITrackingAuthorizationListener listener);
}
