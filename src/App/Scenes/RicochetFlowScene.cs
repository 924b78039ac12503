using Halvorn.Modes;
using Platform;
using Platform.Hosting;
using Project.GameState;
using Project.Levels;

namespace Brindlequay.App.Scenes;

/// <summary>
/// The game booted as usual, then into the Ricochet mode's hub once the shell hub is up.
/// BRINDLEQUAY_RICOCHET_FLOW picks where it stops: "hub" (default), "play" (the selected location's level),
/// "cards" (that level cleared, the card offer open) or "result" (that level cleared, its panel shown).
/// --level N sets the highest level cleared, which opens locations.
/// </summary>
public sealed class RicochetFlowScene : IAppScene
{
    public string Name => "ricochet-flow";

    public string Description => "the game booted into Ricochet's hub (BRINDLEQUAY_RICOCHET_FLOW=hub|play|cards|result; --level N cleared)";

    public bool BootsTheGame => true;

    public void Load(DesktopHost host)
    {
        string stop = Environment.GetEnvironmentVariable("BRINDLEQUAY_RICOCHET_FLOW") ?? "hub";
        int cleared = SceneOptions.Level;
        host.Engine.Scenes.OnSceneLoaded += scene =>
        {
            if (scene.Name != GameScene.Address) return;
            var flow = new SceneObject("Ricochet Flow").AddComponent<Flow>();
            flow.stop = stop;
            flow.cleared = cleared;
        };
        GameStart.Load(host);
    }

    sealed class Flow : Component
    {
        public string stop = "hub";
        public int cleared;
        int step;

        protected override void Update()
        {
            var services = SceneObject.Scene.Services;
            var states = (MainGameStates)services.GetService(typeof(MainGameStates))!;
            if (step == 0 && states.CurrentStateType == typeof(MiniGamesState))
            {
                ModesProgress.Value.RicochetHighestLevel = cleared;
                states.EnterState<RicochetHubState>();
                step = stop == "hub" ? 3 : 1;
            }
            else if (step == 1)
            {
                ((RicochetHubState)services.GetService(typeof(RicochetHubState))!).HandlePlay();
                step = stop == "play" ? 3 : 2;
            }
            else if (step == 2)
            {
                var play = (RicochetPlayState)services.GetService(typeof(RicochetPlayState))!;
                var controller = (RicochetController)services.GetService(typeof(RicochetController))!;
                controller.Abort();
                play.HandleLevelEnded(new RicochetOutcome(true, RicochetFailReason.None, 1, 0, false));
                if (stop == "cards") play.HandlePrimary();
                step = 3;
            }
        }
    }
}
