using Platform;
using Platform.Hosting;
using Platform.UI;
using Project.Input;
using Project.Localization;
using Project.Tools;

namespace Brindlequay.App.Scenes;

/// <summary>
/// The input-setup screen on its own: click a binding and press a key, mouse button or gamepad button;
/// RESET and RESET ALL restore defaults; changes are saved and come back on the next start.
/// BRINDLEQUAY_LANGUAGE=Russian shows it in Russian; BRINDLEQUAY_REBIND_OPEN=1 opens the waiting overlay.
/// </summary>
public sealed class RebindingScene : IAppScene
{
    public const string Address = "Rebinding";

    public string Name => "rebinding";

    public string Description => "the input-setup screen: rebind keyboard, mouse and gamepad (BRINDLEQUAY_LANGUAGE=Russian)";

    public void Load(DesktopHost host)
    {
        if (SOLoaderRunner.Instance is null) SOLoaderRunner.Create();
        host.Engine.Scenes.Register(Address, _ =>
        {
            if (Enum.TryParse<GameLanguage>(Environment.GetEnvironmentVariable("BRINDLEQUAY_LANGUAGE"), true, out var language))
                LocalizationLanguage.Value.CurrentLanguage = language;
            var input = new SceneObject("Input Systems");
            var main = input.AddComponent<MainInputSystem>();
            var player = input.AddComponent<PlayerInputSystem>();
            main.Setup();
            player.Setup();
            var canvas = UiBuilder.CreateCanvas("Canvas", new System.Numerics.Vector2(1920, 1080));
            var screen = RebindingScreen.Create(canvas.Transform, player, main);
            if (Environment.GetEnvironmentVariable("BRINDLEQUAY_REBIND_OPEN") == "1")
                new SceneObject("Open Rebind").AddComponent<OpenFirstRebind>().Card = screen.Cards[0];
        });
        host.Engine.Scenes.Load(Address);
    }

    /// <summary>Starts the first card's rebind once the scene is awake, so the overlay shows in screenshots.</summary>
    sealed class OpenFirstRebind : Component
    {
        public RebindCard? Card { get; set; }

        protected override void Start() => Card?.StartInteractiveRebind();
    }
}
