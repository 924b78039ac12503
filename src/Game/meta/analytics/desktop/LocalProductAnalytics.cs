/*
 * Writes each product-analytics event as one line of the local analytics file, with a "kind" field
 * that tells the event types apart. The Add methods hand LocalAnalyticsFile.Append a callback that
 * fills in the fields; Append runs it inside the call, so a failed write throws out of the Add
 * method. Initialize only sets a flag, and no Add method checks it, so holding back early events
 * is up to the caller.
 */
using System.Text.Json;
using Platform;

namespace Halvorn.Analytics;

/// <summary>
/// The desktop's product-analytics SDK: events go to the local analytics file. Its settings list the
/// running platform, so the start-up can hand it that platform's keys; the keys are never written out.
/// </summary>
public sealed class LocalProductAnalytics : IProductAnalyticsSdk
{
    const string Sink = "product";
    readonly LocalAnalyticsFile file;

    public LocalProductAnalytics(LocalAnalyticsFile file)
    {
        this.file = file;
        // Settings already exists here, because property initialisers run before the constructor
        // body. Settings.Find compares names exactly, so callers must look the entry up with the
        // same spelling: "Windows" is found, "windows" is not.
        Settings.Platforms.Add(new ProductAnalyticsPlatform(RuntimePlatform.Name));
    }

    public bool IsInitialized { get; private set; }

    public ProductAnalyticsSettings Settings { get; } = new();

    // The local file needs nothing in the scene.
    public void EnsureSceneObject() { }

    public void SetInfoLog(bool enabled) => Settings.InfoLogging = enabled;

    public void Initialize() => IsInitialized = true;

    public void AddDesignEvent(string eventId) => file.Append(Sink, w =>
    {
        w.WriteString("kind", "design");
        w.WriteString("id", eventId);
    });

    public void AddDesignEvent(string eventId, float value) => file.Append(Sink, w =>
    {
        w.WriteString("kind", "design");
        w.WriteString("id", eventId);
        WriteFloat(w, "value", value);
    });

    public void AddProgressionEvent(ProgressionStatus status, string progression) => file.Append(Sink, w =>
    {
        w.WriteString("kind", "progression");
        w.WriteString("status", Lower(status));
        w.WriteString("id", progression);
    });

    public void AddProgressionEvent(ProgressionStatus status, string progression, int score) => file.Append(Sink, w =>
    {
        w.WriteString("kind", "progression");
        w.WriteString("status", Lower(status));
        w.WriteString("id", progression);
        // Only this overload writes "score"; a progression event sent without one has no such key,
        // which keeps it distinct from a score of 0.
        w.WriteNumber("score", score);
    });

    public void AddResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId) => file.Append(Sink, w =>
    {
        w.WriteString("kind", "resource");
        w.WriteString("flow", Lower(flow));
        w.WriteString("currency", currency);
        WriteFloat(w, "amount", amount);
        w.WriteString("itemType", itemType);
        w.WriteString("itemId", itemId);
    });

    public void AddBusinessEventGooglePlay(string? currency, int amount, string? itemType, string? itemId, string? cartType, string? receipt, string? signature) =>
        file.Append(Sink, w =>
        {
            w.WriteString("kind", "business");
            // A null string is written as a JSON null, so the line keeps the same keys whichever
            // arguments are missing.
            w.WriteString("currency", currency);
            w.WriteNumber("amount", amount);
            w.WriteString("itemType", itemType);
            w.WriteString("itemId", itemId);
            w.WriteString("cartType", cartType);
            w.WriteString("receipt", receipt);
            w.WriteString("signature", signature);
        });

    public void AddAdEvent(AdAction action, AdEventType adType, string adSdkName, string adPlacement) => file.Append(Sink, w =>
    {
        w.WriteString("kind", "ad");
        w.WriteString("action", Lower(action));
        w.WriteString("adType", Lower(adType));
        w.WriteString("network", adSdkName);
        w.WriteString("placement", adPlacement);
    });

    public void AddErrorEvent(ErrorSeverity severity, string message) => file.Append(Sink, w =>
    {
        w.WriteString("kind", "error");
        w.WriteString("severity", Lower(severity));
        w.WriteString("message", message);
    });

    // Nothing on the desktop asks for tracking permission; the answer is that nobody was asked.
    public void RequestTrackingAuthorization(ITrackingAuthorizationListener listener) =>
        listener.OnTrackingAuthorization(TrackingAuthorization.NotDetermined);

    static string Lower<T>(T value) where T : struct, Enum => value.ToString().ToLowerInvariant();

    static void WriteFloat(Utf8JsonWriter w, string name, float value)
    {
        // JSON has no NaN or infinity and WriteNumber throws on them, so such a value is written
        // as a string, for example "NaN", and the event is still logged.
        if (float.IsFinite(value)) w.WriteNumber(name, value);
        else w.WriteString(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
