using System.Text.Json;

namespace Platform;

/// <summary>
/// Shipped content under content/: text and JSON data assets by resource path (no extension,
/// '/'-separated), code-built assets registered under a path, and asynchronous loads by address that
/// also resolve templates. Every load of one path returns the same live instance for the process.
/// </summary>
public sealed class Assets
{
    static readonly string[] textExtensions = [".json", ".txt", ""];

    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    readonly Dictionary<string, TextAsset?> texts = new(StringComparer.Ordinal);
    readonly Dictionary<(string, Type), object?> data = [];
    readonly Dictionary<string, object> registered = new(StringComparer.Ordinal);
    readonly TemplateRegistry? templates;

    public Assets(string contentRoot, TemplateRegistry? templates = null)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
        this.templates = templates;
    }

    public string ContentRoot { get; }

    /// <summary>
    /// content/ beside the binaries, else the one at the root of the source tree (found by walking up
    /// to the first folder holding a solution file and a content/ folder), else content/ beside the
    /// binaries even if it is missing.
    /// </summary>
    public static string FindContentRoot()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string content = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(content) && (dir.EnumerateFiles("*.sln").Any() || dir.EnumerateFiles("*.slnx").Any()))
                return content;
        }
        return beside;
    }

    /// <summary>Makes a code-built asset loadable at <paramref name="path"/>; it wins over a file there.</summary>
    public void Register(string path, object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(asset);
        registered[Normalize(path)] = asset;
    }

    public bool Exists(string path)
    {
        string p = Normalize(path);
        return registered.ContainsKey(p) || FileFor(p) is not null;
    }

    /// <summary>The text at a resource path, or null when there is none (or it cannot be read: logged).</summary>
    public TextAsset? LoadText(string path)
    {
        string p = Normalize(path);
        if (registered.TryGetValue(p, out var r) && r is TextAsset rt) return rt;
        if (texts.TryGetValue(p, out var cached)) return cached;
        TextAsset? asset = null;
        var file = FileFor(p);
        if (file is not null)
        {
            try { asset = new TextAsset(p, File.ReadAllText(file)); }
            catch (Exception e) { Log.Error($"[Assets] Cannot read '{file}': {e.Message}"); }
        }
        texts[p] = asset;
        return asset;
    }

    /// <summary>
    /// A data asset: a registered object of type <typeparamref name="T"/>, else the JSON at the path read into a
    /// new <typeparamref name="T"/>. Null when missing; malformed JSON is logged as an error and gives null.
    /// </summary>
    public T? Load<T>(string path) where T : class
    {
        string p = Normalize(path);
        if (registered.TryGetValue(p, out var r)) return r as T;
        if (typeof(T) == typeof(TextAsset)) return LoadText(p) as T;
        if (data.TryGetValue((p, typeof(T)), out var cached)) return (T?)cached;
        T? value = null;
        var text = LoadText(p);
        if (text is not null)
        {
            try { value = JsonSerializer.Deserialize<T>(text.Text, JsonOptions); }
            catch (Exception e) { Log.Error($"[Assets] '{p}' is not a valid {typeof(T).Name}: {e.Message}"); }
        }
        data[(p, typeof(T))] = value;
        return value;
    }

    /// <summary>Resource paths (no extension) of the files directly inside a content folder, sorted.</summary>
    public IReadOnlyList<string> ListFolder(string folder)
    {
        string p = Normalize(folder);
        string dir = Path.Combine(ContentRoot, p);
        if (!Directory.Exists(dir)) return [];
        return Directory.GetFiles(dir)
            .Where(f => !f.EndsWith(".md", StringComparison.OrdinalIgnoreCase))
            .Select(f => (p.Length == 0 ? "" : p + "/") + Path.GetFileNameWithoutExtension(f))
            .Distinct()
            .OrderBy(s => s, StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>
    /// Loads by address in a later frame: a template, a registered asset or a content file. An unknown address
    /// or a wrong type fails the handle with a message; nothing throws.
    /// </summary>
    public AssetHandle<T> LoadAsync<T>(string address) where T : class
    {
        var handle = new AssetHandle<T>(address ?? "");
        if (Engine.Current is null) Resolve(handle);
        else ResolveNextFrame(handle).Forget();
        return handle;
    }

    async Task ResolveNextFrame<T>(AssetHandle<T> handle) where T : class
    {
        await Async.NextFrame();
        Resolve(handle);
    }

    void Resolve<T>(AssetHandle<T> handle) where T : class
    {
        if (handle.Status != AssetStatus.Loading) return;
        string address = handle.Address;
        object? found = null;
        if (address.Length > 0)
        {
            if (templates is not null && templates.TryGet(address, out var template)) found = template;
            else
            {
                string path;
                try { path = Normalize(address); }
                catch (ArgumentException e)
                {
                    handle.Fail(e.Message);
                    return;
                }
                if (registered.TryGetValue(path, out var r)) found = r;
                // A file never holds a template: asking for one is a type mismatch, not malformed JSON.
                else if (FileFor(path) is not null) found = typeof(T) == typeof(TextAsset) || typeof(T) == typeof(object) || typeof(T) == typeof(Template) ? LoadText(path) : Load<T>(path);
            }
        }
        if (found is null)
        {
            handle.Fail($"Nothing is loadable at address '{address}'.");
            return;
        }
        if (found is not T typed)
        {
            handle.Fail($"The asset at '{address}' is a {found.GetType().Name}, not a {typeof(T).Name}.");
            return;
        }
        handle.Succeed(typed);
    }

    string? FileFor(string path)
    {
        if (path.Length == 0) return null;
        foreach (var ext in textExtensions)
        {
            string candidate = Path.Combine(ContentRoot, path + ext);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Resource paths are relative and stay inside content/.</summary>
    static string Normalize(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string p = path.Replace('\\', '/').Trim('/');
        if (p.Split('/').Any(part => part == ".."))
            throw new ArgumentException($"Resource path '{path}' leaves the content folder.", nameof(path));
        return p;
    }
}
