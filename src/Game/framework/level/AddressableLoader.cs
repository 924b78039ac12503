using Platform;

namespace Project.Levels;

/// <summary>
/// Loads, remembers and releases assets by address key for the whole process. A key is present from the end
/// of its successful load to its release. Main thread only; loads are awaited on it.
/// </summary>
public sealed class AddressableLoader
{
    readonly Assets assets;
    readonly Dictionary<string, AssetHandle<object>> loaded = new(StringComparer.Ordinal);

    public AddressableLoader(Assets assets) => this.assets = assets ?? throw new ArgumentNullException(nameof(assets));

    public bool Contains(string key) => loaded.ContainsKey(key);

    /// <summary>Fire-and-forget load; a key that is still present only logs a warning and calls neither callback.</summary>
    public void TryLoadAssetAsync(string key, Action<object>? successCB, Action? failCB)
    {
        if (loaded.TryGetValue(key, out var present))
        {
            Log.Warning(string.Format("\"{0}\" is already loaded, try get is from path \"{1}\"", present.Result, key));
            return;
        }
        LoadAssetTask(key, successCB, failCB).Forget();
    }

    public async Task LoadAssetTask(string key, Action<object>? successCB, Action? failCB)
    {
        var handle = assets.LoadAsync<object>(key);
        var asset = await handle.Completion;
        if (handle.Status == AssetStatus.Succeeded && asset is not null)
        {
            loaded.TryAdd(key, handle);
            successCB?.Invoke(asset);
            Log.Info(string.Format("Successfully -LOADED- \"{0}\" of path \"{1}\"", asset, key));
            return;
        }
        failCB?.Invoke();
        Log.Warning(string.Format("Cant load \"{0}\" of path \"{1}\"", handle.Error ?? handle.Status.ToString(), key));
    }

    public object? TryGetAsset(string key)
    {
        if (loaded.TryGetValue(key, out var handle))
        {
            Log.Info(string.Format("Successfully received \"{0}\" of path \"{1}\"", handle.Result, key));
            return handle.Result;
        }
        Log.Warning(nameof(Object) + " of path \"" + key + "\" is null, check your path, or try load it first");
        return null;
    }

    public void ReleaseAsset(string key, Action? successCB, Action? failCB)
    {
        if (loaded.Remove(key, out var handle))
        {
            object? asset = handle.Result;
            handle.Release();
            successCB?.Invoke();
            Log.Info(string.Format("Successfully -RELEASED- \"{0}\" of path \"{1}\"", asset, key));
            return;
        }
        failCB?.Invoke();
        Log.Warning(nameof(Object) + " of path \"" + key + "\" is null, its already released, or dosent existed at all");
    }
}
