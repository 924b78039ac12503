/*
 * Hides itself on first activation and is then shown and hidden by the rebind cards, which also
 * set its text. It may be laid out anywhere, as its starting position is remembered.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Project.Input;

/// <summary>The full-screen overlay shown while a rebind waits for input; it names the binding being replaced.</summary>
public sealed class RebindScreen : Component
{
    public Label? rebindExtraText;

    Vector2 originalPosition;

    protected override void Awake()
    {
        // Read before any EnableScreen call can move the overlay to the centre, because
        // DisableScreen puts this value back.
        originalPosition = Transform.LocalPosition;
        SceneObject.SetActive(false);
    }

    public void EnableScreen()
    {
        Transform.LocalPosition = Vector2.Zero;
        SceneObject.SetActive(true);
    }

    public void DisableScreen()
    {
        Transform.LocalPosition = originalPosition;
        SceneObject.SetActive(false);
    }

    public void SetRebindExtraText(string text)
    {
        if (rebindExtraText is not null) rebindExtraText.Text = text;
    }

    public bool IsRebindScreenOpen() => SceneObject.ActiveSelf;
}
