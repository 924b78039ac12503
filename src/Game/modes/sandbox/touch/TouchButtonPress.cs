/*
 * Scales the face down on press and back on release; disabling restores it too, since a button
 * hidden mid-press may get no release.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Halvorn.Sandbox;

/// <summary>Shrinks a button's face while it is held.</summary>
public sealed class TouchButtonPress : Component, IPointerDownHandler, IPointerUpHandler
{
    public Transform? face;
    public float pressedScale = 0.9f;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (face is not null) face.LocalScale = new Vector2(pressedScale, pressedScale);
    }

    public void OnPointerUp(PointerEventData eventData) => Restore();

    protected override void OnDisable() => Restore();

    /// <summary>
    /// Returns to a scale of one, so the face has to rest at that size.
    /// </summary>
    void Restore()
    {
        if (face is not null) face.LocalScale = Vector2.One;
    }
}
