using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform;

namespace Project.Tools;

/// <summary>
/// Turns persisted assets into compact JSON and applies JSON back onto existing objects (the rules are in
/// <see cref="PlatformObjectResolver"/>, <see cref="PersistedJsonWriter"/> and <see cref="PersistedJsonReader"/>).
/// Nothing here throws: failures are logged and reported through the results. Main thread only.
/// </summary>
public static class SOLoaderJsonUtility
{
    static readonly JsonWriterOptions compactOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    static readonly JsonWriterOptions indentedOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, Indented = true };
    static readonly JsonDocumentOptions documentOptions = new() { MaxDepth = 64 };
    static readonly JsonDocumentOptions authoredDocumentOptions = new() { MaxDepth = 64, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    static SOLoaderJsonSettings? writeSettings;
    static SOLoaderJsonSettings? prettyWriteSettings;
    static SOLoaderJsonSettings? readSettings;
    static PersistedJsonWriter? writer;
    static readonly ArrayBufferWriter<byte> buffer = new(1024);
    static Utf8JsonWriter? compactWriter;
    static Utf8JsonWriter? indentedWriter;

    public static PlatformObjectResolver Resolver { get; } = new();

    static SOLoaderJsonSettings WriteSettings => writeSettings ??= BuildSettings(indented: false, tolerant: false);

    static SOLoaderJsonSettings PrettyWriteSettings => prettyWriteSettings ??= BuildSettings(indented: true, tolerant: false);

    static SOLoaderJsonSettings ReadSettings => readSettings ??= BuildSettings(indented: false, tolerant: true);

    static PersistedJsonWriter Writer => writer ??= new PersistedJsonWriter(Resolver, WriteSettings.ConvertersByType);

    public static SOLoaderJsonSettings BuildSettings(bool indented, bool tolerant) => new(indented, tolerant, Resolver, BuildConverters());

    public static IReadOnlyList<IPersistedConverter> BuildConverters() =>
    [
        new Vector2Converter(),
        new Vector3Converter(),
        new Vector4Converter(),
        new ColorConverter(),
        new QuaternionConverter(),
        new RectConverter(),
    ];

    /// <summary>The persisted JSON of <paramref name="value"/>; "" for none or when writing fails (logged as an error).</summary>
    public static string ToJson(object? value, bool prettyPrint = false)
    {
        if (value is null) return "";
        return TryWrite(value, prettyPrint, includeAuthored: false) ? Encoding.UTF8.GetString(buffer.WrittenSpan) : "";
    }

    /// <summary>
    /// Writes into a buffer that the next call reuses; false when writing failed (logged). Lets a flush compare
    /// the bytes with the last written text without building a string when nothing changed.
    /// </summary>
    internal static bool TryWriteUtf8(object value, out ReadOnlySpan<byte> utf8)
    {
        bool ok = TryWrite(value, prettyPrint: false, includeAuthored: false);
        utf8 = ok ? buffer.WrittenSpan : default;
        return ok;
    }

    /// <summary>The authored form, as a shipped asset file holds it (authoring tools and tests).</summary>
    public static string ToAuthoredJson(object value) =>
        TryWrite(value, prettyPrint: true, includeAuthored: true) ? Encoding.UTF8.GetString(buffer.WrittenSpan) : "";

    static bool TryWrite(object value, bool prettyPrint, bool includeAuthored)
    {
        buffer.ResetWrittenCount();
        // PERF: the flush after each frame writes auto-saving assets; the writers are kept and reset, not remade.
        var w = prettyPrint ? indentedWriter ??= new Utf8JsonWriter(buffer, indentedOptions) : compactWriter ??= new Utf8JsonWriter(buffer, compactOptions);
        w.Reset(buffer);
        try
        {
            Writer.WriteRoot(w, value, includeAuthored);
            w.Flush();
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("[SOLoader] Failed to serialize " + value.GetType().FullName + ": " + e.Message);
            buffer.ResetWrittenCount();
            return false;
        }
    }

    /// <summary>
    /// Applies <paramref name="json"/> onto <paramref name="target"/>, skipping unreadable values with a warning.
    /// False, silently, for no target or a blank text; false with an error when the text cannot be applied at
    /// all (not JSON, not an object). Members applied before such a failure stay applied.
    /// </summary>
    public static bool TryPopulate(string? json, object? target)
    {
        if (target is null || string.IsNullOrWhiteSpace(json)) return false;
        var settings = ReadSettings;
        var reader = new PersistedJsonReader(settings.Resolver, settings.ConvertersByType, includeAuthored: false, OnSkippedSavedValue);
        try
        {
            using var document = JsonDocument.Parse(json, documentOptions);
            reader.PopulateRoot(document.RootElement, target);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("[SOLoader] Failed to apply JSON to " + target.GetType().FullName + ": " + e.Message);
            return false;
        }
    }

    public static void FromJsonOverwrite(string? json, object? target) => TryPopulate(json, target);

    /// <summary>Parses a JSON object; false, without a log line, for a blank text, bad syntax or any other top-level value.</summary>
    public static bool TryParse(string? json, out JsonObject? payload)
    {
        payload = null;
        if (string.IsNullOrWhiteSpace(json)) return false;
        try
        {
            if (JsonNode.Parse(json, documentOptions: documentOptions) is not JsonObject parsed) return false;
            // Duplicate member names only fail once the object is opened: open it here, under the guard.
            _ = parsed.Count;
            payload = parsed;
            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or FormatException)
        {
            return false;
        }
    }

    /// <summary>
    /// Parses a saved payload as far as it goes: a member repeated inside an object keeps its last value, and a
    /// bare NaN or Infinity (which no JSON writer emits) reads as null, so that the member reading skips only
    /// that value. Each repair is a warning naming <paramref name="owner"/>. False, silently, where
    /// <see cref="TryParse"/> is false for other reasons.
    /// </summary>
    internal static bool TryParseSaved(string? json, string owner, out JsonObject? payload)
    {
        payload = null;
        if (string.IsNullOrWhiteSpace(json)) return false;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, documentOptions);
        }
        catch (ArgumentException)
        {
            // Text that is not valid UTF-16 (a lone surrogate) cannot be JSON at all.
            return false;
        }
        catch (JsonException)
        {
            string? finite = NonFiniteAsNull(json);
            string text = finite ?? json;
            string? shallow = WithoutOverDeepMembers(text, owner);
            if (finite is null && shallow is null) return false;
            try
            {
                document = JsonDocument.Parse(shallow ?? text, documentOptions);
            }
            catch (Exception e) when (e is JsonException or ArgumentException)
            {
                return false;
            }
            if (finite is not null) Log.Warning("[SOLoader] Saved data for " + owner + " holds a bare NaN or Infinity; that value is skipped");
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object) return false;
            payload = (JsonObject)LastWins(document.RootElement, "", owner)!;
            return true;
        }
    }

    static JsonNode? LastWins(JsonElement element, string path, string owner)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var obj = new JsonObject();
                foreach (var property in element.EnumerateObject())
                {
                    string memberPath = path.Length == 0 ? property.Name : path + "." + property.Name;
                    if (obj.ContainsKey(property.Name))
                        Log.Warning("[SOLoader] Saved data for " + owner + " repeats '" + memberPath + "'; the last value is kept");
                    obj[property.Name] = LastWins(property.Value, memberPath, owner);
                }
                return obj;
            case JsonValueKind.Array:
                var array = new JsonArray();
                int index = 0;
                foreach (var item in element.EnumerateArray()) array.Add(LastWins(item, path + "[" + index++ + "]", owner));
                return array;
            case JsonValueKind.Null:
                return null;
            default:
                return JsonValue.Create(element.Clone());
        }
    }

    // Only counts the nesting: the scan keeps one bit a level, so any depth a saved text can hold is cheap.
    static readonly JsonReaderOptions depthScanOptions = new() { MaxDepth = int.MaxValue };

    /// <summary>
    /// The object without its members nested deeper than the reader's limit, each dropped one a warning naming
    /// it; null when no member is too deep or the text is not a JSON object. A hand-edited or hostile save may
    /// nest one value a thousand levels: that value is lost, never the rest of the record.
    /// </summary>
    static string? WithoutOverDeepMembers(string json, string owner)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(json);
        var reader = new Utf8JsonReader(utf8, depthScanOptions);
        var kept = new StringBuilder(json.Length).Append('{');
        bool dropped = false, first = true;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                int start = (int)reader.TokenStartIndex;
                string name = reader.GetString() ?? "";
                reader.Read();
                // A container opened at depth d is the (d + 1)-th open one, the root counted.
                bool tooDeep = false;
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                {
                    int depth = reader.CurrentDepth;
                    while (reader.Read() && reader.CurrentDepth > depth)
                        if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray && reader.CurrentDepth >= documentOptions.MaxDepth) tooDeep = true;
                }
                if (tooDeep)
                {
                    dropped = true;
                    Log.Warning("[SOLoader] Skipped saved value at '" + name + "' of " + owner + ": nested deeper than " + documentOptions.MaxDepth + " levels");
                    continue;
                }
                if (!first) kept.Append(',');
                first = false;
                kept.Append(Encoding.UTF8.GetString(utf8, start, (int)reader.BytesConsumed - start));
            }
            if (reader.TokenType != JsonTokenType.EndObject) return null;
        }
        catch (JsonException)
        {
            return null;
        }
        return dropped ? kept.Append('}').ToString() : null;
    }

    /// <summary>The text with bare NaN, Infinity and -Infinity outside strings replaced by null; null when it holds none.</summary>
    static string? NonFiniteAsNull(string json)
    {
        StringBuilder? repaired = null;
        bool inString = false;
        int copied = 0;
        for (int i = 0; i < json.Length; i++)
        {
            char c = json[i];
            if (inString)
            {
                if (c == '\\') i++;
                else if (c == '"') inString = false;
                continue;
            }
            if (c == '"')
            {
                inString = true;
                continue;
            }
            int length = BareNonFinite(json, i);
            if (length == 0) continue;
            repaired ??= new StringBuilder(json.Length);
            repaired.Append(json, copied, i - copied).Append("null");
            i += length - 1;
            copied = i + 1;
        }
        return repaired?.Append(json, copied, json.Length - copied).ToString();
    }

    static int BareNonFinite(string json, int at)
    {
        foreach (string token in (ReadOnlySpan<string>)["-Infinity", "Infinity", "NaN"])
        {
            if (string.CompareOrdinal(json, at, token, 0, token.Length) != 0) continue;
            int end = at + token.Length;
            bool startsWord = at == 0 || !char.IsLetterOrDigit(json[at - 1]);
            bool endsWord = end == json.Length || !char.IsLetterOrDigit(json[end]);
            if (startsWord && endsWord) return token.Length;
        }
        return 0;
    }

    /// <summary>
    /// Applies a shipped asset file (members plus [Authored] ones, comments allowed). A bad value in shipped
    /// content is our own bug: it is logged as an error naming <paramref name="source"/> and skipped.
    /// </summary>
    internal static bool TryPopulateAuthored(string json, object target, string source)
    {
        var settings = ReadSettings;
        var reader = new PersistedJsonReader(settings.Resolver, settings.ConvertersByType, includeAuthored: true,
            (path, message) => Log.Error("[SOLoader] Shipped asset " + source + " has an unreadable value at '" + PathText(path) + "': " + message));
        try
        {
            using var document = JsonDocument.Parse(json, authoredDocumentOptions);
            reader.PopulateRoot(document.RootElement, target);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("[SOLoader] Shipped asset " + source + " cannot be read: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Reads a shipped asset's text into a throwaway instance on a worker, so the reader's code and member tables
    /// for its types are ready before the main thread's real read; reports nothing (that read reports). The
    /// settings are made here, on the calling thread, so the worker only reads them.
    /// </summary>
    internal static Task ReadAheadInBackground(string json, Func<object> create)
    {
        var settings = ReadSettings;
        return Task.Run(() =>
        {
            var reader = new PersistedJsonReader(settings.Resolver, settings.ConvertersByType, includeAuthored: true, static (_, _) => { });
            try
            {
                using var document = JsonDocument.Parse(json, authoredDocumentOptions);
                reader.PopulateRoot(document.RootElement, create());
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The main thread's read meets the same fault and reports it.
            }
        });
    }

    /// <summary>
    /// Learns the reader's and the writer's first use (their code, the document parser, the member tables'
    /// reflection; some 70 ms, which the first persisted asset's read would pay) on a worker, from a probe of
    /// the common member shapes with settings of its own, so it shares nothing with the main thread's reads but
    /// the thread-safe member tables. Needs no engine: call it first thing in a process that will boot the game.
    /// </summary>
    public static void WarmInBackground() => Task.Run(static () => WarmOnce());

    /// <summary>The warm-up's work: the probe read, then written; true when every member was read and the write held them.</summary>
    internal static bool WarmOnce()
    {
        var read = BuildSettings(indented: false, tolerant: true);
        bool skipped = false;
        var reader = new PersistedJsonReader(read.Resolver, read.ConvertersByType, includeAuthored: true, (_, _) => skipped = true);
        var probe = new WarmProbe();
        try
        {
            using (var document = JsonDocument.Parse(WarmProbe.Json, authoredDocumentOptions))
                reader.PopulateRoot(document.RootElement, probe);
            var write = BuildSettings(indented: false, tolerant: false);
            var written = new ArrayBufferWriter<byte>(512);
            using (var w = new Utf8JsonWriter(written, compactOptions))
                new PersistedJsonWriter(write.Resolver, write.ConvertersByType).WriteRoot(w, probe);
            return !skipped && probe.IsRead && Encoding.UTF8.GetString(written.WrittenSpan).Contains("\"inners\":[{\"count\":4}]", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A warm-up only: the real reads report their own faults.
            return false;
        }
    }

    /// <summary>The member shapes persisted assets hold most: numbers, text, flags, lists, a map, a vector, a nested record.</summary>
    sealed class WarmProbe
    {
        public const string Json = """
            { "count": 2, "scale": 0.5, "name": "probe", "on": true, "kind": 1, "ids": [1, 2], "names": ["a"],
              "byName": { "a": 1 }, "at": { "x": 1, "y": 2 }, "tint": { "r": 1, "g": 1, "b": 1, "a": 1 },
              "inner": { "count": 3 }, "inners": [{ "count": 4 }] }
            """;

        public int count = -1;
        public float scale = 1f;
        public string name = "";
        public bool on = false;
        // Defaults unlike the text's, so a member left unread shows.
        public DayOfWeek kind = DayOfWeek.Sunday;
        public List<int> ids = [];
        public List<string> names = [];
        public Dictionary<string, int> byName = [];
        public System.Numerics.Vector2 at = System.Numerics.Vector2.Zero;
        public Color tint = new(0, 0, 0, 0);
        public Inner inner = new();
        public List<Inner> inners = [];

        public sealed class Inner
        {
            public int count = -1;
        }

        /// <summary>True when every member holds what <see cref="Json"/> gives it.</summary>
        public bool IsRead => count == 2 && scale == 0.5f && name == "probe" && on && kind == DayOfWeek.Monday && ids is [1, 2] && names is ["a"]
            && byName.TryGetValue("a", out int a) && a == 1 && at == new System.Numerics.Vector2(1, 2) && tint == new Color(1, 1, 1, 1)
            && inner.count == 3 && inners is [{ count: 4 }];
    }

    static void OnSkippedSavedValue(string path, string message) =>
        Log.Warning("[SOLoader] Skipped saved value at '" + PathText(path) + "': " + message);

    static string PathText(string path) => path.Length == 0 ? "<root>" : path;
}
