using System.Globalization;
using Halvorn.Analytics;
using Project.Audio;
using Project.GameState;
using Project.UI;

namespace Halvorn.Modes;

/// <summary>
/// The Duel's front page: sweeps up what another mode or the last duel left, shows the ladder position with
/// the next map and its reward, and leads to a bot duel, a local two-player duel or back to the hub. It only
/// reads progress, and it reacts only to the screen's three buttons.
/// </summary>
public sealed class DuelHubState(
    MainGameStates mainGameStates,
    UIScreensController screensController,
    DuelWidget widget,
    DuelController controller,
    ShootDieRepeatController runController,
    UIMainBackground uIMainBackground,
    UIAudioManager uIAudioManager) : AbstractMainGameState
{
    /// <summary>The map announced on the last entry.</summary>
    public int AnnouncedMap { get; private set; } = -1;

    public override void Enter()
    {
        runController.Cleanup();
        controller.Cleanup();
        var settings = DuelSettings.Value;
        var modes = ModesProgress.Value;
        uIMainBackground.Open();
        uIAudioManager.PlayMainMenuMusic();
        screensController.ShowUIScreen(UIScreenEnum.Duel);

        int rank = modes.DuelRank;
        int map = DuelMaps.Peek(settings, DuelLadder.Played(modes));
        AnnouncedMap = map;
        string mapName = map >= 0 && map < settings.Arenas.Count ? DuelText.MapName(map, settings.Arenas[map]) : DuelText.ArenaName(rank);
        string rankName = DuelText.RankName(rank);
        widget.ShowHub(
            settings.RankIcon(rank),
            rankName,
            modes.DuelStars,
            DuelText.NextMap + mapName,
            DuelText.Record(modes.DuelWins, modes.DuelLosses),
            DuelText.OpponentBot + rankName,
            DuelText.WinReward + DuelRanks.WinCoins(rank).ToString(CultureInfo.InvariantCulture));
        GameEvents.SetLevelContext("duel", rank + 1);
        widget.OnBack += HandleBack;
        widget.OnFight += HandleFight;
        widget.OnVersus += HandleVersus;
    }

    public override void Exit()
    {
        widget.OnBack -= HandleBack;
        widget.OnFight -= HandleFight;
        widget.OnVersus -= HandleVersus;
    }

    public void HandleBack() => mainGameStates.EnterState<MiniGamesState>();

    public void HandleFight()
    {
        controller.VersusRequested = false;
        mainGameStates.EnterState<DuelMatchState>();
    }

    public void HandleVersus()
    {
        controller.VersusRequested = true;
        mainGameStates.EnterState<DuelMatchState>();
    }

    /// <summary>"1 WIN", "0 WINS", "2 LOSSES": the count, a blank and the word, plural past one.</summary>
    public static string Plural(int count, string word) =>
        count.ToString(CultureInfo.InvariantCulture) + " " + (count == 1 ? word : word + (word.EndsWith('S') ? "ES" : "S"));
}
