using Microsoft.Extensions.DependencyInjection;
using Platform;
using Platform.Hosting;
using Project.Localization;
using Project.Tools;

namespace Brindlequay.Tests.Framework;

/// <summary>
/// A headless host started the way the game starts: project container built, then the persistence runner
/// created before any scene. Project services (fake SDKs, say) can be added before the container is built.
/// Shipped persisted assets can be given as text, in place of content files.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    public GameTestHost(string? dataDirectory = null, Action<IServiceCollection>? services = null)
    {
        Host = new HeadlessHost(dataDirectory, identity: TestStartup.Identity);
        services?.Invoke(Host.Engine.ProjectServices);
        Host.Start();
        SOLoaderRunner.Create();
    }

    public HeadlessHost Host { get; }

    public KeyValueStore Store => Host.Store;

    /// <summary>Ships <paramref name="json"/> as the asset of <typeparamref name="T"/> (and optionally its reserve text).</summary>
    public void Ship<T>(string json, string? reserveJson = null) => Ship(typeof(T).FullName!, json, reserveJson);

    /// <summary>Ships <paramref name="json"/> as the asset of the type named <paramref name="name"/>.</summary>
    public void Ship(string name, string json, string? reserveJson = null)
    {
        Host.Assets.Register(SOProps.AssetResourcePath(name), new TextAsset(SOProps.AssetResourcePath(name), json));
        if (reserveJson is not null)
            Host.Assets.Register(SOProps.ReserveResourcePath(name), new TextAsset(SOProps.ReserveResourcePath(name), reserveJson));
    }

    public string? Saved<T>() => Store.HasKey(SOProps.PrefsKey(typeof(T).FullName!)) ? Store.GetString(SOProps.PrefsKey(typeof(T).FullName!)) : null;

    public void Save<T>(string json) => Store.SetString(SOProps.PrefsKey(typeof(T).FullName!), json);

    /// <summary>Warnings (or worse) logged so far whose text contains <paramref name="text"/>.</summary>
    public List<string> Warnings(string text) =>
        Host.Logged.Where(l => l.Level >= LogLevel.Warning && l.Message.Contains(text, StringComparison.Ordinal)).Select(l => l.Message).ToList();

    public void Dispose()
    {
        try
        {
            Host.Dispose();
        }
        finally
        {
            RestoreLanguage();
        }
    }

    /// <summary>
    /// A data asset keeps its last game's values once that game has ended, and text read outside any game reads
    /// them: a language this game chose goes back to the shipped one, unsaved (its store has gone), so no later
    /// test reads it.
    /// </summary>
    static void RestoreLanguage()
    {
        var loaded = SOLoaderRegistry.Loaders;
        for (int i = 0; i < loaded.Count; i++)
            if (loaded[i] is LocalizationLanguage { CurrentLanguage: not GameLanguage.English } language) language.CurrentLanguage = GameLanguage.English;
    }
}
