/*
 * Wires a service, a fake store and a test host together and records the service's grants and
 * failures in lists. The constructor's order matters: settings are shipped and prices set before
 * the service exists, and the handlers are attached before Initialize so that no event is missed.
 */
using Halvorn.Modes;
using Halvorn.Monetization;

namespace Brindlequay.Tests.Meta.Purchases;

/// <summary>The purchase service over the fake store, connected and with its catalogue fetched.</summary>
public sealed class IapTestRig : IDisposable
{
    public IapTestRig(string? dataDirectory = null, bool ready = true, string? shopSettings = null)
    {
        Game = new MetaTestHost(dataDirectory);
        if (shopSettings is not null) Game.Ship("Project.Settings.ShopSettings", shopSettings);
        Game.WithSinksReady();
        Store.Price(IapSettings.GemsSmallId, 0.99m);
        Store.Price(IapSettings.StarterId, 1.99m);
        Store.Price(IapSettings.NoAdsId, 2.99m);
        Iap = new IapService(Backend);
        Iap.OnPurchaseGranted += config => Granted.Add(config.Id);
        Iap.OnPurchaseFailed += (id, reason) => Failures.Add(id + " " + reason);
        Iap.Initialize();
        if (!ready) return;
        Game.Host.StepFrames(2);
        Store.ProductsFetched();
        // Drops what starting up reported, so tests can compare the whole list of lines with what
        // they caused themselves.
        Game.Product.Lines.Clear();
        Game.Plarvex.Lines.Clear();
    }

    public MetaTestHost Game { get; }

    public FakeStoreBackend Backend { get; } = new();

    public FakeStoreClient Store => Backend.Client;

    public IapService Iap { get; }

    public List<string> Granted { get; } = [];

    public List<string> Failures { get; } = [];

    public static int Gems => ShootDieRepeatProgress.Value.Gems;

    public void Dispose()
    {
        // The service goes first, while the host it runs on still exists.
        Iap.Dispose();
        Game.Dispose();
    }
}
