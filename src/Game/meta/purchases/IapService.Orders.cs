using Halvorn.Ads;
using Halvorn.Analytics;
using Platform;
using Project.Tools;

namespace Halvorn.Monetization;

// Orders as the store delivers them: pending (grant once, then confirm), confirmed (or retried), failed,
// deferred, restored, and the player's purchase list (restore what the records lack).
public sealed partial class IapService
{
    void HandlePurchasePending(StoreOrder order)
    {
        GameEvents.SystemPromptEnded();
        var config = FindConfig(order);
        purchaseInFlightId = null;
        if (config is null)
        {
            Log.Warning(LogPrefix + "pending order for unknown product, confirming");
            store!.ConfirmPurchase(order);
            return;
        }
        string transactionId = order.TransactionId;
        bool isStarter = config.Id == StarterProductId;
        bool grant = (transactionId.Length == 0 || !state.IsTransactionGranted(transactionId)) && (!isStarter || !state.StarterOfferPurchased);
        bool onDisk;
        if (grant)
        {
            int grantedBefore = state.GrantedTransactionCount;
            // The grant and its transaction id reach the disk in one write: a kill leaves both or neither, so the
            // store's next delivery of this order is granted exactly once.
            onDisk = ApplyGrant(config, transactionId);
            ReportGrant(config);
            if (IsReceiptVerified(order))
            {
                ReportPurchase(order, config);
                if (grantedBefore == 0) GameEvents.FirstPurchase(config.Id);
            }
            else
            {
                GameEvents.IapUnverified(config.Id);
            }
            OnPurchaseGranted?.Invoke(config);
        }
        else
        {
            Log.Info(LogPrefix + "order " + transactionId + " for " + config.Id + " was granted before; confirming");
            // What it was skipped for may itself still wait for a commit that failed earlier.
            onDisk = SOLoaderRegistry.SaveTogether(state);
        }
        if (!onDisk)
        {
            // Confirming now would lose a paid order if the game died before the grant is saved: left
            // unconfirmed, the store delivers it again at the next start.
            Log.Warning(LogPrefix + "the grant of " + config.Id + " could not be saved; the order stays unconfirmed until the next start");
            return;
        }
        if (transactionId.Length > 0) unconfirmedOrders[transactionId] = order;
        store!.ConfirmPurchase(order);
    }

    void HandlePurchaseConfirmed(StoreOrder order)
    {
        string id = order.TransactionId;
        if (order is FailedStoreOrder failed && failed.Reason != StorePurchaseFailureReason.DuplicateTransaction)
        {
            Log.Warning(LogPrefix + "confirm failed: " + failed.Reason + " " + failed.Details);
            RetryConfirmAsync(id).Forget();
            return;
        }
        ForgetOrder(id);
    }

    async Task RetryConfirmAsync(string transactionId)
    {
        if (transactionId.Length == 0 || !unconfirmedOrders.ContainsKey(transactionId) || confirmRetriesScheduled.Contains(transactionId)) return;
        int used = confirmAttempts.GetValueOrDefault(transactionId);
        if (used >= MaxConfirmAttempts)
        {
            Log.Warning(LogPrefix + "confirm gave up: " + transactionId);
            ForgetOrder(transactionId);
            return;
        }
        confirmAttempts[transactionId] = used + 1;
        confirmRetriesScheduled.Add(transactionId);
        var token = cts!.Token;
        try
        {
            await Async.DelayRealtime((used + 1) * ConfirmRetrySeconds, token);
        }
        catch (OperationCanceledException)
        {
        }
        confirmRetriesScheduled.Remove(transactionId);
        // Not ready now: the next reconnection confirms it again.
        if (!token.IsCancellationRequested && IsReady && unconfirmedOrders.TryGetValue(transactionId, out var order)) store!.ConfirmPurchase(order);
    }

    void ForgetOrder(string transactionId)
    {
        if (transactionId.Length == 0) return;
        unconfirmedOrders.Remove(transactionId);
        confirmAttempts.Remove(transactionId);
        confirmRetriesScheduled.Remove(transactionId);
    }

    void HandlePurchaseFailed(FailedStoreOrder order)
    {
        GameEvents.SystemPromptEnded();
        var config = FindConfig(order);
        string productId = config?.Id ?? purchaseInFlightId ?? "";
        purchaseInFlightId = null;
        string reason = order.Reason.ToString();
        Log.Warning(LogPrefix + "purchase failed " + productId + ": " + reason + " " + order.Details);
        if (order.Reason == StorePurchaseFailureReason.DuplicateTransaction)
        {
            RefreshPurchases();
            // The player owns it already; the refresh restores it.
            if (config is not null && config.Type != StoreProductType.Consumable) return;
        }
        GameEvents.IapPurchaseFail(productId, reason);
        OnPurchaseFailed?.Invoke(productId, reason);
    }

    void HandlePurchaseDeferred(StoreOrder order)
    {
        GameEvents.SystemPromptEnded();
        Log.Info(LogPrefix + "purchase deferred, waiting for approval");
    }

    void HandleRestoreFinished(bool success, string? error)
    {
        restoreInFlight = false;
        GameEvents.SystemPromptEnded();
        Log.Info(LogPrefix + "restore finished: " + (success ? "True" : "False") + " " + error);
        OnRestoreFinished?.Invoke(success);
    }

    // Consumables are never granted from this list, and no transaction id is consulted here.
    void HandlePurchasesFetched(IReadOnlyList<StoreOrder> orders)
    {
        for (int i = 0; i < orders.Count; i++)
        {
            var config = FindConfig(orders[i]);
            if (config is null) continue;
            if (config.Id == StarterProductId)
            {
                if (state.StarterOfferPurchased) continue;
                ApplyGrant(config, "");
                ReportGrant(config);
                OnPurchaseGranted?.Invoke(config);
            }
            else if (config.RemovesAds)
            {
                if (AdsState.Value.NoAds) continue;
                GrantNoAds();
                OnPurchaseGranted?.Invoke(config);
            }
        }
    }
}
