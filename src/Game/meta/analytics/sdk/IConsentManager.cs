namespace Halvorn.Analytics;

/// <summary>
/// The ad-mediation SDK's user-consent manager. Its events may be raised on any thread, and a request may
/// answer inside the call.
/// </summary>
public interface IConsentManager
{
    ConsentStatus Status { get; }

    /// <summary>The mediation SDK's native version, sent with the consent request.</summary>
    string SdkVersion { get; }

    void RequestInfoUpdate(ConsentRequestParameters parameters);

    /// <summary>Loads the consent form and shows it when the status is <see cref="ConsentStatus.Required"/>.</summary>
    void LoadAndShowFormIfRequired();

    event Action? OnInfoUpdateSucceeded;

    event Action<ConsentError>? OnInfoUpdateFailed;

    event Action? OnFormLoadSucceeded;

    event Action<ConsentError>? OnFormLoadFailed;

    /// <summary>Raised when the player closes the form; carries an error when it closed on one.</summary>
    event Action<ConsentError?>? OnFormDismissed;
}

public enum ConsentStatus
{
    Unknown = 0,
    Required = 1,
    NotRequired = 2,
    Obtained = 3,
}

public enum ConsentError
{
    Internal = 0,
    Network = 1,
    FormUnavailable = 2,
    /// <summary>Not a failure: the form did not need to be shown.</summary>
    FormPresentationNotRequired = 3,
}

public sealed record ConsentRequestParameters(string AppKey, string SdkLabel, bool UnderAgeOfConsent, string SdkVersion);
