using Platform;

namespace Halvorn.Analytics;

// The two sinks: product analytics (ready once its SDK says it initialised) and named events through the
// ad-mediation SDK (ready once the advertising service says so). Each send is held until then.
public static partial class GameEvents
{
    /// <summary>
    /// The named-event sink is ready: queued events go out in order, then the first-time steps held in the
    /// install file, then the count of events lost to a full queue. Called by the advertising service on
    /// every report of the mediation SDK's initialisation, successful or not.
    /// </summary>
    public static void SetPlarvexReady()
    {
        var s = S;
        s.PlarvexReady = true;
        FlushQueue(s.PlarvexQueue, s.PlarvexEvents);
        SendPendingFtue();
        if (s.PlarvexDropped > 0)
        {
            Design("sdk:plarvex_queue_dropped", s.PlarvexDropped);
            s.PlarvexDropped = 0;
        }
    }

    /// <summary>
    /// Called right after the product-analytics SDK initialised: sends what was queued, then the reports
    /// about how the previous process ended. Does nothing while the SDK is not initialised.
    /// </summary>
    public static void FlushProductAnalytics()
    {
        var s = S;
        var sdk = s.ProductAnalytics;
        if (sdk is null || !sdk.IsInitialized) return;
        FlushQueue(s.ProductAnalyticsQueue, sdk);
        ReportPreviousSession();
        ReportInterruptedRun();
    }

    /// <summary>Adds the game's currencies and item types to the SDK's settings, each once.</summary>
    public static void RegisterResources(ProductAnalyticsSettings? settings)
    {
        if (settings is null) return;
        if (settings.ResourceCurrencies is { } currencies)
        {
            AddMissing(currencies, CoinsCurrency);
            AddMissing(currencies, GemsCurrency);
        }
        if (settings.ResourceItemTypes is { } types)
        {
            for (int i = 0; i < ResourceItemTypes.Count; i++) AddMissing(types, ResourceItemTypes[i]);
        }

        static void AddMissing(List<string> list, string value)
        {
            if (!list.Contains(value)) list.Add(value);
        }
    }

    static void SendProductAnalytics(Action<IProductAnalyticsSdk> send)
    {
        var s = S;
        var sdk = s.ProductAnalytics;
        if (sdk is not null && sdk.IsInitialized)
        {
            // Whatever waited goes first, so events reach the SDK in the order they happened.
            FlushQueue(s.ProductAnalyticsQueue, sdk);
            SafeInvoke(send, sdk);
            return;
        }
        Enqueue(s.ProductAnalyticsQueue, send);
    }

    static void LogPlarvex(string eventName, Dictionary<string, object?>? parameters, bool includeAttribution)
    {
        var s = S;
        int mask = includeAttribution ? AllServices : AllButAttribution;
        Action<IPlarvexEventLog> send = log => log.LogEvent(eventName, parameters, mask);
        if (s.PlarvexReady)
        {
            var log = s.PlarvexEvents;
            if (log is not null) SafeInvoke(send, log);
            return;
        }
        if (s.PlarvexQueue.Count < MaxQueued) s.PlarvexQueue.Add(send);
        else s.PlarvexDropped++;
    }

    static void Design(string eventId) => SendProductAnalytics(sdk => sdk.AddDesignEvent(eventId));

    static void Design(string eventId, float value) => SendProductAnalytics(sdk => sdk.AddDesignEvent(eventId, value));

    static void Enqueue<T>(List<T> queue, T send)
    {
        if (queue.Count < MaxQueued) queue.Add(send);
    }

    static void FlushQueue<T>(List<Action<T>> queue, T? sink) where T : class
    {
        if (queue.Count == 0) return;
        var copies = queue.ToArray();
        queue.Clear();
        if (sink is null) return;
        for (int i = 0; i < copies.Length; i++) SafeInvoke(copies[i], sink);
    }

    static void SafeInvoke<T>(Action<T> send, T sink)
    {
        try
        {
            send(sink);
        }
        catch (Exception e)
        {
            Log.Warning(LogPrefix + e.Message);
        }
    }
}
