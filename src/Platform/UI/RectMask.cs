namespace Platform.UI;

/// <summary>Clips the drawing and the pointer hits of everything below it to its rect's screen bounds (a scroll view's viewport).</summary>
[RequireComponent(typeof(RectTransform))]
public sealed class RectMask : Component
{
    protected override void Awake() => GetComponent<RectTransform>()!.mask = this;

    protected override void OnDestroy()
    {
        var rt = GetComponent<RectTransform>();
        if (rt is not null && ReferenceEquals(rt.mask, this)) rt.mask = null;
    }
}
