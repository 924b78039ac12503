/*
 * Translates button clicks into events and shows the state it is given; it pauses nothing and
 * changes no audio itself. OnEnable binds the buttons to small raise methods and OnDisable clears
 * them, so reopening the menu does not stack listeners. SetGiveUpVisible and SetAudioState are how
 * outside code updates the display.
 */
using Platform;
using Platform.UI;

namespace Project.UI.Widget;

/// <summary>
/// The pause menu's screen: resume, the hub or give up, settings, and the sound and music switches. The
/// input-setup button stays wired but is hidden every time the screen opens.
/// </summary>
public sealed class PauseWidget : Component
{
    public Button? continueButton;
    public Button? mainMenuButton;
    public Button? settingsButton;
    public Button? inputSystemButton;
    public Button? closeButton;
    public Button? giveUpButton;
    public Button? soundButton;
    public Button? musicButton;
    public Image? soundIcon;
    public Image? musicIcon;
    public UiSprite? soundOnSprite, soundOffSprite, musicOnSprite, musicOffSprite;

    public event Action? OnContinue, OnMainMenu, OnSettings, OnInputSystem, OnGiveUp, OnToggleSound, OnToggleMusic;

    /// <summary>
    /// Holds the last value given to SetAudioState, and false until its first call.
    /// </summary>
    public bool IsSoundShownOn { get; private set; }
    public bool IsMusicShownOn { get; private set; }

    protected override void OnEnable()
    {
        Bind(continueButton, RaiseContinue);
        Bind(mainMenuButton, RaiseMainMenu);
        Bind(settingsButton, RaiseSettings);
        Bind(inputSystemButton, RaiseInputSystem);
        // Closing means resuming, so this raises the same event as Continue.
        Bind(closeButton, RaiseContinue);
        Bind(giveUpButton, RaiseGiveUp);
        Bind(soundButton, RaiseSound);
        Bind(musicButton, RaiseMusic);
        // Repeated at each enable, so showing the button from outside lasts only until the next
        // opening.
        inputSystemButton?.SceneObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        Unbind(continueButton);
        Unbind(mainMenuButton);
        Unbind(settingsButton);
        Unbind(inputSystemButton);
        Unbind(closeButton);
        Unbind(giveUpButton);
        Unbind(soundButton);
        Unbind(musicButton);
    }

    static void Bind(Button? button, Action handler) => button?.OnClick.AddListener(handler);

    /// <summary>
    /// Removes listeners added by other code as well.
    /// </summary>
    static void Unbind(Button? button) => button?.OnClick.RemoveAllListeners();

    void RaiseContinue() => OnContinue?.Invoke();
    void RaiseMainMenu() => OnMainMenu?.Invoke();
    void RaiseSettings() => OnSettings?.Invoke();
    void RaiseInputSystem() => OnInputSystem?.Invoke();
    void RaiseGiveUp() => OnGiveUp?.Invoke();
    void RaiseSound() => OnToggleSound?.Invoke();
    void RaiseMusic() => OnToggleMusic?.Invoke();

    /// <summary>
    /// Swaps the two buttons, which PauseView places on one spot, so that one of them is active and
    /// the other is not.
    /// </summary>
    public void SetGiveUpVisible(bool visible)
    {
        giveUpButton?.SceneObject.SetActive(visible);
        mainMenuButton?.SceneObject.SetActive(!visible);
    }

    /// <summary>
    /// A click does not change the icon by itself; after OnToggleSound or OnToggleMusic the
    /// subscriber has to call this with the new state.
    /// </summary>
    public void SetAudioState(bool soundOn, bool musicOn)
    {
        IsSoundShownOn = soundOn;
        IsMusicShownOn = musicOn;
        if (soundIcon is not null) soundIcon.Sprite = soundOn ? soundOnSprite : soundOffSprite;
        if (musicIcon is not null) musicIcon.Sprite = musicOn ? musicOnSprite : musicOffSprite;
    }
}
