using Platform;
using Project.Tools;

namespace Halvorn.Modes;

/// <summary>
/// Shipped data assets that definitions refer to by content path (a level's config, field and ground look):
/// read once per running content set in the authored form, the same live instance on every load. Main thread
/// only.
/// </summary>
internal static class AuthoredAssets
{
    static readonly Dictionary<(string Path, Type Type), object?> loaded = [];
    static Assets? loadedFrom;

    /// <summary>The asset at <paramref name="path"/>; null for no path, and null with an error logged once for a missing file.</summary>
    public static T? Load<T>(string? path) where T : class, new()
    {
        if (string.IsNullOrEmpty(path)) return null;
        var assets = SOLoaderRegistry.Assets;
        if (assets is null) return null;
        if (!ReferenceEquals(assets, loadedFrom))
        {
            loaded.Clear();
            loadedFrom = assets;
        }
        if (loaded.TryGetValue((path, typeof(T)), out var cached)) return (T?)cached;
        T? asset = null;
        var text = assets.LoadText(path);
        if (text is null) Log.Error("Missing " + typeof(T).Name + " asset at content/" + path + ".json.");
        else
        {
            asset = new T();
            SOLoaderJsonUtility.TryPopulateAuthored(text.Text, asset, path);
        }
        loaded[(path, typeof(T))] = asset;
        return asset;
    }
}
