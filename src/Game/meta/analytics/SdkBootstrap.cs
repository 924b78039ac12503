using Halvorn.Ads;
using Platform;

namespace Halvorn.Analytics;

/// <summary>
/// Brings the outside SDKs up in a fixed order on the boot scene, before the game scene loads: attribution,
/// the consent flow, attribution's start with its purchase connector, the app platform's dependency check,
/// product analytics. <see cref="IsCompleted"/> turns true once the sequence has run to its end, whatever each
/// step's outcome; the boot loader waits for it. The object lives for the whole process and relays pause and
/// resume to the analytics facade. The ad-mediation SDK itself starts later, with the advertising service.
/// The SDKs come from the container; each step is guarded, so no SDK can hold the boot.
/// </summary>
public sealed class SdkBootstrap : Component, IPurchaseValidationListener, ITrackingAuthorizationListener
{
    public const string LogPrefix = "[SdkBootstrap] ";

    // Timeouts, in seconds of game time.
    float consentTimeoutSeconds = 20f;
    float consentFormTimeoutSeconds = 300f;
    float trackingTimeoutSeconds = 120f;
    float appPlatformTimeoutSeconds = 10f;

    [Inject] IAttributionSdk attribution = null!;
    [Inject] IConsentManager consent = null!;
    [Inject] IAppPlatformSdk appPlatform = null!;
    [Inject] IProductAnalyticsSdk productAnalytics = null!;

    AdsSettings settings = null!;
    CancellationTokenSource? cts;
    TaskCompletionSource consentCompletion = null!;
    TaskCompletionSource trackingCompletion = null!;
    volatile bool consentFormRequested;
    volatile bool consentResolved;
    volatile bool consentWaitEnded;

    /// <summary>True once the start-up sequence reached its end; never false again.</summary>
    public bool IsCompleted { get; private set; }

    /// <summary>Raised once, right after <see cref="IsCompleted"/> became true.</summary>
    public event Action? OnCompleted;

    public float ConsentTimeoutSeconds { get => consentTimeoutSeconds; set => consentTimeoutSeconds = value; }

    public float ConsentFormTimeoutSeconds { get => consentFormTimeoutSeconds; set => consentFormTimeoutSeconds = value; }

    /// <summary>How long a tracking request may take; nothing in the start-up waits on it.</summary>
    public float TrackingTimeoutSeconds { get => trackingTimeoutSeconds; set => trackingTimeoutSeconds = value; }

    public float AppPlatformTimeoutSeconds { get => appPlatformTimeoutSeconds; set => appPlatformTimeoutSeconds = value; }

    protected override void Awake()
    {
        SceneObject.DontDestroyOnLoad();
        GameEvents.BootStarted();
        settings = AdsSettings.Value;
        consentCompletion = NewSignal();
        trackingCompletion = NewSignal();
        consent.OnInfoUpdateSucceeded += HandleConsentInfoUpdateSucceeded;
        consent.OnInfoUpdateFailed += HandleConsentInfoUpdateFailed;
        consent.OnFormLoadSucceeded += HandleConsentFormLoadSucceeded;
        consent.OnFormLoadFailed += HandleConsentFormLoadFailed;
        consent.OnFormDismissed += HandleConsentFormDismissed;
        cts?.Cancel();
        cts = new CancellationTokenSource();
        RunAsync(cts.Token).Forget();
    }

    protected override void OnApplicationPause(bool isPaused)
    {
        if (isPaused) GameEvents.AppBackground();
        else GameEvents.AppResume();
    }

    protected override void OnDestroy()
    {
        cts?.Cancel();
        consent.OnInfoUpdateSucceeded -= HandleConsentInfoUpdateSucceeded;
        consent.OnInfoUpdateFailed -= HandleConsentInfoUpdateFailed;
        consent.OnFormLoadSucceeded -= HandleConsentFormLoadSucceeded;
        consent.OnFormLoadFailed -= HandleConsentFormLoadFailed;
        consent.OnFormDismissed -= HandleConsentFormDismissed;
    }

    public void OnValidationInfo(string info) => Log.Info(LogPrefix + "attribution purchase validation: " + info);

    public void OnValidationError(string error) => Log.Warning(LogPrefix + "attribution purchase validation: " + error);

    public void OnTrackingAuthorization(TrackingAuthorization answer) => trackingCompletion.TrySetResult();

    /// <summary>Asks the player to allow tracking. The start-up does not call it and nothing waits for the answer.</summary>
    public void RequestTracking()
    {
        try
        {
            productAnalytics.RequestTrackingAuthorization(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, LogPrefix + "tracking request failed");
            trackingCompletion.TrySetResult();
        }
    }

    async Task RunAsync(CancellationToken token)
    {
        InitAttribution();
        RequestConsent();
        await WaitFor(consentCompletion.Task, consentTimeoutSeconds, token);
        if (token.IsCancellationRequested) return;

        string outcome;
        if (consentResolved) outcome = "consent resolved: ";
        else if (consentFormRequested)
        {
            await WaitFor(consentCompletion.Task, consentFormTimeoutSeconds, token);
            if (token.IsCancellationRequested) return;
            outcome = consentResolved ? "consent resolved: " : "consent timed out: ";
        }
        else outcome = "consent timed out: ";
        consentWaitEnded = true;
        Log.Info(LogPrefix + outcome + consent.Status);

        StartAttribution();
        await CheckAppPlatform(token);
        if (token.IsCancellationRequested) return;
        InitProductAnalytics();
        Complete();
    }

