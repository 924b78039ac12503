using System.Globalization;
using Halvorn.Analytics;
using Halvorn.Modes;
using Platform;
using Platform.Hosting;
using Project.GameState;
using Project.Settings;
using Project.Tools;

/// <summary>
/// One start of the whole game, headless, playing one flow that ends a level: from the hub into the mode, the
/// level's end, its reward and on to what comes next. Each flow starts from the same saved state, written here,
/// so the kill test can tell from the disk alone whether a reward landed without its clear.
/// </summary>
static class SettlementFlows
{
    public static readonly string[] Names = ["sdr-clear", "sdr-fail", "sdr-revive", "ricochet-clear", "ricochet-boss", "ricochet-contract", "duel-win"];

    /// <summary>Shoot-Die-Repeat level index of the flows (level number 12: every mode is open).</summary>
    public const int SdrLevelIndex = 16;

    /// <summary>Plays <paramref name="name"/>; <paramref name="arm"/> runs once the seed is on disk and the game is in its hub.</summary>
    public static int Run(string dataDirectory, string name, Action<DataDirectory> arm)
    {
        if (Array.IndexOf(Names, name) < 0)
        {
            Console.Error.WriteLine("unknown flow " + name + "; one of " + string.Join(", ", Names));
            return 2;
        }
        var host = new HeadlessHost(dataDirectory);
        DesktopSdks.AddTo(host.Engine.ProjectServices);
        ProjectContextInstaller.InstallBindings(host.Engine.ProjectServices);
        host.Start();
        Seed(host.Store, name);
        GameBoot.Start(host.Engine);
        host.StepUntil(() => host.Engine.Scenes.ActiveScene.Name == GameScene.Address, 300);
        host.StepFrames(2);
        arm(host.Data);
        if (name.StartsWith("sdr-", StringComparison.Ordinal)) PlaySdr(host, name);
        else if (name == "duel-win") PlayDuel(host);
        else PlayRicochet(host, name);
        host.StepFrames(10);
        host.Quit();
        foreach (var (level, message) in host.Logged)
            if (level >= LogLevel.Error) Console.Error.WriteLine("[" + level + "] " + message);
        return 0;
    }

    static void Seed(KeyValueStore store, string name)
    {
        Save<LevelSettings>(store, "{\"LevelIndex\":" + SdrLevelIndex + "}");
        // The revive's four losses on the level: a death past an eighth of it is offered the early revive.
        Save<ShootDieRepeatProgress>(store, "{\"Coins\":100,\"Gems\":10,\"highestClearedLevelIndex\":" + (SdrLevelIndex - 1)
            + (name == "sdr-revive" ? ",\"lossStreakLevelIndex\":" + SdrLevelIndex + ",\"lossStreakCount\":4}" : "}"));
        // Every first-game bonus already paid and the bounty taken, so that only the level's end pays.
        string modes = "{\"bonusClaimedModes\":\"0,1,2,3\",\"playedModes\":\"0,1,2,3\",\"seenModes\":\"0,1,2,3\",\"bountyDay\":"
            + LiveEvents.DayKey().ToString(CultureInfo.InvariantCulture) + ",\"bountyClaimed\":true,\"bountyTarget\":1";
        modes += name switch
        {
            "ricochet-boss" => ",\"ricochetLocation\":0,\"ricochetLevelInLocation\":5,\"ricochetLives\":3,\"ricochetHighestLevel\":5}",
            "ricochet-contract" => ",\"ricochetHighestLevel\":30,\"ricochetLives\":-1}",
            _ => ",\"ricochetLives\":-1}",
        };
        Save<ModesProgress>(store, modes);
        // Past the first runs, so that a death offers the revive.
        Save<Halvorn.Ads.AdsState>(store, "{\"TotalRunsEnded\":5}");
        if (!store.Save()) throw new InvalidOperationException("the seed could not be saved");
    }

