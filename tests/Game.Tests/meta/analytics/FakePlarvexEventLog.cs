using Halvorn.Analytics;

namespace Brindlequay.Tests.Meta.Analytics;

/// <summary>Records named events as "name {key=value, ...} m15", or "name m13" without parameters.</summary>
public sealed class FakePlarvexEventLog : IPlarvexEventLog
{
    public List<string> Lines { get; } = [];

    public void LogEvent(string eventName, IReadOnlyDictionary<string, object?>? parameters, int serviceMask)
    {
        string p = parameters is null ? "" : " {" + string.Join(", ", parameters.Select(kv => kv.Key + "=" + Show(kv.Value))) + "}";
        Lines.Add(eventName + p + " m" + serviceMask);
    }

    /// <summary>The event names recorded so far.</summary>
    public List<string> Names() => Lines.Select(l => l.Split(' ')[0]).ToList();

    static string Show(object? value) => value switch
    {
        null => "null",
        int i => i.ToString(System.Globalization.CultureInfo.InvariantCulture),
        string s => "\"" + s + "\"",
        _ => "?" + value.GetType().Name,
    };
}
