using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform;

namespace Halvorn.Monetization;

/// <summary>
/// The desktop's store. Its products and prices are the catalogue's (<see cref="IapSettings"/>, each product's
/// local price). A purchase asks the game's own confirmation when one is given (<see cref="IPurchasePrompt"/>),
/// otherwise completes after <see cref="ConfirmDelaySeconds"/> of real time; <see cref="Outcome"/> makes it
/// fail, defer or stay pending instead. Like a real store it remembers, in "local_store.json" in the data folder,
/// the non-consumables owned and the orders not yet confirmed, and delivers those again at the next start.
/// Every answer comes in a later frame, on the main thread.
/// </summary>
public sealed class LocalStoreClient : IStoreClient
{
    public const string FileName = "local_store.json";
    public const float ConfirmDelaySeconds = 0.5f;

    readonly DataDirectory data;
    readonly IPurchasePrompt? prompt;
    readonly List<string> owned = [];
    readonly List<(string TransactionId, string ProductId)> unconfirmed = [];
    readonly List<StoreOrder> deferred = [];
    bool redelivered;

    public LocalStoreClient(DataDirectory data, IPurchasePrompt? prompt)
    {
        this.data = data;
        this.prompt = prompt;
        Load();
    }

    public StoreConnectionState ConnectionState { get; private set; } = StoreConnectionState.Disconnected;

    /// <summary>What the next purchases do; <see cref="LocalStoreOutcome.Succeed"/> on every start.</summary>
    public LocalStoreOutcome Outcome { get; set; } = LocalStoreOutcome.Succeed;

    /// <summary>The reason a purchase fails with under <see cref="LocalStoreOutcome.Fail"/>.</summary>
    public StorePurchaseFailureReason FailureReason { get; set; } = StorePurchaseFailureReason.PaymentDeclined;

    public event Action? OnConnected;

    // The local store never drops its connection.
    public event Action<string>? OnDisconnected { add { } remove { } }

    public event Action<IReadOnlyList<StoreProduct>>? OnProductsFetched;

    // The catalogue is local: fetching it never fails.
    public event Action<string>? OnProductsFetchFailed { add { } remove { } }

    public event Action<IReadOnlyList<StoreOrder>>? OnPurchasesFetched;

    public event Action<string>? OnPurchasesFetchFailed { add { } remove { } }

    public event Action<StoreOrder>? OnPurchasePending;

    public event Action<StoreOrder>? OnPurchaseConfirmed;

    public event Action<FailedStoreOrder>? OnPurchaseFailed;

    public event Action<StoreOrder>? OnPurchaseDeferred;

    public async Task ConnectAsync(CancellationToken token)
    {
        ConnectionState = StoreConnectionState.Connecting;
        await Async.NextFrame(token);
        ConnectionState = StoreConnectionState.Connected;
        OnConnected?.Invoke();
    }

    // Nothing to reconnect to.
    public void SetReconnectionPolicy(ExponentialBackoff policy) { }

    public void FetchProducts(IReadOnlyList<StoreProductDefinition> products) => Later(() =>
    {
        var found = new List<StoreProduct>();
        foreach (var p in products)
            if (GetProduct(p.Id) is { } product) found.Add(product);
        OnProductsFetched?.Invoke(found);
        if (redelivered) return;
        // Like a real store: orders paid but never confirmed come again once the catalogue is known.
        redelivered = true;
        foreach (var (tx, productId) in unconfirmed.ToArray()) OnPurchasePending?.Invoke(MakeOrder(tx, productId));
    });

    public void FetchPurchases() => Later(() => OnPurchasesFetched?.Invoke(OwnedOrders()));

    public void RestoreTransactions(Action<bool, string?> onFinished) => Later(() =>
    {
        OnPurchasesFetched?.Invoke(OwnedOrders());
        onFinished(true, "");
    });

    public StoreProduct? GetProduct(string productId)
    {
        var settings = IapSettings.Value;
        foreach (var config in settings.Products)
        {
            if (config.Id != productId) continue;
            string price = config.LocalPrice.ToString("0.00", CultureInfo.InvariantCulture) + " " + settings.LocalCurrency;
            return new StoreProduct(config.Id, config.Type, config.LocalPrice, price, settings.LocalCurrency);
        }
        return null;
    }

    public void Purchase(string productId) => PurchaseAsync(productId).Forget();

    public void ConfirmPurchase(StoreOrder order) => Later(() =>
    {
        if (Outcome == LocalStoreOutcome.StayPending)
        {
            OnPurchaseConfirmed?.Invoke(new FailedStoreOrder(order.TransactionId, order.Receipt, order.CartProductIds,
                StorePurchaseFailureReason.ConfirmationFailed, "the local store keeps the order pending"));
            return;
        }
        int at = unconfirmed.FindIndex(u => u.TransactionId == order.TransactionId);
        if (at >= 0)
        {
            var entry = unconfirmed[at];
            unconfirmed.RemoveAt(at);
            if (!Save())
            {
                // Not recorded as confirmed, so not confirmed: it comes again at the next start.
                unconfirmed.Insert(at, entry);
                OnPurchaseConfirmed?.Invoke(new FailedStoreOrder(order.TransactionId, order.Receipt, order.CartProductIds,
                    StorePurchaseFailureReason.ConfirmationFailed, "the local store could not record the confirmation"));
                return;
            }
        }
        OnPurchaseConfirmed?.Invoke(order);
    });

