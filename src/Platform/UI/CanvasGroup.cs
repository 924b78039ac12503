namespace Platform.UI;

/// <summary>
/// Fades and gates everything below it: <see cref="Alpha"/> multiplies the drawing (default 1),
/// <see cref="Interactable"/> off disables every control below (default on), <see cref="BlocksRaycasts"/>
/// off lets pointers pass through to what is behind (default on). With <see cref="IgnoreParentGroups"/>
/// the groups above it stop counting from here down.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed class CanvasGroup : Component
{
    float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    protected override void Awake() => GetComponent<RectTransform>()!.group = this;

    protected override void OnDestroy()
    {
        var rt = GetComponent<RectTransform>();
        if (rt is not null && ReferenceEquals(rt.group, this)) rt.group = null;
    }

    /// <summary>Whether controls under <paramref name="rect"/> may be used, by every enabled group on the way up.</summary>
    public static bool AllowsInteraction(RectTransform? rect)
    {
        for (var r = rect; r is not null; r = r.ParentRect)
        {
            var g = r.group;
            if (g is null || !g.IsActiveAndEnabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) return true;
        }
        return true;
    }
}
