using System.Collections;
using System.Numerics;
using Platform;
using Platform.UI;

namespace Project.UI;

/// <summary>
/// The loading spinner, shown by activating its object at the local origin and hidden by deactivating it.
/// The delayed hide waits in game time and ends without effect when the spinner goes away first.
/// </summary>
public sealed class WaitLoadingSpinnerDots : LoadingOverlay
{
    /// <summary>The spinner's backing image (authored; the code leaves it alone).</summary>
    public Image? background;

    /// <summary>Whether a spinner not shown yet hides itself on creation (authored).</summary>
    public bool disableOnCreate = true;

    protected override void Awake()
    {
        Rect.AnchoredPosition = Vector2.Zero;
        if (!IsUsable && disableOnCreate) SceneObject.SetActive(false);
    }

    public void DisableLoadingScreenWithDelay(float delay)
    {
        // Already hidden: nothing left to wait for.
        if (!SceneObject.ActiveInHierarchy) return;
        StartRoutine(DisableAfter(delay));
    }

    IEnumerator DisableAfter(float delay)
    {
        yield return new WaitForSeconds(delay);
        DisableLoadingScreen();
    }
}