    /// <summary>Approves the deferred purchases: each arrives as a pending order.</summary>
    public void ApproveDeferred()
    {
        var approved = deferred.ToArray();
        deferred.Clear();
        foreach (var order in approved) Deliver(order.CartProductIds[0]);
    }

    async Task PurchaseAsync(string productId)
    {
        await Async.NextFrame();
        var product = GetProduct(productId);
        if (product is null)
        {
            Fail(productId, StorePurchaseFailureReason.ProductUnavailable, "not in the catalogue");
            return;
        }
        if (product.Type == StoreProductType.NonConsumable && owned.Contains(productId))
        {
            Fail(productId, StorePurchaseFailureReason.DuplicateTransaction, "already owned");
            return;
        }
        if (!await Confirm(product))
        {
            Fail(productId, StorePurchaseFailureReason.UserCancelled, "declined");
            return;
        }
        switch (Outcome)
        {
            case LocalStoreOutcome.Fail:
                Fail(productId, FailureReason, "the local store was told to refuse");
                break;
            case LocalStoreOutcome.Defer:
                var order = new StoreOrder("", "", [productId]);
                deferred.Add(order);
                OnPurchaseDeferred?.Invoke(order);
                break;
            default:
                Deliver(productId);
                break;
        }
    }

    async Task<bool> Confirm(StoreProduct product)
    {
        if (prompt is null)
        {
            await Async.DelayRealtime(ConfirmDelaySeconds);
            return true;
        }
        var answer = new TaskCompletionSource<bool>();
        prompt.Ask(product, answer.SetResult);
        return await answer.Task;
    }

    void Deliver(string productId)
    {
        // Random, not counted: a counter restarts when the store's file is lost, and the purchase service
        // skips an id it granted before.
        string tx = "local-" + Guid.NewGuid().ToString("N");
        unconfirmed.Add((tx, productId));
        bool newlyOwned = GetProduct(productId)?.Type == StoreProductType.NonConsumable && !owned.Contains(productId);
        if (newlyOwned) owned.Add(productId);
        if (!Save())
        {
            // Not recorded is not paid.
            unconfirmed.RemoveAt(unconfirmed.Count - 1);
            if (newlyOwned) owned.Remove(productId);
            Fail(productId, StorePurchaseFailureReason.Unknown, "the local store could not record the purchase");
            return;
        }
        OnPurchasePending?.Invoke(MakeOrder(tx, productId));
    }

    void Fail(string productId, StorePurchaseFailureReason reason, string details) =>
        OnPurchaseFailed?.Invoke(new FailedStoreOrder("", "", [productId], reason, details));

    List<StoreOrder> OwnedOrders()
    {
        var orders = new List<StoreOrder>();
        foreach (var id in owned) orders.Add(MakeOrder("owned-" + id, id));
        return orders;
    }

    /// <summary>An order whose receipt has the Android store's form: "Payload" holding "json" and "signature".</summary>
    static StoreOrder MakeOrder(string transactionId, string productId)
    {
        string purchase = new JsonObject
        {
            ["orderId"] = transactionId,
            ["packageName"] = IapService.ApplicationIdentifier,
            ["productId"] = productId,
            ["purchaseToken"] = transactionId,
        }.ToJsonString();
        string key = IapSettings.Value.GooglePlayPublicKey;
        string signature = "";
        try
        {
            if (key.Length > 0) signature = LocalReceiptValidator.Sign(Convert.FromBase64String(key), purchase);
        }
        catch (FormatException)
        {
            // An unusable key leaves the receipt unsigned; the purchase service reports the key.
        }
        string payload = new JsonObject { ["json"] = purchase, ["signature"] = signature }.ToJsonString();
        string receipt = new JsonObject { ["Store"] = "LocalStore", ["TransactionID"] = transactionId, ["Payload"] = payload }.ToJsonString();
        return new StoreOrder(transactionId, receipt, [productId]);
    }

    static void Later(Action answer) => LaterAsync(answer).Forget();

    static async Task LaterAsync(Action answer)
    {
        await Async.NextFrame();
        answer();
    }

    void Load()
    {
        string? text = data.Exists(FileName) ? data.ReadAllText(FileName) : null;
        if (text is null) return;
        try
        {
            var root = JsonNode.Parse(text)!.AsObject();
            foreach (var id in root["owned"]?.AsArray() ?? []) owned.Add(id!.GetValue<string>());
            foreach (var o in root["unconfirmed"]?.AsArray() ?? [])
                unconfirmed.Add((o!["tx"]!.GetValue<string>(), o["product"]!.GetValue<string>()));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning("[IAP] " + FileName + " is unreadable, the local store starts empty: " + e.Message);
            owned.Clear();
            unconfirmed.Clear();
        }
    }

    bool Save()
    {
        var unconfirmedArray = new JsonArray();
        foreach (var (tx, productId) in unconfirmed) unconfirmedArray.Add(new JsonObject { ["tx"] = tx, ["product"] = productId });
        var ownedArray = new JsonArray();
        foreach (var id in owned) ownedArray.Add(id);
        var root = new JsonObject { ["owned"] = ownedArray, ["unconfirmed"] = unconfirmedArray };
        return data.ReplaceAtomically(FileName, root.ToJsonString());
    }
}
