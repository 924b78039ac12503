using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Halvorn.Analytics;

public static partial class GameEvents
{
    /// <summary>
    /// The per-install record kept in "analytics_install.json": what was reported once, the first-time steps
    /// still waiting for the named-event sink, run counters, the run in progress, and how the last process
    /// left the app. Written whole, compact, keys in declaration order.
    /// </summary>
    public sealed class InstallState
    {
        readonly List<int> ftueSteps = [];
        readonly List<int> plarvexFtuePending = [];

        public List<int> FtueSteps => ftueSteps;

        public int RunCount { get; set; }

        public int RunsSinceUnlock { get; set; }

        public bool RunInProgress { get; set; }

        public int RunLevel { get; set; }

        public int RunPct { get; set; }

        public int RunMeters { get; set; }

        public bool FirstPurchaseLogged { get; set; }

        public bool FirstInteractionSent { get; set; }

        public List<int> PlarvexFtuePending => plarvexFtuePending;

        public bool Foreground { get; set; }

        public bool BootPending { get; set; }

        public string LastScreen { get; set; } = "";

        public int SchemaVersion { get; set; }

        // Kept between saves: the file is rewritten every tenth of a run, so the buffer and writer are reused.
        readonly ArrayBufferWriter<byte> buffer = new(512);
        Utf8JsonWriter? writer;

        public string ToJson() => Encoding.UTF8.GetString(ToUtf8Json());

        /// <summary>
        /// The record as UTF-8 JSON, the same bytes as <see cref="ToJson"/>. The span lives in a buffer this record
        /// reuses: valid until the next call.
        /// </summary>
        public ReadOnlySpan<byte> ToUtf8Json()
        {
            buffer.ResetWrittenCount();
            var w = writer;
            if (w is null) writer = w = new Utf8JsonWriter(buffer);
            else w.Reset(buffer);
            w.WriteStartObject();
            WriteList(w, "ftueSteps", ftueSteps);
            w.WriteNumber("runCount", RunCount);
            w.WriteNumber("runsSinceUnlock", RunsSinceUnlock);
            w.WriteBoolean("runInProgress", RunInProgress);
            w.WriteNumber("runLevel", RunLevel);
            w.WriteNumber("runPct", RunPct);
            w.WriteNumber("runMeters", RunMeters);
            w.WriteBoolean("firstPurchaseLogged", FirstPurchaseLogged);
            w.WriteBoolean("firstInteractionSent", FirstInteractionSent);
            WriteList(w, "plarvexFtuePending", plarvexFtuePending);
            w.WriteBoolean("foreground", Foreground);
            w.WriteBoolean("bootPending", BootPending);
            w.WriteString("lastScreen", LastScreen ?? "");
            w.WriteNumber("schemaVersion", SchemaVersion);
            w.WriteEndObject();
            w.Flush();
            return buffer.WrittenSpan;
        }

        /// <summary>
        /// Overwrites the fields named in <paramref name="json"/>; missing keys keep their values and unknown
        /// keys are ignored. Throws on text that is not a JSON object or a value of the wrong kind.
        /// </summary>
        public void Apply(string json)
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the install state is not a JSON object");
            foreach (var member in root.EnumerateObject())
            {
                var v = member.Value;
                switch (member.Name)
                {
                    case "ftueSteps": ReadList(v, ftueSteps); break;
                    case "runCount": RunCount = v.GetInt32(); break;
                    case "runsSinceUnlock": RunsSinceUnlock = v.GetInt32(); break;
                    case "runInProgress": RunInProgress = v.GetBoolean(); break;
                    case "runLevel": RunLevel = v.GetInt32(); break;
                    case "runPct": RunPct = v.GetInt32(); break;
                    case "runMeters": RunMeters = v.GetInt32(); break;
                    case "firstPurchaseLogged": FirstPurchaseLogged = v.GetBoolean(); break;
                    case "firstInteractionSent": FirstInteractionSent = v.GetBoolean(); break;
                    case "plarvexFtuePending": ReadList(v, plarvexFtuePending); break;
                    case "foreground": Foreground = v.GetBoolean(); break;
                    case "bootPending": BootPending = v.GetBoolean(); break;
                    case "lastScreen": LastScreen = v.ValueKind == JsonValueKind.Null ? "" : v.GetString() ?? ""; break;
                    case "schemaVersion": SchemaVersion = v.GetInt32(); break;
                }
            }
        }

        static void WriteList(Utf8JsonWriter w, string name, List<int> list)
        {
            w.WriteStartArray(name);
            for (int i = 0; i < list.Count; i++) w.WriteNumberValue(list[i]);
            w.WriteEndArray();
        }

        static void ReadList(JsonElement v, List<int> into)
        {
            into.Clear();
            if (v.ValueKind == JsonValueKind.Null) return;
            foreach (var item in v.EnumerateArray()) into.Add(item.GetInt32());
        }
    }
}
