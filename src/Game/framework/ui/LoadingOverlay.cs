using System.Numerics;
using Platform;
using Platform.UI;

namespace Project.UI;

/// <summary>
/// A loading overlay (the fade or the spinner): shown by activating its object at the local origin and hidden
/// by deactivating it there.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public abstract class LoadingOverlay : Component
{
    RectTransform? rect;

    /// <summary>True once shown; an overlay authored inactive is created by its first showing and must not hide itself then.</summary>
    public bool IsUsable { get; private set; }

    protected RectTransform Rect => rect ??= GetComponent<RectTransform>()!;

    public void EnableLoadingScreen()
    {
        Rect.AnchoredPosition = Vector2.Zero;
        IsUsable = true;
        SceneObject.SetActive(true);
    }

    public void DisableLoadingScreen()
    {
        Rect.AnchoredPosition = Vector2.Zero;
        SceneObject.SetActive(false);
    }
}
