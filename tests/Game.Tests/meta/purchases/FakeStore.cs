/*
 * Stands in for the platform store so that purchase tests can drive each step by hand. The backend
 * hands out one client and a receipt validator. Calls made through the client interface are mostly
 * just noted in Calls, and nothing answers them by itself except ConnectAsync. The test plays the
 * store's part by calling methods such as ProductsFetched, Pending or Confirmed, which raise the
 * matching events on the caller's thread.
 */
using Halvorn.Monetization;
using Platform;

namespace Brindlequay.Tests.Meta.Purchases;

/// <summary>
/// A scriptable store client: connects at once (or not), records what it is asked, and delivers what the
/// test tells it to: products, pending, confirmed, failed and deferred orders, purchase lists, restores.
/// </summary>
public sealed class FakeStoreClient : IStoreClient
{
    /// <summary>
    /// Filled by Price alone and keyed by exact, case-sensitive id. GetProduct and ProductsFetched
    /// both read from it.
    /// </summary>
    readonly Dictionary<string, StoreProduct> products = new(StringComparer.Ordinal);

    /// <summary>
    /// When false, ConnectAsync still finishes normally but leaves the state at Unavailable; it
    /// does not throw.
    /// </summary>
    public bool ConnectsAtOnce { get; set; } = true;

    public StoreConnectionState ConnectionState { get; set; } = StoreConnectionState.Disconnected;

    public ExponentialBackoff? Policy { get; private set; }

    /// <summary>
    /// One text per request in the order made, the argument after a space, such as "FetchProducts
    /// 3".
    /// </summary>
    public List<string> Calls { get; } = [];

    /// <summary>
    /// The callback of the latest restore. The test must invoke it to finish the restore, and a
    /// second request replaces it.
    /// </summary>
    public Action<bool, string?>? PendingRestore { get; private set; }

    public event Action? OnConnected;

    public event Action<string>? OnDisconnected;

    public event Action<IReadOnlyList<StoreProduct>>? OnProductsFetched;

    public event Action<string>? OnProductsFetchFailed;

    public event Action<IReadOnlyList<StoreOrder>>? OnPurchasesFetched;

    public event Action<string>? OnPurchasesFetchFailed;

    public event Action<StoreOrder>? OnPurchasePending;

    public event Action<StoreOrder>? OnPurchaseConfirmed;

    public event Action<FailedStoreOrder>? OnPurchaseFailed;

    public event Action<StoreOrder>? OnPurchaseDeferred;

    /// <summary>
    /// Sets the state one frame later but does not raise OnConnected, so the awaiting code has to
    /// read ConnectionState. Connected raises the event.
    /// </summary>
    public async Task ConnectAsync(CancellationToken token)
    {
        Calls.Add("Connect");
        await Async.NextFrame(token);
        ConnectionState = ConnectsAtOnce ? StoreConnectionState.Connected : StoreConnectionState.Unavailable;
    }

    public void SetReconnectionPolicy(ExponentialBackoff policy) => Policy = policy;

    public void FetchProducts(IReadOnlyList<StoreProductDefinition> definitions) => Calls.Add("FetchProducts " + definitions.Count);

    public void FetchPurchases() => Calls.Add("FetchPurchases");

    public void Purchase(string productId) => Calls.Add("Purchase " + productId);

    public void ConfirmPurchase(StoreOrder order) => Calls.Add("Confirm " + order.TransactionId);

    public void RestoreTransactions(Action<bool, string?> onFinished)
    {
        Calls.Add("Restore");
        PendingRestore = onFinished;
    }

    /// <summary>
    /// Gives null for an id that was never priced.
    /// </summary>
    public StoreProduct? GetProduct(string productId) => products.GetValueOrDefault(productId);

    /// <summary>
    /// A price of 4.99 gives the text "4.99 USD", with the decimal mark of the current culture.
    /// Pricing an id again replaces the product.
    /// </summary>
    public void Price(string productId, decimal price, string currency = "USD") =>
        products[productId] = new StoreProduct(productId, StoreProductType.Consumable, price, price + " " + currency, currency);

    /// <summary>
    /// Compares the whole text, so "Purchase" alone does not count an entry like "Purchase gems".
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);

    public void Connected()
    {
        // The state is set before the event is raised, so handlers already see the new one.
        ConnectionState = StoreConnectionState.Connected;
        OnConnected?.Invoke();
    }

    public void Disconnected(string message)
    {
        ConnectionState = StoreConnectionState.Disconnected;
        OnDisconnected?.Invoke(message);
    }

    /// <summary>
    /// Sends the priced products, whatever definitions were asked for. The list is a copy, so later
    /// Price calls do not change it.
    /// </summary>
    public void ProductsFetched() => OnProductsFetched?.Invoke(products.Values.ToList());

    public void ProductsFetchFailed(string reason) => OnProductsFetchFailed?.Invoke(reason);

    public void PurchasesFetched(params StoreOrder[] orders) => OnPurchasesFetched?.Invoke(orders);

    public void PurchasesFetchFailed(string message) => OnPurchasesFetchFailed?.Invoke(message);

    public void Pending(StoreOrder order) => OnPurchasePending?.Invoke(order);

    public void Confirmed(StoreOrder order) => OnPurchaseConfirmed?.Invoke(order);

    public void Failed(FailedStoreOrder order) => OnPurchaseFailed?.Invoke(order);

    public void Deferred(StoreOrder order) => OnPurchaseDeferred?.Invoke(order);

    /// <summary>
    /// Counts the handlers of OnPurchasePending alone. The event is null without handlers, which
    /// gives 0.
    /// </summary>
    public int Subscribers => OnPurchasePending?.GetInvocationList().Length ?? 0;

    public static StoreOrder Order(string transactionId, string productId, string receipt = "") => new(transactionId, receipt, [productId]);

    public static FailedStoreOrder Failure(string transactionId, string productId, StorePurchaseFailureReason reason, string details = "") =>
        new(transactionId, "", [productId], reason, details);
}

/// <summary>Hands out the fake client and a validator that passes or throws as told.</summary>
public sealed class FakeStoreBackend : IStoreBackend
{
    public FakeStoreClient Client { get; } = new();

    /// <summary>
    /// Read at each validation, so a test can change it after the validator was created.
    /// </summary>
    public bool ReceiptsCheckOut { get; set; } = true;

    /// <summary>
    /// Stays null until a validator has been asked for, then holds the key last passed in.
    /// </summary>
    public byte[]? KeyUsed { get; private set; }

    public IStoreClient CreateClient() => Client;

    public IReceiptValidator CreateValidator(byte[] publicKey, string applicationIdentifier)
    {
        KeyUsed = publicKey;
        return new Validator(this);
    }

    /// <summary>
    /// Reads its answer from the owning backend. Returning normally means the receipt passed; an
    /// exception means it was refused.
    /// </summary>
    sealed class Validator(FakeStoreBackend owner) : IReceiptValidator
    {
        public void Validate(string receipt)
        {
            if (!owner.ReceiptsCheckOut) throw new InvalidOperationException("signature mismatch");
        }
    }
}
