using Platform;
using Platform.InputSystem;

namespace Project.Input;

/// <summary>Loads the game's authored action sets from content; null (with the problem logged) when missing.</summary>
static class InputAssets
{
    public const string MainControlsPath = "input/MainControls";
    public const string PlayerControlsPath = "input/PlayerControls";

    public static InputActionAsset? Load(Engine engine, string path) =>
        engine.IsStarted && engine.Services.GetService(typeof(Assets)) is Assets assets ? InputActionAsset.Load(assets, path) : null;
}
