namespace Halvorn.Monetization;

/// <summary>
/// The platform store's purchasing client: connection, catalogue, purchases with pending, confirmed, failed
/// and deferred orders, confirmation and restore. Its events are delivered on the main thread.
/// </summary>
public interface IStoreClient
{
    StoreConnectionState ConnectionState { get; }

    /// <summary>Completes when the connection attempt ends, connected or not.</summary>
    Task ConnectAsync(CancellationToken token);

    /// <summary>How the client reconnects by itself after a disconnection.</summary>
    void SetReconnectionPolicy(ExponentialBackoff policy);

    void FetchProducts(IReadOnlyList<StoreProductDefinition> products);

    /// <summary>The player's confirmed purchases; answered by <see cref="OnPurchasesFetched"/> or <see cref="OnPurchasesFetchFailed"/>.</summary>
    void FetchPurchases();

    void Purchase(string productId);

    /// <summary>Answered by <see cref="OnPurchaseConfirmed"/>, with a <see cref="FailedStoreOrder"/> when it failed.</summary>
    void ConfirmPurchase(StoreOrder order);

    /// <summary>The answer carries success and an error text.</summary>
    void RestoreTransactions(Action<bool, string?> onFinished);

    /// <summary>The store's product for an id, with its localized price; null when unknown.</summary>
    StoreProduct? GetProduct(string productId);

    event Action? OnConnected;

    event Action<string>? OnDisconnected;

    event Action<IReadOnlyList<StoreProduct>>? OnProductsFetched;

    event Action<string>? OnProductsFetchFailed;

    event Action<IReadOnlyList<StoreOrder>>? OnPurchasesFetched;

    event Action<string>? OnPurchasesFetchFailed;

    /// <summary>A purchase was paid, or an earlier unconfirmed one is delivered again.</summary>
    event Action<StoreOrder>? OnPurchasePending;

    event Action<StoreOrder>? OnPurchaseConfirmed;

    event Action<FailedStoreOrder>? OnPurchaseFailed;

    /// <summary>Waiting for approval; the order comes back later as pending.</summary>
    event Action<StoreOrder>? OnPurchaseDeferred;
}

public enum StoreConnectionState
{
    Disconnected = 0,
    Connecting = 1,
    Connected = 2,
    Disconnecting = 3,
    Unavailable = 4,
}

public readonly record struct ExponentialBackoff(int BaseDelayMs, int MaxDelayMs, double Factor);

public readonly record struct StoreProductDefinition(string Id, StoreProductType Type);

public enum StorePurchaseFailureReason
{
    Unknown = 0,
    UserCancelled = 1,
    PaymentDeclined = 2,
    DuplicateTransaction = 3,
    ProductUnavailable = 4,
    PurchasingUnavailable = 5,
    ExistingPurchasePending = 6,
    ConfirmationFailed = 7,
}

/// <summary>A product as the store sells it.</summary>
public sealed record StoreProduct(string Id, StoreProductType Type, decimal LocalizedPrice, string LocalizedPriceString, string IsoCurrencyCode);

/// <summary>An order: its store transaction id and receipt (either may be empty), and the products in its cart, first one first.</summary>
public class StoreOrder(string transactionId, string receipt, IReadOnlyList<string> cartProductIds)
{
    public string TransactionId { get; } = transactionId ?? "";

    public string Receipt { get; } = receipt ?? "";

    public IReadOnlyList<string> CartProductIds { get; } = cartProductIds ?? [];

    public override string ToString() => (CartProductIds.Count > 0 ? CartProductIds[0] : "?") + " #" + TransactionId;
}

/// <summary>A purchase or a confirmation that failed, with the store's reason and details.</summary>
public sealed class FailedStoreOrder(string transactionId, string receipt, IReadOnlyList<string> cartProductIds, StorePurchaseFailureReason reason, string details)
    : StoreOrder(transactionId, receipt, cartProductIds)
{
    public StorePurchaseFailureReason Reason { get; } = reason;

    public string Details { get; } = details ?? "";
}
