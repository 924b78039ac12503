using Platform;
using Platform.UI;
using Project.Audio;

namespace Project.UI;

/// <summary>A button that plays the interface click after its click, when it is interactable.</summary>
public class SoundButton : Button
{
    [Inject(Optional = true)] public UIAudioManager? audioManager;

    public override void OnPointerClick(PointerEventData eventData)
    {
        base.OnPointerClick(eventData);
        if (IsInteractable()) audioManager?.PlayClick();
    }
}
