namespace Halvorn.Analytics;

/// <summary>
/// The desktop's consent manager: no consent form exists here, so every request answers at once, inside
/// the call, that consent is not required.
/// </summary>
public sealed class DesktopConsentManager : IConsentManager
{
    public ConsentStatus Status { get; private set; } = ConsentStatus.Unknown;

    public string SdkVersion => "desktop";

    public event Action? OnInfoUpdateSucceeded;

    // The desktop never fails or shows a form: these are never raised.
    public event Action<ConsentError>? OnInfoUpdateFailed { add { } remove { } }

    public event Action? OnFormLoadSucceeded;

    public event Action<ConsentError>? OnFormLoadFailed { add { } remove { } }

    public event Action<ConsentError?>? OnFormDismissed { add { } remove { } }

    public void RequestInfoUpdate(ConsentRequestParameters parameters)
    {
        Status = ConsentStatus.NotRequired;
        OnInfoUpdateSucceeded?.Invoke();
    }

    public void LoadAndShowFormIfRequired() => OnFormLoadSucceeded?.Invoke();
}
