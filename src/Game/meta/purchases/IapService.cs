using Halvorn.Analytics;
using Platform;

namespace Halvorn.Monetization;

/// <summary>
/// Sells the game's products through the platform store and owns the purchase rules: what each product
/// grants, a grant at most once per store transaction (the ids outlive restarts and wipes of saved data),
/// the starter pack once, restoring no-ads and the starter pack when the store lists them, confirming every
/// order with retries, and the analytics of it all. One instance lives for the process: the project container
/// makes it, the boot calls <see cref="Initialize"/> once, and the container disposes it when the process ends.
/// Nothing throws to callers; without the store the game goes on with no prices and "StoreNotReady".
/// Main thread only; the store delivers its events there.
/// </summary>
public sealed partial class IapService : IDisposable
{
    public const string LogPrefix = "[IAP] ";
    public const string CartType = "shop";
    public const string NoAdsItemType = "no_ads";
    public const string GemsItemType = "gems";
    public const string StarterItemType = "starter_pack";
    public const float FetchRetrySeconds = 10f;
    public const float ConfirmRetrySeconds = 5f;
    public const int MaxConfirmAttempts = 5;
    public const int MaxProductFetchRetries = 5;
    public const string StarterProductId = "com.plarvex.brindlequay.starter";

    /// <summary>The application identifier the receipt validator checks receipts against.</summary>
    public const string ApplicationIdentifier = "com.plarvex.brindlequay";

    readonly IStoreBackend backend;
    IStoreClient? store;
    IapSettings settings = null!;
    IapState state = null!;
    CancellationTokenSource? cts;
    string? purchaseInFlightId;
    bool restoreInFlight;
    bool productsFetched;
    bool productsFetchRequested;
    int productFetchRetries;
    readonly Dictionary<string, StoreOrder> unconfirmedOrders = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> confirmAttempts = new(StringComparer.Ordinal);
    readonly HashSet<string> confirmRetriesScheduled = new(StringComparer.Ordinal);

    public IapService(IStoreBackend backend)
    {
        this.backend = backend;
    }

    /// <summary>Connected to the store with the catalogue known.</summary>
    public bool IsReady { get; private set; }

    public bool IsRestoring => restoreInFlight;

    /// <summary>After the catalogue was fetched, and after every later reconnection.</summary>
    public event Action? OnProductsReady;

    /// <summary>After a purchase was granted, and after no-ads or the starter pack was restored from the store's list.</summary>
    public event Action<IapProductConfig>? OnPurchaseGranted;

    /// <summary>A failed purchase: product id and the store's reason name, or "StoreNotReady".</summary>
    public event Action<string, string>? OnPurchaseFailed;

    public event Action<bool>? OnRestoreFinished;

    /// <summary>The store's product (localized price, currency); null before initialisation or for an unknown id.</summary>
    public StoreProduct? GetProduct(string productId) => store?.GetProduct(productId);

    public void Purchase(string productId)
    {
        if (!IsReady || store is null)
        {
            OnPurchaseFailed?.Invoke(productId, "StoreNotReady");
            return;
        }
        purchaseInFlightId = productId;
        // A store dialog covers the game: a background now is not the player leaving.
        GameEvents.SystemPromptStarted();
        store.Purchase(productId);
    }

    /// <summary>Asks the store for the player's purchases; restores what the records lack.</summary>
    public void RefreshPurchases()
    {
        if (IsReady) store?.FetchPurchases();
    }

    public void RestorePurchases()
    {
        if (!IsReady || store is null || restoreInFlight) return;
        restoreInFlight = true;
        GameEvents.SystemPromptStarted();
        store.RestoreTransactions(HandleRestoreFinished);
    }

    public void Initialize()
    {
        settings = IapSettings.Value;
        state = IapState.Value;
        if (store is null)
        {
            try
            {
                store = backend.CreateClient();
            }
            catch (Exception e)
            {
                Log.Exception(e, LogPrefix + "the store client could not be made");
                return;
            }
            store.OnConnected += HandleConnected;
            store.OnDisconnected += HandleDisconnected;
            store.OnPurchaseConfirmed += HandlePurchaseConfirmed;
            store.OnProductsFetched += HandleProductsFetched;
            store.OnProductsFetchFailed += HandleProductsFetchFailed;
            store.OnPurchasesFetched += HandlePurchasesFetched;
            store.OnPurchasesFetchFailed += HandlePurchasesFetchFailed;
            store.OnPurchasePending += HandlePurchasePending;
            store.OnPurchaseFailed += HandlePurchaseFailed;
            store.OnPurchaseDeferred += HandlePurchaseDeferred;
        }
        store.SetReconnectionPolicy(new ExponentialBackoff(1000, 30000, 2));
        cts?.Cancel();
        cts = new CancellationTokenSource();
        ConnectAsync(store, cts.Token).Forget();
    }

