/*
 * Turns the steps of an ad into analytics events. Design gets an id joined with colons, LogPlarvex
 * an event name with parameters, and SendProductAnalytics a typed ad event; a method uses the
 * routes its event needs. Texts from the caller go through Part before they are sent. AdShow and
 * both AdFailedShow forms meet in AdEvent, and the session S supplies the mode and level.
 */
namespace Halvorn.Analytics;

// Rewarded, interstitial and banner ads. Ad events carry the mode and level set by SetLevelContext.
public static partial class GameEvents
{
    /// <summary>A rewarded-ad button was tapped; <paramref name="ready"/> is the service's readiness.</summary>
    public static void RewardedOffer(string? placement, bool ready)
    {
        string p = Part(placement);
        // Readiness is the last part of the id, so taps with and without a loaded ad are counted
        // apart.
        Design("ad:rw_offer:" + p + (ready ? ":ready" : ":not_ready"));
        LogPlarvex("rewarded_offer", new() { ["placement"] = p, ["ready"] = Flag(ready) }, true);
    }

    public static void RewardedOfferShown(string? placement)
    {
        string p = Part(placement);
        Design("ad:rw_offer_shown:" + p);
        LogPlarvex("rewarded_offer_shown", new() { ["placement"] = p }, true);
    }

    /// <summary>
    /// The ads service sends this before it asks the SDK to show, so a refused ad has a start
    /// followed by a failed show.
    /// </summary>
    public static void AdStart(bool rewarded, string? placement)
    {
        string p = Part(placement);
        string type = AdTypeName(rewarded);
        Design("ad:start:" + type + ":" + p);
        LogPlarvex("ad_start", new() { ["type"] = type, ["placement"] = p }, true);
    }

    /// <summary>
    /// The null reason makes AdEvent leave the "reason" parameter out.
    /// </summary>
    public static void AdShow(bool rewarded, string? placement) => AdEvent(AdAction.Show, "ad_show", rewarded, placement, null);

    /// <summary>
    /// For callers with no closer cause; the service names others itself, such as "wait_timeout" or
    /// "not_loaded".
    /// </summary>
    public static void AdFailedShow(bool rewarded, string? placement) => AdFailedShow(rewarded, placement, "show_failed");

    public static void AdFailedShow(bool rewarded, string? placement, string? reason) =>
        AdEvent(AdAction.FailedShow, "ad_failed_show", rewarded, placement, Part(reason));

    /// <summary>Also marks the last fullscreen ad as clicked.</summary>
    public static void AdClicked(string? adType, string? placement)
    {
        // The type comes as text here, because the bool used by the other events cannot name a
        // banner.
        S.LastAdClicked = true;
        string type = Part(adType);
        string p = Part(placement);
        Design("ad:click:" + type + ":" + p);
        LogPlarvex("ad_clicked", new() { ["type"] = type, ["placement"] = p }, true);
    }

    /// <summary>A reward was granted, also a late one (then without a reward item).</summary>
    public static void AdRewardReceived(string? placement, string? rewardItem)
    {
        var s = S;
        string p = Part(placement);
        // RewardName gets the placement as the caller gave it, not the result of Part.
        string w = Part(RewardName(placement, rewardItem));
        int level = ZazIruzLevel();
        // The action can be queued and run later, so it uses p, worked out beforehand.
        SendProductAnalytics(sdk => sdk.AddAdEvent(AdAction.RewardReceived, AdEventType.RewardedVideo, AdSdkName, p));
        Design("ad:reward:" + p + ":" + w, level);
        LogPlarvex("rewarded_completed", new()
        {
            ["placement"] = p,
            ["reward"] = w,
            ["level"] = level,
            ["mode"] = Part(s.ContextMode),
        }, true);
    }

    public static void RewardApplied(string? placement)
    {
        string p = Part(placement);
        Design("ad:reward_applied:" + p);
        LogPlarvex("reward_applied", new() { ["placement"] = p }, true);
    }

    /// <summary>
    /// Sent by DropLateGrace when a held reward is given up, so it can follow the ad's end by 20 s.
    /// The reason is then "closed_early" or "show_lost".
    /// </summary>
    public static void RewardLost(string? placement, string? reason)
    {
        string p = Part(placement);
        string r = Part(reason);
        Design("ad:rw_lost:" + p + ":" + r);
        LogPlarvex("reward_lost", new() { ["placement"] = p, ["reason"] = r }, true);
    }

    /// <summary>
    /// RecoverRewarded sends this in place of AdRewardReceived, so a count of paid rewards has to
    /// add both events.
    /// </summary>
    public static void RewardRecovered(string? placement, string? reason)
    {
        string p = Part(placement);
        string r = Part(reason);
        Design("ad:reward_recovered:" + p + ":" + r);
        LogPlarvex("reward_recovered", new() { ["placement"] = p, ["reason"] = r }, true);
    }

    public static void AdCallbackLost(bool rewarded, string? callback, string? placement)
    {
        string type = AdTypeName(rewarded);
        string c = Part(callback);
        string p = Part(placement);
        Design("ad:callback_lost:" + type + ":" + c + ":" + p);
        // Passes false as the last argument, where the other ad events here pass true.
        LogPlarvex("ad_callback_lost", new() { ["type"] = type, ["callback"] = c, ["placement"] = p }, false);
    }

    /// <summary>
    /// Goes to Design alone, with the amount narrowed from double to float.
    /// </summary>
    public static void AdRevenue(string? adType, double revenue) => Design("ads:revenue:" + Part(adType), (float)revenue);

    static string AdTypeName(bool rewarded) => rewarded ? "rewarded" : "interstitial";

    /// <summary>
    /// Shared by shows and failed shows, which send no Design event. The level is the session's
    /// ContextLevel, whereas AdRewardReceived takes its level from ZazIruzLevel.
    /// </summary>
    static void AdEvent(AdAction action, string eventName, bool rewarded, string? placement, string? reason)
    {
        var s = S;
        string p = Part(placement);
        var type = rewarded ? AdEventType.RewardedVideo : AdEventType.Interstitial;
        SendProductAnalytics(sdk => sdk.AddAdEvent(action, type, AdSdkName, p));
        var parameters = new Dictionary<string, object?>
        {
            ["ad_type"] = AdTypeName(rewarded),
            ["placement"] = p,
            ["level"] = s.ContextLevel,
            ["mode"] = Part(s.ContextMode),
        };
        // Added only when given, so a successful show has no "reason" key at all.
        if (reason is not null) parameters["reason"] = reason;
        LogPlarvex(eventName, parameters, true);
    }
}
