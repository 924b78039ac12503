using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Platform;

namespace Halvorn.Analytics;

/// <summary>
/// Where the desktop's analytics stand-ins send their events: one JSON object per line, appended to
/// "analytics_events.jsonl" in the data folder, so a player or a developer can read what the game reports.
/// Every line starts with "t" (real seconds since start) and "sink" ("product" or "plarvex").
/// A write failure throws to the caller (the analytics facade logs it as a warning); a link standing at the name
/// is reported once and written through never. Main thread only.
/// </summary>
public sealed class LocalAnalyticsFile(DataDirectory data)
{
    public const string FileName = "analytics_events.jsonl";

    static readonly JsonWriterOptions options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    bool isLinkReported;

    public string FullPath => data.PathOf(FileName);

    /// <summary>Appends one line: "t", "sink", then what <paramref name="writeBody"/> writes into the object.</summary>
    public void Append(string sink, Action<Utf8JsonWriter> writeBody)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, options))
        {
            w.WriteStartObject();
            w.WriteNumber("t", Math.Round(Engine.Current?.Clock.RealtimeSinceStartup ?? 0, 3));
            w.WriteString("sink", sink);
            writeBody(w);
            w.WriteEndObject();
        }
        buffer.Write("\n"u8);
        // Never through a link planted at the name: that would append to a file outside the data folder. The
        // link is reported once; the events meanwhile are dropped.
        if (data.TryAppend(FileName, buffer.WrittenSpan, out string problem))
        {
            isLinkReported = false;
            return;
        }
        bool isLink = problem.EndsWith(NoFollow.LinkProblem, StringComparison.Ordinal);
        if (isLink && isLinkReported) return;
        isLinkReported = isLink;
        throw new IOException(problem);
    }

    /// <summary>Every line written so far, oldest first; empty when there is no file.</summary>
    public IReadOnlyList<string> ReadLines() => File.Exists(FullPath) ? File.ReadAllLines(FullPath) : [];
}
