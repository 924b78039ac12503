/*
 * Turns each mediation-SDK event into one "plarvex" line of the local analytics file; the service
 * mask is recorded as a plain number and selects nothing here.
 */
using System.Text.Json;

namespace Halvorn.Analytics;

/// <summary>The desktop's stand-in for the ad-mediation SDK's event logging: named events go to the local analytics file.</summary>
public sealed class LocalPlarvexEventLog(LocalAnalyticsFile file) : IPlarvexEventLog
{
    public void LogEvent(string eventName, IReadOnlyDictionary<string, object?>? parameters, int serviceMask) =>
        file.Append("plarvex", w =>
        {
            w.WriteString("name", eventName);
            // Null parameters leave the "params" key out altogether, while an empty dictionary
            // writes an empty object.
            if (parameters is not null)
            {
                w.WriteStartObject("params");
                foreach (var (key, value) in parameters)
                {
                    switch (value)
                    {
                        case int i: w.WriteNumber(key, i); break;
                        case null: w.WriteNull(key); break;
                        // Anything but an int or null becomes invariant-culture text, so a long 5
                        // is written as the string "5".
                        default: w.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteNumber("mask", serviceMask);
        });
}
