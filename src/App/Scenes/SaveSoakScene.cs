using System.Globalization;
using Halvorn.Modes;
using Halvorn.Monetization;
using Platform;
using Platform.Hosting;
using Project.Tools;

namespace Brindlequay.App.Scenes;

/// <summary>
/// Keeps the saves busy for tools/save-soak.sh, which kills the game at random moments: the wallet's coins go
/// up by one and are saved every frame, a gem pack is bought from the local store again and again, and every
/// half second a Shoot-Die-Repeat level is cleared through the mode's own settlement (reward, clear, best
/// distance and the next level in one commit) until the last level. It
/// prints what a crash must never lose: "start coins=C gems=G granted=N" once loaded, "ack C" for each save
/// that reported success, and "paid TX" for each order the store recorded as paid. BRINDLEQUAY_SOAK_BUY=0
/// leaves out the purchases (the soak's final settling runs).
/// </summary>
public sealed class SaveSoakScene : IAppScene
{
    public const string Address = "SaveSoak";

    public string Name => "save-soak";

    public string Description => "saves every frame and buys gem packs, for the kill soak";

    public void Load(DesktopHost host)
    {
        SOLoaderRunner.Create();
        var wallet = ShootDieRepeatProgress.Value;
        Console.WriteLine("start coins=" + Text(wallet.Coins) + " gems=" + Text(wallet.Gems) + " granted=" + Text(IapState.Value.GrantedTransactionCount));
        var backend = new LocalStoreBackend(host.Data);
        var iap = new IapService(backend);
        iap.Initialize();
        // After the service's own handler, so "paid" is printed only once the order was handled.
        backend.Client!.OnPurchasePending += order => Console.WriteLine("paid " + order.TransactionId);
        bool buys = Environment.GetEnvironmentVariable("BRINDLEQUAY_SOAK_BUY") != "0";
        host.Engine.Scenes.Register(Address, _ => new SceneObject("Save Soak").AddComponent<Soak>().Setup(iap, buys));
        host.Engine.Scenes.Load(Address);
    }

    static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    sealed class Soak : Component
    {
        IapService? iap;
        bool buys;
        bool buying;
        int frame;

        public Soak Setup(IapService service, bool buy)
        {
            iap = service;
            buys = buy;
            service.OnPurchaseGranted += _ => buying = false;
            service.OnPurchaseFailed += (_, _) => buying = false;
            return this;
        }

        protected override void Update()
        {
            var wallet = ShootDieRepeatProgress.Value;
            wallet.AddCoins(1);
            if (wallet.SaveData()) Console.WriteLine("ack " + Text(wallet.Coins));
            if (frame % 30 == 0) ClearLevel();
            if (++frame % 20 == 0 && buys && !buying && iap is { IsReady: true })
            {
                buying = true;
                iap.Purchase(IapSettings.GemsSmallId);
            }
        }

        /// <summary>The level the player is on, cleared as a run would clear it; the soak checks the clear and the next level agree.</summary>
        static void ClearLevel()
        {
            var levels = Project.Settings.LevelSettings.Value;
            int index = Math.Max(levels.LevelIndex, levels.MainModeLevelIndex);
            if (index >= levels.LevelsCount) return;
            RunRewards.Apply(new RunResult { Distance = 100f + index, LevelCompleted = true, Kills = 3 }, null, index);
        }

        protected override void OnDestroy() => iap?.Dispose();
    }
}
