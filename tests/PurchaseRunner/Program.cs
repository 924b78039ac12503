// One start of the game's purchase service over the desktop's local store, on a headless engine:
//   PurchaseRunner DATA_DIR buy     buys the small gem pack and waits for it to be granted and confirmed
//   PurchaseRunner DATA_DIR settle  lets the store deliver what it still holds, then quits
//   PurchaseRunner DATA_DIR flow NAME  plays one flow that ends a level (SettlementFlows), from a fresh seed
// buy and settle print one line, "gems=N granted=N": the wallet when the process started, and the granted ids;
// flow prints "commits=N", how many times it replaced prefs.json after reaching the hub.
// BRINDLEQUAY_KILL_AT=FILE:N:before|after kills the process (SIGKILL, no clean-up) at the N-th atomic
// replace of FILE in the data folder counted from the purchase (or the hub): just before the rename, or just after it.
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Halvorn.Modes;
using Halvorn.Monetization;
using Platform;
using Platform.Hosting;
using Project.Tools;

if (args.Length == 3 && args[1] == "flow")
{
    int commits = 0;
    int flowResult = SettlementFlows.Run(args[0], args[2], data => ArmKill(data, Environment.GetEnvironmentVariable("BRINDLEQUAY_KILL_AT"), () => commits++));
    Console.WriteLine("commits=" + commits.ToString(CultureInfo.InvariantCulture));
    return flowResult;
}
if (args.Length != 2 || args[1] is not ("buy" or "settle"))
{
    Console.Error.WriteLine("usage: PurchaseRunner DATA_DIR buy|settle|flow NAME");
    return 2;
}

var host = new HeadlessHost(args[0]);
host.Start();
SOLoaderRunner.Create();
int gemsAtStart = ShootDieRepeatProgress.Value.Gems;
var iap = new IapService(new LocalStoreBackend(host.Data));
iap.Initialize();
host.StepUntil(() => iap.IsReady, 600);

if (args[1] == "buy")
{
    ArmKill(host.Data, Environment.GetEnvironmentVariable("BRINDLEQUAY_KILL_AT"));
    bool granted = false;
    iap.OnPurchaseGranted += _ => granted = true;
    iap.Purchase(IapSettings.GemsSmallId);
    host.StepUntil(() => granted, 600);
}
// Long enough for the purchase's confirmation, or for the store's redelivery after the catalogue.
host.StepSeconds(2);
host.Quit();
foreach (var (level, message) in host.Logged)
    if (level >= LogLevel.Warning) Console.Error.WriteLine("[" + level + "] " + message);
Console.WriteLine("gems=" + gemsAtStart.ToString(CultureInfo.InvariantCulture) + " granted=" + IapState.Value.GrantedTransactionCount.ToString(CultureInfo.InvariantCulture));
return 0;

static void ArmKill(DataDirectory data, string? at, Action? onPrefsReplaced = null)
{
    string[] parts = string.IsNullOrEmpty(at) ? ["", "0", ""] : at.Split(':');
    string file = parts[0] + ".tmp";
    int n = int.Parse(parts[1], CultureInfo.InvariantCulture);
    bool after = parts[2] == "after";
    int seen = 0;
    if (n == 0 && onPrefsReplaced is null) return;
    var seam = typeof(DataDirectory).GetField("BeforeRenameForTests", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new InvalidOperationException("DataDirectory has no BeforeRenameForTests seam");
    seam.SetValue(data, (Action<string>)(tmp =>
    {
        if (Path.GetFileName(tmp) == KeyValueStore.DefaultFileName + ".tmp") onPrefsReplaced?.Invoke();
        if (Path.GetFileName(tmp) != file || ++seen != n) return;
        if (after) File.Move(tmp, tmp[..^".tmp".Length], overwrite: true);
        Process.GetCurrentProcess().Kill();
    }));
}
