/*
 * Shows one level's state and passes clicks on to the handler given to Setup. Setup stores the
 * state and writes texts, icons and colours; on an active card it also binds the button and starts
 * or stops the pulse. OnDisable removes the listeners and the pulse, and OnEnable restores them
 * from the stored state, so a card may be set up while hidden.
 */
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Project.UI;

/// <summary>
/// One card of the levels screen: number, best distance, lock and star by state, a tinted face that breathes
/// while it is the current level. Texts are built in <see cref="Setup"/> only, never per frame.
/// </summary>
public sealed class LevelCard : Component
{
    public const float PulseScale = 1.04f;
    public const float PulseSeconds = 0.8f;
    public const float NumberRaise = 14f;

    public Label? numberText;
    public Label? bestText;
    public Image? face;
    public SceneObject? lockIcon;
    public SceneObject? starBadge;
    public Button? openButton;
    public Color unlockedColor = new(1f, 1f, 1f, 1f);
    public Color lockedColor = new(0.5f, 0.5f, 0.5f, 1f);
    public Color currentColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    int levelNumber;
    bool isCurrent;
    Action? openHandler;
    Tween pulseTween;
    Action? invokeOpen;

    public int LevelNumber => levelNumber;
    public bool IsCurrent => isCurrent;
    public bool IsPulsing => pulseTween.IsActive;

    /// <summary>The best-distance text: empty at 0.5 m or less, else whole metres with ties to even.</summary>
    public static string BestText(float bestMeters, bool isCurrent)
    {
        // The negated test also sends NaN to the empty text, which a plain "at most 0.5" test
        // would let through.
        if (!(bestMeters > 0.5f)) return "";
        // Ties go to the even number: 2.5 gives "2" and 3.5 gives "4", while 0.6 gives "1".
        string meters = MathF.Round(bestMeters, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture);
        return string.Format(CultureInfo.InvariantCulture, isCurrent ? "BEST {0} m" : "{0} m", meters);
    }

    public void Setup(int levelNumber, bool unlocked, bool isCurrent, float bestMeters, Action? OnOpen)
    {
        openHandler = OnOpen;
        this.levelNumber = levelNumber;
        this.isCurrent = isCurrent;
        string best = BestText(bestMeters, isCurrent);
        if (numberText is not null)
        {
            numberText.Text = levelNumber.ToString(CultureInfo.InvariantCulture);
            // The number is centred when it stands alone and raised to make room when there is a
            // distance text.
            numberText.RectTransform.AnchoredPosition = best.Length == 0 ? Vector2.Zero : new Vector2(0f, NumberRaise);
        }
        if (bestText is not null) bestText.Text = best;
        lockIcon?.SetActive(!unlocked);
        starBadge?.SetActive(unlocked && !isCurrent);
        // The lock is tested first, so a locked card keeps the locked colour even when it is the
        // current one.
        if (face is not null) face.Color = !unlocked ? lockedColor : isCurrent ? currentColor : unlockedColor;
        if (openButton is not null) openButton.Interactable = unlocked;
        // An inactive card stops here; OnEnable does the binding and the pulse later from the
        // stored fields.
        if (!IsActiveAndEnabled) return;
        Rebind();
        if (isCurrent) StartPulse();
        else StopPulse();
    }

    public void Rebind()
    {
        if (openButton is null) return;
        // Setup and OnEnable may both bind, so the old listeners go first and one click opens the
        // level once. This also removes listeners that other code put on the button.
        openButton.OnClick.RemoveAllListeners();
        invokeOpen ??= InvokeOpen;
        openButton.OnClick.AddListener(invokeOpen);
    }

    /// <summary>
    /// The handler is read at the time of the click, so the cached delegate stays valid when Setup
    /// brings a new one.
    /// </summary>
    void InvokeOpen() => openHandler?.Invoke();

    public void StartPulse()
    {
        if (face is null) return;
        pulseTween.Kill();
        // A restart begins from scale 1, not from wherever the killed pulse stopped. The yoyo loop
        // then takes 0.8 s up to 1.04 and 0.8 s back, without end, until it is killed.
        face.Transform.LocalScale = Vector2.One;
        pulseTween = face.Transform.TweenLocalScale(new Vector2(PulseScale, PulseScale), PulseSeconds)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetClock(TweenClock.Unscaled).SetLink(this);
    }

    public void StopPulse()
    {
        pulseTween.Kill();
        if (face is not null) face.Transform.LocalScale = Vector2.One;
    }

    protected override void OnEnable()
    {
        Rebind();
        if (isCurrent) StartPulse();
    }

    protected override void OnDisable()
    {
        openButton?.OnClick.RemoveAllListeners();
        StopPulse();
    }

    protected override void OnDestroy() => pulseTween.Kill();
}
