using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Platform;

/// <summary>
/// The persistent string store: one JSON object of string → string in a file of the data folder, read
/// once when the store opens and written only by <see cref="Save"/>. Main thread only: nothing here locks.
/// A file that parses but is damaged (not JSON, not an object, bad UTF-8) is moved aside to
/// "name.corrupt-yyyyMMdd-HHmmss", logged as an error, and the store starts empty; one value that is not a
/// string is skipped with a warning and the rest kept. A file that cannot be read at all (denied, a folder,
/// a device or pipe, larger than 16 MB) may still hold the player's progress: the store starts empty in
/// memory, says why in <see cref="ReadProblem"/>, and never writes over it or moves it. A leftover
/// "name.tmp" is an unfinished write and is deleted. Null keys and values are our own bug and throw
/// <see cref="ArgumentNullException"/>.
/// </summary>
public sealed class KeyValueStore
{
    public const string DefaultFileName = "prefs.json";

    static readonly JsonWriterOptions writerOptions = new()
    {
        // The file is read by us and by people debugging saves, never by a browser: keep text readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    readonly DataDirectory directory;
    readonly string fileName;
    readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public KeyValueStore(DataDirectory directory, string fileName = DefaultFileName)
    {
        ArgumentNullException.ThrowIfNull(directory);
        this.directory = directory;
        this.fileName = fileName;
        // Checks the name before any file is touched.
        string path = directory.PathOf(fileName);
        RemoveUnfinishedWrite(path + ".tmp");
        Load(path);
    }

    /// <summary>True when a change since the last successful <see cref="Save"/> (or the open) is not on disk yet.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>
    /// Why the file at open could not be read, or null. While set the store holds only what was set this run
    /// and <see cref="Save"/> never touches the file.
    /// </summary>
    public string? ReadProblem { get; private set; }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(defaultValue);
        return values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    /// <summary>Held in memory until <see cref="Save"/>. Setting the value a key already has changes nothing.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (values.TryGetValue(key, out var old) && old == value)
            return;
        values[key] = value;
        IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.Remove(key))
            IsDirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0)
            return;
        values.Clear();
        IsDirty = true;
    }

    /// <summary>
    /// Commits the store to disk when it is dirty, replacing the file atomically. True when everything the
    /// store holds is on disk afterwards. A failed write is logged by the data folder and leaves the store
    /// dirty, so the next Save tries again; over an unreadable file it is false at once, without a log line.
    /// </summary>
    public bool Save()
    {
        if (!IsDirty)
            return true;
        if (ReadProblem is not null)
            return false;
        if (!directory.ReplaceAtomically(fileName, Serialize()))
            return false;
        IsDirty = false;
        return true;
    }

    string Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, writerOptions))
        {
            writer.WriteStartObject();
            foreach (var pair in values)
                writer.WriteString(pair.Key, pair.Value);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    void RemoveUnfinishedWrite(string tmpPath)
    {
        try
        {
            if (!File.Exists(tmpPath))
                return;
            File.Delete(tmpPath);
            Log.Warning("[Store] removed an unfinished write, " + tmpPath);
        }
        catch (Exception e) when (FileFailure.Is(e))
        {
            Log.Warning("[Store] cannot remove the unfinished write " + tmpPath + ": " + e.Message);
        }
    }

    void Load(string path)
    {
        switch (SavedFile.TryRead(path, out byte[] bytes, out string unreadable))
        {
            case SavedFileRead.Missing:
                return;
            case SavedFileRead.Unreadable:
                ReadProblem = unreadable;
                Log.Error("[Store] " + path + " " + unreadable + "; starting with the shipped values and leaving the file untouched");
                return;
        }
        string? problem = Parse(bytes, values, path);
        if (problem is null)
            return;
        values.Clear();
        MoveAside(path, problem);
    }

    /// <summary>Fills <paramref name="into"/> from the file's bytes; returns what is wrong with them, or null.</summary>
    static string? Parse(ReadOnlySpan<byte> bytes, Dictionary<string, string> into, string path)
    {
        // A hand-edited file may carry a BOM, which the JSON reader refuses.
        if (bytes.StartsWith(Encoding.UTF8.Preamble))
            bytes = bytes[Encoding.UTF8.Preamble.Length..];
        // Checked up front: the JSON reader accepts bad UTF-8 inside strings and fails only when one is read.
        if (!Utf8.IsValid(bytes))
            return "is not valid UTF-8";
        try
        {
            // Depth is only counted here (a bit a level): a value nested past the usual 64 is one odd value,
            // skipped below, not damage to the whole file.
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = int.MaxValue });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return "is not a JSON object";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string key = reader.GetString()!;
                reader.Read();
                if (reader.TokenType != JsonTokenType.String)
                {
                    // One odd value is no reason to lose every other one.
                    Log.Warning("[Store] " + path + " holds a non-string value at \"" + key + "\"; skipped");
                    reader.Skip();
                    continue;
                }
                // A repeated key keeps its last value, as any JSON reader would.
                into[key] = reader.GetString()!;
            }
            if (reader.TokenType != JsonTokenType.EndObject)
                return "is not a JSON object";
            // Anything after the closing brace is damage too.
            if (reader.Read())
                return "has text after the JSON object";
            return null;
        }
        catch (JsonException e)
        {
            return "is not valid JSON (" + e.Message + ")";
        }
    }

    /// <summary>Keeps the damaged file for inspection under a name the store never reads.</summary>
    void MoveAside(string path, string problem)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + ".corrupt-" + stamp;
        for (int n = 1; File.Exists(aside); n++)
            aside = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
            Log.Error("[Store] " + path + " " + problem + "; moved aside to " + Path.GetFileName(aside) + ", starting empty");
        }
        catch (Exception e) when (FileFailure.Is(e))
        {
            Log.Error("[Store] " + path + " " + problem + "; starting empty, and it could not be moved aside: " + e.Message);
        }
    }
}
