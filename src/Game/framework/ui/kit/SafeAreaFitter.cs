/*
 * Fits a rect to the safe area by rewriting its anchors. Awake and OnEnable both call Cache, which
 * takes the anchors once as the base, then Apply, which maps that base into the safe area. Update
 * and the own rect's size event call Apply unforced, so the anchors are written only when the safe
 * area or the screen size differs from the last one used.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Project.UI;

/// <summary>
/// Keeps a panel inside the device's safe area by mapping its authored anchors from the full screen into the
/// safe area; offsets stay as authored. A fitter below another fitted rect does nothing (it would shrink twice).
/// Re-applies when the safe area or the screen size changes; checked each frame, no allocation.
/// </summary>
public sealed class SafeAreaFitter : Component
{
    public RectTransform? target;

    Vector2 baseAnchorMin;
    Vector2 baseAnchorMax;
    Rect lastSafeArea;
    int lastScreenWidth;
    int lastScreenHeight;
    bool cached;
    bool nested;
    RectTransform? ownRect;

    public bool IsNested => nested;

    protected override void Awake()
    {
        ownRect = GetComponent<RectTransform>();
        if (ownRect is not null) ownRect.OnSizeChanged += OnRectSizeChanged;
        Cache();
        Apply(true);
    }

    protected override void OnEnable()
    {
        Cache();
        Apply(true);
    }

    protected override void Update() => Apply(false);

    protected override void OnDestroy()
    {
        if (ownRect is not null) ownRect.OnSizeChanged -= OnRectSizeChanged;
    }

    void OnRectSizeChanged(RectTransform _)
    {
        if (cached) Apply(false);
    }

    void Cache()
    {
        // The base is read only once, since after the first Apply the target holds fitted anchors,
        // and reading those would shrink the rect again. Without a target the flag stays false, so
        // the next OnEnable tries again.
        if (cached) return;
        target ??= GetComponent<RectTransform>();
        if (target is null) return;
        nested = HasFittedAncestor(target);
        if (nested) Log.Warning("SafeAreaFitter on " + SceneObject.Name + " is nested inside another fitted rect and was skipped.");
        baseAnchorMin = target.AnchorMin;
        baseAnchorMax = target.AnchorMax;
        cached = true;
    }

    static bool HasFittedAncestor(RectTransform rect)
    {
        for (var t = rect.Transform.Parent; t is not null; t = t.Parent)
        {
            var fitter = t.SceneObject.GetComponent<SafeAreaFitter>();
            // An ancestor counts only if its fitter is enabled and targets the rect it sits on;
            // one that steers some other rect is passed over.
            if (fitter is not null && fitter.Enabled && fitter.target is not null && ReferenceEquals(fitter.target.Transform, t)) return true;
        }
        return false;
    }

    void Apply(bool force)
    {
        if (!cached || nested || target is null) return;
        var safe = Screen.SafeArea;
        int w = Screen.Width, h = Screen.Height;
        bool changed = force || safe.X != lastSafeArea.X || safe.Y != lastSafeArea.Y || safe.Width != lastSafeArea.Width
            || safe.Height != lastSafeArea.Height || w != lastScreenWidth || h != lastScreenHeight;
        // An empty screen returns before the last values are stored, so the first usable size
        // still counts as a change.
        if (!changed || w <= 0 || h <= 0) return;
        lastSafeArea = safe;
        lastScreenWidth = w;
        lastScreenHeight = h;
        float x0 = safe.X / w, y0 = safe.Y / h;
        // On a 1000 x 2000 screen with the safe area at Y 100 and height 1800, y0 is 0.05 and sh
        // is 0.9, so authored Y anchors 0 and 1 become 0.05 and 0.95.
        float sw = (safe.X + safe.Width) / w - x0, sh = (safe.Y + safe.Height) / h - y0;
        target.AnchorMin = new Vector2(x0 + sw * baseAnchorMin.X, y0 + sh * baseAnchorMin.Y);
        target.AnchorMax = new Vector2(x0 + sw * baseAnchorMax.X, y0 + sh * baseAnchorMax.Y);
    }
}
