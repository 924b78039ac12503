namespace Halvorn.Analytics;

public enum ProgressionStatus
{
    Start = 1,
    Complete = 2,
    Fail = 3,
}

/// <summary>Source: currency earned; sink: currency spent.</summary>
public enum ResourceFlow
{
    Source = 1,
    Sink = 2,
}

public enum AdAction
{
    Show = 1,
    FailedShow = 2,
    RewardReceived = 3,
}

public enum AdEventType
{
    RewardedVideo = 1,
    Interstitial = 2,
}

public enum ErrorSeverity
{
    Critical = 5,
}

/// <summary>The four answers to a tracking-authorization request.</summary>
public enum TrackingAuthorization
{
    NotDetermined = 0,
    Restricted = 1,
    Denied = 2,
    Authorized = 3,
}
