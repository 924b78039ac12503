namespace Halvorn.Monetization;

/// <summary>What the desktop's local store does with the next purchases.</summary>
public enum LocalStoreOutcome
{
    /// <summary>Paid: delivered as a pending order, confirmed when asked.</summary>
    Succeed = 0,

    /// <summary>Refused with <see cref="LocalStoreClient.FailureReason"/>.</summary>
    Fail = 1,

    /// <summary>Waiting for approval; delivered once <see cref="LocalStoreClient.ApproveDeferred"/> is called.</summary>
    Defer = 2,

    /// <summary>Paid and delivered, but every confirmation fails: the order stays pending and comes again at the next start.</summary>
    StayPending = 3,
}
