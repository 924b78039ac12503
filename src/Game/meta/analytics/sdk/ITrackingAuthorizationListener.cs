namespace Halvorn.Analytics;

/// <summary>Receives the answer of the product-analytics SDK's tracking-authorization request.</summary>
public interface ITrackingAuthorizationListener
{
    void OnTrackingAuthorization(TrackingAuthorization answer);
}