    // Waits on the main thread, counting game time frame by frame; a timeout or a cancellation ends it silently.
    static async Task WaitFor(Task signal, float timeoutSeconds, CancellationToken token)
    {
        try
        {
            float waited = 0f;
            while (!signal.IsCompleted && waited < timeoutSeconds)
            {
                await Async.NextFrame(token);
                waited += Time.DeltaTime;
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    void InitAttribution()
    {
        try
        {
            attribution.SetDebugLog(RuntimePlatform.IsDebugBuild && settings.VerboseLogging);
            attribution.Init(settings.AttributionDevKey, settings.AttributionIosAppId);
            attribution.EnableTcfDataCollection(true);
        }
        catch (Exception e)
        {
            Log.Exception(e, LogPrefix + "attribution init failed");
        }
    }

    void RequestConsent()
    {
        try
        {
            consent.RequestInfoUpdate(new ConsentRequestParameters(settings.PlarvexAppKey, "Plarvex", settings.ChildDirected, consent.SdkVersion));
        }
        catch (Exception e)
        {
            Log.Exception(e, LogPrefix + "consent request failed");
            ResolveConsent();
        }
    }

    void HandleConsentInfoUpdateSucceeded()
    {
        // A late answer no longer opens a form once the start-up went on without it.
        if (consentWaitEnded) return;
        try
        {
            if (consent.Status == ConsentStatus.Required) consentFormRequested = true;
            consent.LoadAndShowFormIfRequired();
        }
        catch (Exception e)
        {
            Log.Exception(e, LogPrefix + "consent form request failed");
            ResolveConsent();
        }
    }

    void HandleConsentInfoUpdateFailed(ConsentError cause)
    {
        Log.Warning(LogPrefix + "consent info update failed: " + cause);
        ResolveConsent();
    }

    // With the form required, its dismissal resolves the consent instead.
    void HandleConsentFormLoadSucceeded()
    {
        if (consent.Status != ConsentStatus.Required) ResolveConsent();
    }

    void HandleConsentFormLoadFailed(ConsentError cause)
    {
        Log.Warning(LogPrefix + "consent form load failed: " + cause);
        ResolveConsent();
    }

    void HandleConsentFormDismissed(ConsentError? error)
    {
        if (error is { } e && e != ConsentError.FormPresentationNotRequired)
            Log.Warning(LogPrefix + "consent form dismissed with error: " + e);
        ResolveConsent();
    }

    void ResolveConsent()
    {
        consentResolved = true;
        consentCompletion.TrySetResult();
    }

    void StartAttribution()
    {
        try
        {
            if (consent.Status == ConsentStatus.Obtained)
                attribution.SetConsentData(new AttributionConsent(true, true, true, true));
        }
        catch (Exception e)
        {
            Log.Exception(e, LogPrefix + "attribution consent failed");
        }
        try
        {
            attribution.ConfigurePurchaseConnector(new PurchaseConnectorOptions(PurchaseStore.GooglePlay, 2, true, true, true), this);
            attribution.StartObservingTransactions();
        }
        catch (Exception e)
        {
            Log.Exception(e, LogPrefix + "attribution purchase connector failed");
        }
        try
        {
            attribution.Start();
            Log.Info(LogPrefix + "attribution started");
        }
        catch (Exception e)
        {
            Log.Exception(e, LogPrefix + "attribution start failed");
        }
    }

    // The answer may come on another thread: it is polled from the main thread, never awaited directly.
    async Task CheckAppPlatform(CancellationToken token)
    {
        try
        {
            var check = appPlatform.CheckAndFixDependenciesAsync();
            await WaitFor(check, appPlatformTimeoutSeconds, token);
            if (token.IsCancellationRequested || !check.IsCompletedSuccessfully) return;
            InitAppPlatform(check.Result);
        }
        catch (Exception)
        {
            // A failing or silent check is not worth a line: nothing depends on it.
        }
    }

    void InitAppPlatform(AppPlatformDependencyStatus status)
    {
        if (status == AppPlatformDependencyStatus.Available) Log.Info(LogPrefix + "app platform ready: " + appPlatform.DefaultAppName);
        else Log.Error(LogPrefix + "app platform dependencies unavailable: " + status);
    }

    void InitProductAnalytics()
    {
        try
        {
            productAnalytics.EnsureSceneObject();
            var sdkSettings = productAnalytics.Settings;
            if (sdkSettings.Find(RuntimePlatform.Name) is { } platform)
            {
                platform.GameKey = settings.ProductAnalyticsGameKey;
                platform.SecretKey = settings.ProductAnalyticsSecretKey;
            }
            GameEvents.RegisterResources(sdkSettings);
            if (!RuntimePlatform.IsDebugBuild) productAnalytics.SetInfoLog(false);
            productAnalytics.Initialize();
            Log.Info(LogPrefix + "product analytics initialised on " + RuntimePlatform.Name);
            GameEvents.FlushProductAnalytics();
        }
        catch (Exception e)
        {
            Log.Exception(e, LogPrefix + "product analytics init failed");
        }
    }

    void Complete()
    {
        if (IsCompleted) return;
        IsCompleted = true;
        GameEvents.SdkReady((float)Time.RealtimeSinceStartup);
        Log.Info(LogPrefix + "all SDKs started");
        OnCompleted?.Invoke();
    }

    static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
