using Platform;
using Project.Tools;

namespace Project.UI;

/// <summary>
/// Owns the screen panels, of which at most one is current, and changes between them with fades, instant
/// swaps, cross-fades or horizontal slides. A scene service injected into the states. Main thread only.
/// </summary>
public sealed class UIScreensController : Component
{
    public const float SlideDuration = 0.3f;

    /// <summary>Which id has which panel: scene content.</summary>
    [Authored] public SerializableDictionary<UIScreenEnum, UIScreen> uIScreensKVP = new();

    UIScreen? currentScreen;
    int nextSlideDirection;

    /// <summary>The id whose panel is current, or none.</summary>
    public UIScreenEnum? CurrentScreenId
    {
        get
        {
            var current = Current;
            if (current is null) return null;
            foreach (var pair in uIScreensKVP)
                if (ReferenceEquals(pair.Value, current)) return pair.Key;
            return null;
        }
    }

    /// <summary>A destroyed current screen counts as none.</summary>
    UIScreen? Current => EngineObject.IsAlive(currentScreen) ? currentScreen : null;

    /// <summary>Hides every panel at once, in table order; called once at boot before any state.</summary>
    public void Setup()
    {
        foreach (var pair in uIScreensKVP) pair.Value.HideInstant();
    }

    /// <summary>The next <see cref="ShowUIScreen"/> slides: +1 brings the new panel in from the right, −1 from the left.</summary>
    public void SetNextSlide(int direction) => nextSlideDirection = direction;

    public void ShowUIScreen(UIScreenEnum uIScreenEnum, Action? OnCompleteCB = null)
    {
        int direction = nextSlideDirection;
        nextSlideDirection = 0;
        var requested = uIScreensKVP[uIScreenEnum];
        var current = Current;
        if (direction != 0 && current is not null && !ReferenceEquals(current, requested))
        {
            SlideToScreen(uIScreenEnum, direction, OnCompleteCB);
            return;
        }
        Change(requested, current, OnCompleteCB, 0f);
    }

    public void ShowUIScreenWithDelay(UIScreenEnum uIScreenEnum, Action? OnCompleteCB, float delay) =>
        Change(uIScreensKVP[uIScreenEnum], Current, OnCompleteCB, delay);

    /// <summary>The same decision without fades; the pending slide direction is left alone.</summary>
    public void ShowInstantUIScreen(UIScreenEnum uIScreenEnum, Action? OnCompleteCB = null)
    {
        var requested = uIScreensKVP[uIScreenEnum];
        var current = Current;
        if (ReferenceEquals(current, requested)) return;
        current?.HideInstant();
        requested.ShowInstant();
        currentScreen = requested;
        OnCompleteCB?.Invoke();
    }

    /// <summary>Old and new fade together; the requested panel is current at once, and fades in again when it already was.</summary>
    public void CrossFadeToScreen(UIScreenEnum uIScreenEnum, Action? OnCompleteCB = null)
    {
        var requested = uIScreensKVP[uIScreenEnum];
        var current = Current;
        if (current is not null && !ReferenceEquals(current, requested)) current.Hide();
        currentScreen = requested;
        requested.Show(OnCompleteCB);
    }

    public void HideCurrentScreen(Action? OnCompleteCB = null)
    {
        var current = Current;
        currentScreen = null;
        if (current is null)
        {
            OnCompleteCB?.Invoke();
            return;
        }
        current.Hide(OnCompleteCB);
    }

    internal void SlideToScreen(UIScreenEnum uIScreenEnum, int direction, Action? OnCompleteCB)
    {
        var requested = uIScreensKVP[uIScreenEnum];
        var current = Current!;
        // The width of the panels' parent rect, in canvas units; the screen's when the parent is no UI rect.
        float width = current.Transform.Parent?.SceneObject.GetComponent<Platform.UI.RectTransform>() is { } parent ? parent.Rect.Width : Screen.Width;
        float fromX = direction > 0 ? width : -width;
        current.SlideOut(-fromX, SlideDuration);
        currentScreen = requested;
        requested.SlideIn(fromX, SlideDuration, OnCompleteCB);
    }

    void Change(UIScreen requested, UIScreen? current, Action? OnCompleteCB, float delay)
    {
        if (current is null)
        {
            currentScreen = requested;
            requested.ShowWithDelay(OnCompleteCB, delay);
            return;
        }
        if (ReferenceEquals(current, requested)) return;
        current.Hide(() =>
        {
            requested.ShowWithDelay(null, delay);
            currentScreen = requested;
            OnCompleteCB?.Invoke();
        });
    }
}
