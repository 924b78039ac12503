using System.Numerics;
using Platform;
using Platform.UI;

namespace Project.UI;

/// <summary>
/// A transparent full-screen panel that swallows pointer input while active (its image catches the pointer);
/// shown at the local origin, hidden at its resting position.
/// </summary>
[RequireComponent(typeof(Image))]
public sealed class InvisibleBlocker : Component
{
    RectTransform? rect;
    Vector2 originalPosition;

    public bool IsUsable { get; private set; }

    RectTransform Rect => rect ??= GetComponent<RectTransform>()!;

    protected override void Awake()
    {
        var image = GetComponent<Image>()!;
        image.Color = Color.Clear;
        image.RaycastTarget = true;
        originalPosition = Rect.AnchoredPosition;
        if (!IsUsable) SceneObject.SetActive(false);
    }

    public void EnableBlocker()
    {
        Rect.AnchoredPosition = Vector2.Zero;
        IsUsable = true;
        SceneObject.SetActive(true);
    }

    public void DisableBlocker()
    {
        Rect.AnchoredPosition = originalPosition;
        SceneObject.SetActive(false);
    }
}
