namespace Halvorn.Analytics;

/// <summary>The desktop's install-attribution SDK: there is no install to attribute, so every step completes at once and does nothing.</summary>
public sealed class DesktopAttributionSdk : IAttributionSdk
{
    public void SetDebugLog(bool enabled) { }

    public void Init(string devKey, string iosAppId) { }

    public void EnableTcfDataCollection(bool enabled) { }

    public void SetConsentData(AttributionConsent consent) { }

    public void ConfigurePurchaseConnector(PurchaseConnectorOptions options, IPurchaseValidationListener listener) { }

    public void StartObservingTransactions() { }

    public void Start() { }
}
