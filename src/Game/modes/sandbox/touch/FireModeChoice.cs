/*
 * Turns two card buttons into one yes-or-no choice: true for the stick, false for the button. A
 * click runs Choose, which updates the selection marks through Show and then raises OnChosen.
 */
using Platform;
using Platform.UI;

namespace Halvorn.Sandbox;

/// <summary>Two cards: the aim stick fires, or a separate button does.</summary>
public sealed class FireModeChoice : Component
{
    public Button? stickCard, buttonCard;
    public List<SceneObject> stickSelected = [];
    public List<SceneObject> buttonSelected = [];

    public event Action<bool>? OnChosen;

    protected override void OnEnable()
    {
        stickCard?.OnClick.AddListener(ChooseStick);
        buttonCard?.OnClick.AddListener(ChooseButton);
    }

    protected override void OnDisable()
    {
        stickCard?.OnClick.RemoveAllListeners();
        buttonCard?.OnClick.RemoveAllListeners();
    }

    void ChooseStick() => Choose(true);

    void ChooseButton() => Choose(false);

    public void Choose(bool stickFires)
    {
        Show(stickFires);
        OnChosen?.Invoke(stickFires);
    }

    /// <summary>
    /// Changes the marks without raising OnChosen, so an owner can display a stored choice without
    /// setting off its own handler.
    /// </summary>
    public void Show(bool stickFires)
    {
        for (int i = 0; i < stickSelected.Count; i++) stickSelected[i]?.SetActive(stickFires);
        for (int i = 0; i < buttonSelected.Count; i++) buttonSelected[i]?.SetActive(!stickFires);
    }
}
