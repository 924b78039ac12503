using System.Globalization;
using Halvorn.Ads;
using Halvorn.Modes;
using Platform;
using Platform.Hosting;
using Project.CameraSystem;
using Project.GameState;
using Project.Levels;
using Project.Settings;
using Project.UI;
using Project.Audio;

namespace Brindlequay.App.Scenes;

/// <summary>
/// The game booted as usual, then straight into a Shoot-Die-Repeat run of the level given with --level: the run
/// controller prepares the level with the selected weapon and starts at once; it takes every revive offer after a
/// moment through the rewarded ad (the desktop's mock ad; "Revive Offer" is active while an offer is open), and
/// after each finish counts the run with the ads service and goes again. BRINDLEQUAY_SDR_DIE_AT=M kills the hero
/// M metres into every run (a revived hero walks on), to show deaths and revives.
/// BRINDLEQUAY_SDR_ABILITIES=1 arms the hero with every ability and a sidearm and uses them as a player would.
/// </summary>
public sealed class SdrRunScene : IAppScene
{
    public string Name => "sdr";

    public string Description => "the game booted into a Shoot-Die-Repeat run of --level N (BRINDLEQUAY_SDR_DIE_AT=M dies there once)";

    public bool BootsTheGame => true;

    public string? CheckLevel(Assets content, int level) =>
        IAppScene.LevelBetween(Name, level, IAppScene.ShippedCount(content, typeof(ShootDieRepeatLevels), "levels"));

    public void Load(DesktopHost host)
    {
        int levelNumber = SceneOptions.Level;
        SdrAbilityPilot.Host = host;
        float dieAt = float.TryParse(Environment.GetEnvironmentVariable("BRINDLEQUAY_SDR_DIE_AT"), NumberStyles.Float, CultureInfo.InvariantCulture, out float m) ? m : -1f;
        host.Engine.Scenes.OnSceneLoaded += scene =>
        {
            if (scene.Name != GameScene.Address) return;
            var run = new SceneObject("Sdr Run").AddComponent<SdrRun>();
            run.levelNumber = levelNumber;
            run.dieAt = dieAt;
        };
        GameStart.Load(host);
    }

    sealed class SdrRun : Component
    {
        const float RestartSeconds = 2.5f;
        const float OfferSeconds = 1.5f;
        /// <summary>Active while a revive offer is open, for input scripts to wait for.</summary>
        public const string OfferMarkerName = "Revive Offer";

        public int levelNumber = 1;
        public float dieAt = -1f;
        ShootDieRepeatController? controller;
        IRewardedAdService? rewarded;
        IAdsService? ads;
        int levelIndex;
        bool died;
        readonly CancellationTokenSource lifetime = new();
        SceneObject? offerMarker;

        protected override void Start()
        {
            var services = SceneObject.Scene.Services;
            controller = (ShootDieRepeatController)services.GetService(typeof(ShootDieRepeatController))!;
            rewarded = (IRewardedAdService?)services.GetService(typeof(IRewardedAdService));
            ads = (IAdsService?)services.GetService(typeof(IAdsService));
            ((UIScreensController)services.GetService(typeof(UIScreensController))!).HideCurrentScreen();
            // The run skips the shell's states, so the hub's tab bar and backdrop are put away by hand.
            ((HubTabBarWidget)services.GetService(typeof(HubTabBarWidget))!).RequestHide();
            ((UIMainBackground?)services.GetService(typeof(UIMainBackground)))?.Close();
            ((UIAudioManager?)services.GetService(typeof(UIAudioManager)))?.StopMainMenuMusic();
            var camera = (VirtualCamera)services.GetService(typeof(VirtualCamera))!;
            levelIndex = ShootDieRepeatLevels.ToLevelIndex(levelNumber, LevelSettings.Value.MainModeLevelIndex);
            var holder = (LevelHolder)services.GetService(typeof(LevelHolder))!;
            holder.LoadLevelByIndex(levelIndex, () =>
            {
                camera.SwitchCamera(VirtualCameraType.Player2D);
                Begin(holder.Level);
            });
        }

        void Begin(Level? level)
        {
            if (controller is null) return;
            var balance = GameBalance.Value;
            var progress = ShootDieRepeatProgress.Value;
            controller.SetRunWeapon(balance.GetWeapon(progress.SelectedWeaponId) ?? balance.GetDefaultWeapon());
            if (SdrAbilityPilot.IsWanted) SdrAbilityPilot.ArmWithEveryAbility(controller, balance);
            controller.Prepare(level, levelIndex, progress.GetBestDistance(levelIndex));
            if (SdrAbilityPilot.IsWanted) SceneObject.AddComponent<SdrAbilityPilot>().controller = controller;
            controller.ApplyUpgrades(1f, balance.BaseFireRateFraction, 1f);
            controller.OnReviveOffered += TakeRevive;
            controller.OnRunEnded += HandleRunEnded;
            controller.StartRun();
            Log.Info("Sdr run: level " + levelNumber + ", " + (controller.Field?.LengthMeters ?? 0f) + " m");
        }

        protected override void Update()
        {
            if (died || dieAt < 0f || controller is not { IsRunActive: true } || controller.CurrentMeters < dieAt) return;
            died = true;
            controller.Player?.Character?.Health.TakeDamage(10000f, true);
        }

        void TakeRevive()
        {
            if (controller is null) return;
            Log.Info("Sdr run: revive offered at frame " + Time.FrameCount + (controller.IsRevivePackOffer ? " (pack)" : ""));
            AcceptAfterAWhile(lifetime.Token).Forget();
        }

        /// <summary>Stands for the offer's panel: a moment over the fallen hero, then the rewarded ad.</summary>
        async Task AcceptAfterAWhile(CancellationToken token)
        {
            offerMarker ??= new SceneObject(OfferMarkerName, Transform);
            offerMarker.SetActive(true);
            await Async.DelayRealtime(OfferSeconds, token);
            offerMarker.SetActive(false);
            if (controller is not { IsAwaitingRevive: true }) return;
            if (rewarded is not { IsReady: true })
            {
                controller.DeclineRevive("no_fill");
                return;
            }
            rewarded.ShowRewarded(AdPlacement.Revive, controller.Revive,
                reason => controller.DeclineRevive(reason == RewardedFailReason.ClosedEarly ? "ad_closed" : "no_fill"));
        }

        void HandleRunEnded(RunResult result)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture,
                "Sdr run ended at frame {7}: {0:0.0} m, completed {1}, kills {2}, headshots {3}, coins {4}, gems {5}, revived {6}",
                result.Distance, result.LevelCompleted, result.Kills, result.Headshots, result.CoinsEarned, result.GemsEarned, result.Revived, Time.FrameCount));
            if (ads is null || !ads.TryShowInterstitialAfterRun(Again)) Again();
        }

        void Again() => Restart(lifetime.Token).Forget();

        async Task Restart(CancellationToken token)
        {
            await Async.Delay(RestartSeconds, token);
            if (controller is null) return;
            controller.ResetForMenu();
            died = false;
            controller.StartRun();
        }

        protected override void OnDestroy()
        {
            lifetime.Cancel();
            if (controller is null) return;
            controller.OnReviveOffered -= TakeRevive;
            controller.OnRunEnded -= HandleRunEnded;
            controller.Cleanup();
        }
    }
}
