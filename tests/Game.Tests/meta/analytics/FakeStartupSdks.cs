using Halvorn.Analytics;

namespace Brindlequay.Tests.Meta.Analytics;

/// <summary>The calls the start-up SDK fakes received, in order, across all of them.</summary>
public sealed class SdkCallLog
{
    public List<string> Calls { get; } = [];

    public void Add(string call) => Calls.Add(call);
}

/// <summary>How the fake consent manager answers an info update.</summary>
public enum ConsentScript
{
    /// <summary>Succeeds at once with <see cref="FakeConsentManager.StatusAfterUpdate"/>; the form load answers at once too.</summary>
    AnswerAtOnce,

    /// <summary>Fails at once.</summary>
    FailAtOnce,

    /// <summary>Never answers by itself; the test raises the events.</summary>
    Silent,
}

public sealed class FakeConsentManager(SdkCallLog log) : IConsentManager
{
    public ConsentScript Script { get; set; } = ConsentScript.AnswerAtOnce;

    public ConsentStatus StatusAfterUpdate { get; set; } = ConsentStatus.NotRequired;

    public ConsentStatus Status { get; set; } = ConsentStatus.Unknown;

    public string SdkVersion => "9.9.9";

    public ConsentRequestParameters? LastRequest { get; private set; }

    /// <summary>Whether the form was asked for while the status was Required (it would be on screen).</summary>
    public bool FormShown { get; private set; }

    public event Action? OnInfoUpdateSucceeded;

    public event Action<ConsentError>? OnInfoUpdateFailed;

    public event Action? OnFormLoadSucceeded;

    public event Action<ConsentError>? OnFormLoadFailed;

    public event Action<ConsentError?>? OnFormDismissed;

    public void RequestInfoUpdate(ConsentRequestParameters parameters)
    {
        log.Add("consent.RequestInfoUpdate");
        LastRequest = parameters;
        if (Script == ConsentScript.AnswerAtOnce) SucceedInfoUpdate();
        else if (Script == ConsentScript.FailAtOnce) OnInfoUpdateFailed?.Invoke(ConsentError.Network);
    }

    public void LoadAndShowFormIfRequired()
    {
        log.Add("consent.LoadAndShowFormIfRequired");
        FormShown = Status == ConsentStatus.Required;
        if (Script == ConsentScript.AnswerAtOnce) OnFormLoadSucceeded?.Invoke();
    }

    public void SucceedInfoUpdate()
    {
        Status = StatusAfterUpdate;
        OnInfoUpdateSucceeded?.Invoke();
    }

    public void LoadForm() => OnFormLoadSucceeded?.Invoke();

    public void FailFormLoad(ConsentError cause) => OnFormLoadFailed?.Invoke(cause);

    /// <summary>The player closes the form, having answered with <paramref name="status"/>.</summary>
    public void Dismiss(ConsentStatus status, ConsentError? error = null)
    {
        Status = status;
        OnFormDismissed?.Invoke(error);
    }

    public int Subscribers => (OnInfoUpdateSucceeded?.GetInvocationList().Length ?? 0) + (OnFormDismissed?.GetInvocationList().Length ?? 0);
}

public sealed class FakeAttributionSdk(SdkCallLog log) : IAttributionSdk
{
    public AttributionConsent? Consent { get; private set; }

    public string? DevKey { get; private set; }

    public IPurchaseValidationListener? Listener { get; private set; }

    public void SetDebugLog(bool enabled) => log.Add("attribution.SetDebugLog " + enabled);

    public void Init(string devKey, string iosAppId)
    {
        DevKey = devKey;
        log.Add("attribution.Init");
    }

    public void EnableTcfDataCollection(bool enabled) => log.Add("attribution.EnableTcfDataCollection " + enabled);

    public void SetConsentData(AttributionConsent consent)
    {
        Consent = consent;
        log.Add("attribution.SetConsentData");
    }

    public void ConfigurePurchaseConnector(PurchaseConnectorOptions options, IPurchaseValidationListener listener)
    {
        Listener = listener;
        log.Add("attribution.ConfigurePurchaseConnector");
    }

    public void StartObservingTransactions() => log.Add("attribution.StartObservingTransactions");

    public void Start() => log.Add("attribution.Start");
}

/// <summary>Answers the dependency check at once, or never when <see cref="Silent"/>.</summary>
public sealed class FakeAppPlatformSdk(SdkCallLog log) : IAppPlatformSdk
{
    public bool Silent { get; set; }

    public AppPlatformDependencyStatus Answer { get; set; } = AppPlatformDependencyStatus.Available;

    public string DefaultAppName => "[DEFAULT]";

    public Task<AppPlatformDependencyStatus> CheckAndFixDependenciesAsync()
    {
        log.Add("appPlatform.Check");
        return Silent ? new TaskCompletionSource<AppPlatformDependencyStatus>().Task : Task.FromResult(Answer);
    }
}
