using Platform;
using Platform.UI;

namespace Project.UI;

/// <summary>The main UI canvas and how it is drawn; the boot puts it over everything in screen space.</summary>
[RequireComponent(typeof(Canvas))]
public sealed class MainCanvas : Component
{
    Canvas? canvas;

    public Canvas Canvas => canvas ??= GetComponent<Canvas>()!;

    /// <summary>True: drawn over everything in screen space, independent of any camera (the platform's canvases always are).</summary>
    public bool IsScreenSpaceOverlay { get; private set; }

    public void ScreenSpaceOverlay() => IsScreenSpaceOverlay = true;

    /// <summary>Drawing through a camera is not offered by the platform's canvases: this only records the wish.</summary>
    public void ScreenSpaceCamera() => IsScreenSpaceOverlay = false;
}
