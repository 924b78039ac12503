using Platform;

namespace Halvorn.Analytics;

/// <summary>
/// The game's one analytics facade. Every operation turns a game fact into product-analytics events and,
/// mostly, one named event sent through the ad-mediation SDK; each is built at once and queued until its
/// SDK is ready, and nothing ever fails towards the caller. Main thread only.
/// The SDKs are found in the project container: <see cref="IProductAnalyticsSdk"/> and <see cref="IPlarvexEventLog"/>.
/// </summary>
public static partial class GameEvents
{
    public const string ModeNone = "none";
    public const string RewardPrefix = "rv_";
    public const int MaxQueued = 256;
    public const int PartLength = 16;
    public const string LogPrefix = "[GameEvents] ";
    public const string InstallFileName = "analytics_install.json";
    public const string CoinsCurrency = "coins";
    public const string GemsCurrency = "gems";
    public const string AdSdkName = "plarvex";
    public const string AdScreen = "ad";
    public const string UserCancelledReason = "UserCancelled";
    public const string LevelNamePrefix = "Level_";
    public const string InterruptedRunReason = "killed";
    public const float AdClosedAppWindowSeconds = 5.0f;
    public const int InstallSchemaVersion = 2;

    /// <summary>The resource item types registered with the product-analytics SDK, in this order.</summary>
    public static readonly IReadOnlyList<string> ResourceItemTypes =
        ["run", "rewarded", "weapon", "upgrade", "skin", "ability", "iap", "coin_offer"];

    /// <summary>Runs since the last weapon unlock that are reported as a drought.</summary>
    public static readonly IReadOnlyList<int> DroughtMilestones = [10, 25, 50];

    const int AllServices = 15;
    const int AllButAttribution = 13;

    static AnalyticsSession session = new(null);

    /// <summary>This process's state; a new engine on this thread is a new process.</summary>
    static AnalyticsSession S
    {
        get
        {
            var engine = Engine.Current;
            if (!ReferenceEquals(session.Engine, engine)) session = new AnalyticsSession(engine);
            return session;
        }
    }
}