    static void Save<T>(KeyValueStore store, string json) => store.SetString(SOProps.PrefsKey(typeof(T).FullName!), json);

    static T Get<T>(HeadlessHost host) where T : class =>
        (T)(host.Engine.Scenes.ActiveScene.Services.GetService(typeof(T)) ?? throw new InvalidOperationException(typeof(T).Name + " is not bound"));

    static Type? State(HeadlessHost host) => Get<MainGameStates>(host).CurrentStateType;

    static void StepUntilState<T>(HeadlessHost host, int frames) => host.StepUntil(() => State(host) == typeof(T), frames, () => "state " + State(host)?.Name);

    static void PlaySdr(HeadlessHost host, string name)
    {
        Get<MiniGamesState>(host).EnterMainMode();
        StepUntilState<ShootDieRepeatMenuState>(host, 900);
        host.StepFrames(30);
        var play = Get<ShootDieRepeatPlayState>(host);
        var controller = Get<ShootDieRepeatController>(host);
        Get<RunMenuWidget>(host).fightButton.OnClick.Invoke();
        host.StepUntil(() => play.IsRunStarted, 600, () => "the run did not start");
        host.StepFrames(30);
        if (name == "sdr-revive")
        {
            // The level's chasers reach a hero who never aims: he is kept whole until the revive's threshold, then falls.
            var health = controller.Player!.Character!.Health!;
            controller.Player.GrantInvulnerability(120f);
            host.StepUntil(() => controller.Progress01 >= 0.13f, 3000, () => "progress " + controller.Progress01);
            health.Invulnerable = false;
            health.TakeDamage(10_000f, true);
            host.StepUntil(() => play.IsReviveOfferOpen, 600, () => "no revive offer");
            Get<RunHudWidget>(host).reviveButton!.OnClick.Invoke();
            host.StepUntil(() => !play.IsReviveOfferOpen && controller.Player!.IsAlive, 900, () => "not revived");
        }
        controller.FinishRun(name != "sdr-fail");
        StepUntilState<ShootDieRepeatResultState>(host, 1200);
        host.StepFrames(30);
        Get<RunResultWidget>(host).continueButton.OnClick.Invoke();
        StepUntilState<ShootDieRepeatMenuState>(host, 1200);
    }

    static void PlayDuel(HeadlessHost host)
    {
        Get<MiniGamesState>(host).SelectMode(GameModeId.Duel);
        StepUntilState<DuelHubState>(host, 300);
        Get<DuelHubState>(host).HandleFight();
        StepUntilState<DuelMatchState>(host, 300);
        var controller = Get<DuelController>(host);
        host.StepUntil(() => controller.Phase == DuelPhase.PlayerTurn, 600, () => "phase " + controller.Phase);
        Get<DuelMatchState>(host).HandleEnded(new DuelOutcome(true, false, 9));
        host.StepFrames(10);
    }

    static void PlayRicochet(HeadlessHost host, string name)
    {
        Get<MiniGamesState>(host).SelectMode(GameModeId.Ricochet);
        StepUntilState<RicochetHubState>(host, 300);
        var hub = Get<RicochetHubState>(host);
        if (name == "ricochet-contract") hub.HandleExpert();
        else hub.HandlePlay();
        StepUntilState<RicochetPlayState>(host, 300);
        host.StepFrames(5);
        var play = Get<RicochetPlayState>(host);
        var level = play.Level!;
        Get<RicochetController>(host).Abort();
        play.HandleLevelEnded(new RicochetOutcome(true, RicochetFailReason.None, level.Par, 0, true));
        host.StepFrames(5);
        // On: the card of a run's level, home after a boss or a contract.
        if (name == "ricochet-clear") play.HandlePrimary();
        else play.HandleSecondary();
        host.StepFrames(10);
        if (name == "ricochet-clear")
        {
            play.PickCard(0);
            host.StepFrames(5);
        }
    }
}