    public void Dispose()
    {
        cts?.Cancel();
        if (store is null) return;
        store.OnConnected -= HandleConnected;
        store.OnDisconnected -= HandleDisconnected;
        store.OnPurchaseConfirmed -= HandlePurchaseConfirmed;
        store.OnProductsFetched -= HandleProductsFetched;
        store.OnProductsFetchFailed -= HandleProductsFetchFailed;
        store.OnPurchasesFetched -= HandlePurchasesFetched;
        store.OnPurchasesFetchFailed -= HandlePurchasesFetchFailed;
        store.OnPurchasePending -= HandlePurchasePending;
        store.OnPurchaseFailed -= HandlePurchaseFailed;
        store.OnPurchaseDeferred -= HandlePurchaseDeferred;
    }

    async Task ConnectAsync(IStoreClient client, CancellationToken token)
    {
        try
        {
            await client.ConnectAsync(token);
        }
        catch (Exception)
        {
            // The connection state says what went wrong, just below.
        }
        if (token.IsCancellationRequested) return;
        if (client.ConnectionState == StoreConnectionState.Connected) RequestProducts(false);
        else Log.Warning(LogPrefix + "store not connected: " + client.ConnectionState);
    }

    void HandleConnected()
    {
        Log.Info(LogPrefix + "store connected");
        if (!productsFetched)
        {
            RequestProducts(false);
            return;
        }
        IsReady = true;
        store!.FetchPurchases();
        foreach (var (id, order) in unconfirmedOrders.ToArray())
            if (!confirmRetriesScheduled.Contains(id)) store.ConfirmPurchase(order);
        OnProductsReady?.Invoke();
    }

    void HandleDisconnected(string message)
    {
        IsReady = false;
        GameEvents.SystemPromptEnded();
        GameEvents.IapStoreFail("disconnected");
        Log.Warning(LogPrefix + "store disconnected: " + message);
    }

    void RequestProducts(bool force)
    {
        if (store is null || productsFetchRequested || (productsFetched && !force)) return;
        productsFetchRequested = true;
        var products = new StoreProductDefinition[settings.Products.Count];
        for (int i = 0; i < products.Length; i++) products[i] = new StoreProductDefinition(settings.Products[i].Id, settings.Products[i].Type);
        store.FetchProducts(products);
    }

    void HandleProductsFetched(IReadOnlyList<StoreProduct> products)
    {
        productsFetched = true;
        productsFetchRequested = false;
        IsReady = true;
        Log.Info(LogPrefix + "products fetched: " + products.Count);
        store!.FetchPurchases();
        OnProductsReady?.Invoke();
    }

    void HandleProductsFetchFailed(string reason)
    {
        productsFetchRequested = false;
        GameEvents.IapStoreFail("products_fetch");
        Log.Warning(LogPrefix + "products fetch failed: " + reason);
        RetryProductsAsync().Forget();
    }

    async Task RetryProductsAsync()
    {
        if (productFetchRetries >= MaxProductFetchRetries) return;
        productFetchRetries++;
        var token = cts!.Token;
        try
        {
            await Async.DelayRealtime(FetchRetrySeconds, token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (store!.ConnectionState == StoreConnectionState.Connected) RequestProducts(true);
    }

    void HandlePurchasesFetchFailed(string message)
    {
        Log.Warning(LogPrefix + "purchases fetch failed: " + message);
        RetryPurchasesAsync().Forget();
    }

    async Task RetryPurchasesAsync()
    {
        try
        {
            await Async.DelayRealtime(FetchRetrySeconds, cts!.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        RefreshPurchases();
    }

    IapProductConfig? FindConfig(StoreOrder order)
    {
        if (order.CartProductIds.Count == 0) return null;
        string id = order.CartProductIds[0];
        var products = settings.Products;
        for (int i = 0; i < products.Count; i++)
            if (products[i].Id == id) return products[i];
        return null;
    }
}
