/*
 * Keeps one button's look in step with two inputs: SetState brings cooldown, charges and the spent
 * flag, SetReady whether a target is in reach. Setup stores the action and resets both, and the
 * icon's colour is settled in ApplyTint. Enabling binds the click; disabling unbinds it, stops the
 * pulse and clears isReady, so the next SetReady(true) starts the pulse afresh.
 */
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Halvorn.Modes;

/// <summary>
/// One button of the run HUD's ability bar: the ability's icon, a cooldown fill, a charges badge and, for the
/// kick, a ready glow with a pulse while a target is in reach. A click runs the action the HUD gave it.
/// </summary>
public sealed class AbilityButtonWidget : Component
{
    public static readonly Color spentColor = new(1f, 1f, 1f, 0.28f);
    public static readonly Color idleColor = new(1f, 1f, 1f, 0.55f);

    public Button button = null!;
    public Image? icon, cooldownFill, readyGlow;
    public Label? chargesText;
    public SceneObject? chargesBadge;

    Action? actionHandler;
    Tween readyTween;
    /// <summary>
    /// readyDriven stays false until SetReady is first called, so a button that gets no ready
    /// signal is not dimmed as idle.
    /// </summary>
    bool isReady, readyDriven, isSpent;

    public bool IsReady => isReady;
    public bool IsPulsing => readyTween.IsActive;

    public void Setup(UiSprite? glyph, Action? action)
    {
        actionHandler = action;
        readyTween.Kill();
        isReady = readyDriven = false;
        Transform.LocalScale = Vector2.One;
        if (readyGlow is not null) readyGlow.Enabled = false;
        if (icon is not null)
        {
            icon.Sprite = glyph;
            icon.Enabled = glyph is not null;
        }
        SetState(0f, 0, false);
        // While disabled the binding is left to OnEnable.
        if (IsActiveAndEnabled) Rebind();
    }

    public void SetState(float cooldown01, int charges, bool spent)
    {
        if (cooldownFill is not null) cooldownFill.FillAmount = Math.Clamp(cooldown01, 0f, 1f);
        if (chargesText is not null) chargesText.Text = charges > 0 ? charges.ToString(CultureInfo.InvariantCulture) : "";
        chargesBadge?.SetActive(charges > 0);
        isSpent = spent;
        ApplyTint();
        // The small tolerance lets a cooldown that ends a rounding error above zero still count as
        // finished.
        button.Interactable = cooldown01 <= 0.001f && !spent;
    }

    public void SetReady(bool value)
    {
        readyDriven = true;
        if (readyGlow is not null) readyGlow.Enabled = value && !isSpent;
        // A repeated value only refreshes the tint; restarting the tween on each call would keep
        // the pulse from ever swelling.
        if (value == isReady)
        {
            ApplyTint();
            return;
        }
        isReady = value;
        ApplyTint();
        readyTween.Kill();
        Transform.LocalScale = Vector2.One;
        if (value) readyTween = Transform.TweenLocalScale(1.08f, 0.32f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    void ApplyTint()
    {
        if (icon is null) return;
        // Spent wins over idle, and idle applies only to buttons driven by SetReady.
        icon.Color = isSpent ? spentColor : readyDriven && !isReady ? idleColor : Color.White;
    }

    protected override void OnEnable() => Rebind();

    protected override void OnDisable()
    {
        readyTween.Kill();
        isReady = false;
        Transform.LocalScale = Vector2.One;
        button.OnClick.RemoveAllListeners();
    }

    protected override void OnDestroy() => readyTween.Kill();

    void Rebind()
    {
        // Clearing first keeps a single listener when both Setup and OnEnable bind, so one click
        // runs the action once.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(RunAction);
    }

    void RunAction() => actionHandler?.Invoke();
}
