namespace Halvorn.Analytics;

/// <summary>The install-attribution SDK with its purchase connector. Main thread only.</summary>
public interface IAttributionSdk
{
    void SetDebugLog(bool enabled);

    /// <summary>The keys are secrets: implementations never log them.</summary>
    void Init(string devKey, string iosAppId);

    /// <summary>Collection of the consent framework's (TCF) data.</summary>
    void EnableTcfDataCollection(bool enabled);

    void SetConsentData(AttributionConsent consent);

    /// <summary>Builds the purchase connector; validation answers go to <paramref name="listener"/>.</summary>
    void ConfigurePurchaseConnector(PurchaseConnectorOptions options, IPurchaseValidationListener listener);

    void StartObservingTransactions();

    void Start();
}

/// <summary>Consent data handed to the attribution SDK.</summary>
public readonly record struct AttributionConsent(bool IsSubjectToDataProtection, bool DataUsage, bool AdPersonalization, bool AdStorage);

public enum PurchaseStore
{
    GooglePlay = 0,
}

public sealed record PurchaseConnectorOptions(
    PurchaseStore Store,
    int StoreKitVersion,
    bool AutoLogSubscriptionRevenue,
    bool AutoLogInAppRevenue,
    bool ValidationListeners);

/// <summary>The attribution SDK's answers about the purchases it validated.</summary>
public interface IPurchaseValidationListener
{
    void OnValidationInfo(string info);

    void OnValidationError(string error);
}
