/*
 * Runs the location screen from Enter to Exit. Enter loads the config and saved progress, chooses
 * a location and attaches the widget's events; Refresh and the handlers rely on those fields being
 * set. Refresh redraws the cards and labels, and Select calls it again after moving the selection.
 * The play and expert handlers lead to RicochetPlayState, the back handler to MiniGamesState.
 */
using System.Globalization;
using Halvorn.Analytics;
using Platform;
using Project.Audio;
using Project.GameState;
using Project.Input;
using Project.UI;

namespace Halvorn.Modes;

/// <summary>
/// The Ricochet location select: pick an open location, start or continue its run, or play the next
/// MOST WANTED contract. Everything but the selection is read again from the saved progress on each refresh.
/// </summary>
public sealed class RicochetHubState(
    MainGameStates mainGameStates,
    UIScreensController screensController,
    RicochetWidget widget,
    RicochetController controller,
    ShootDieRepeatController runController,
    UIMainBackground uIMainBackground,
    UIAudioManager uIAudioManager,
    MainInputSystem mainInputSystem) : AbstractMainGameState
{
    readonly FrameWatch backWatch = new();
    RicochetLevels config = null!;
    ModesProgress modes = null!;
    int selected;
    readonly int[] levelStars = new int[RicochetLevels.SlotsPerLocation];

    public int Selected => selected;

    public override void Enter()
    {
        runController.Cleanup();
        controller.Cleanup();
        config = RicochetLevels.Value;
        modes = ModesProgress.Value;
        uIMainBackground.Open();
        uIAudioManager.PlayMainMenuMusic();
        screensController.ShowUIScreen(UIScreenEnum.Ricochet);
        widget.ShowHub();
        GameEvents.SetLevelContext("ricochet", modes.RicochetHighestLevel + 1);
        int unlocked = RicochetRun.UnlockedLocations(modes, config);
        // A saved run wins, clamped to the open locations; otherwise the furthest open one is
        // chosen. With 3 open, a saved 5 becomes 2, and no run also gives 2. The clamp throws
        // unless at least one location is open.
        selected = RicochetRun.HasRun(modes) ? Math.Clamp(modes.RicochetLocation, 0, unlocked - 1) : unlocked - 1;
        widget.OnBack += HandleBack;
        widget.OnPlay += HandlePlay;
        widget.OnExpert += HandleExpert;
        Refresh();
        backWatch.Run(WatchBack).Forget();
    }

    public override void Exit()
    {
        backWatch.Stop();
        // The handlers are detached here because a second Enter on this object would otherwise
        // attach them twice, and one press would act twice.
        widget.OnBack -= HandleBack;
        widget.OnPlay -= HandlePlay;
        widget.OnExpert -= HandleExpert;
    }

    /// <summary>The back key or button leaves for the shell hub, as the mode's BACK does.</summary>
    bool WatchBack()
    {
        if (mainInputSystem.GoBackInputAction?.WasPressedThisFrame() == true) HandleBack();
        return true;
    }

    public void Refresh()
    {
        int unlocked = RicochetRun.UnlockedLocations(modes, config);
        bool hasRun = RicochetRun.HasRun(modes);
        int shown = Math.Min(widget.LocationCardCount, config.LocationCount);
        for (int i = 0; i < widget.LocationCardCount; i++)
        {
            var card = widget.GetLocationCard(i)!;
            // The widget may have more cards than the config has locations; the surplus is
            // switched off.
            if (i >= shown)
            {
                card.SceneObject.SetActive(false);
                continue;
            }
            var location = config.GetLocation(i)!;
            // Level numbers start at 1 and run on across locations, so card 1 begins at
            // SlotsPerLocation + 1. The one array is refilled for each card.
            for (int k = 0; k < levelStars.Length; k++) levelStars[k] = modes.GetRicochetStars(i * RicochetLevels.SlotsPerLocation + k + 1);
            string lockLine = i == 0 ? "" : RicochetText.ClearFirst(RicochetText.LocationName(i - 1, config.GetLocation(i - 1)!));
            string? runLine = hasRun && i == modes.RicochetLocation
                ? RicochetText.Run + Number(modes.RicochetLevelInLocation + 1) + "/" + Number(RicochetLevels.SlotsPerLocation)
                : null;
            // The lambda needs its own copy: the lambdas would otherwise share the loop's i, which
            // ends at LocationCardCount, and each card would select that.
            int index = i;
            card.Setup(i, RicochetText.LocationName(i, location), RicochetText.BossName(i, location), location.Accent, levelStars, i >= unlocked, lockLine, runLine, () => Select(index));
            card.SetSelected(i == selected);
        }

        // The same test as in HandlePlay, so the button says Continue exactly when a press keeps
        // the run; change both together.
        string play = hasRun && modes.RicochetLocation == selected ? RicochetText.Continue : RicochetText.Play;
        string name = selected >= 0 && selected < config.LocationCount ? RicochetText.LocationName(selected, config.GetLocation(selected)!) : "";
        widget.SetupHub(modes.TotalRicochetStars(), config.Levels.Count * 3, play, name);

        int open = RicochetRun.ContractsUnlocked(modes, config);
        string label = open == 0
            ? RicochetText.MostWantedLocked
            : RicochetText.MostWanted + "  " + Number(modes.ExpertRicochetStars()) + "/" + Number(config.Contracts.Count * 3);
        widget.SetupExpert(label, open > 0);
    }

    /// <summary>A locked location only buzzes.</summary>
    public void Select(int index)
    {
        if (index >= RicochetRun.UnlockedLocations(modes, config))
        {
            uIAudioManager.PlayError();
            return;
        }
        selected = index;
        Refresh();
    }

    /// <summary>Continues the run here, or starts a fresh one, dropping a run elsewhere without penalty.</summary>
    public void HandlePlay()
    {
        if (!RicochetRun.HasRun(modes) || modes.RicochetLocation != selected) RicochetRun.Start(modes, selected);
        mainGameStates.EnterState<RicochetPlayState>();
    }

    public void HandleExpert()
    {
        var next = RicochetRun.NextContract(modes, config, null);
        if (next is not null)
        {
            // The contract travels on the controller, so it must be set before the state changes.
            controller.Contract = next;
            mainGameStates.EnterState<RicochetPlayState>();
            return;
        }
        // With no contract to play, the screen stays and a notice names the first location's boss,
        // or none if the config has no location.
        uIAudioManager.PlayError();
        var first = config.GetLocation(0);
        widget.ShowNotice(RicochetText.BeatFirst(first is null ? null : RicochetText.BossName(0, first)));
    }

    public void HandleBack() => mainGameStates.EnterState<MiniGamesState>();

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
