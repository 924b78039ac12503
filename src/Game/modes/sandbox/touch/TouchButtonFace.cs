using Platform.UI;

namespace Halvorn.Sandbox;

/// <summary>The face of a touch button that shows an active and an idle picture.</summary>
public sealed class TouchButtonFace
{
    public Image? face;
    public UiSprite? activeSprite;
    UiSprite? idleSprite;
    bool spriteCaptured;
    bool shownActive;

    public bool ShownActive => shownActive;

    /// <summary>The face's own picture is taken as the idle one on first use.</summary>
    public void ShowActive(bool active)
    {
        shownActive = active;
        if (face is null) return;
        if (!spriteCaptured)
        {
            idleSprite = face.Sprite;
            spriteCaptured = true;
        }
        face.Sprite = active && activeSprite is not null ? activeSprite : idleSprite;
    }
}
