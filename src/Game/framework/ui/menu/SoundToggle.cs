using Platform;
using Platform.UI;
using Project.Audio;

namespace Project.UI;

/// <summary>A toggle that plays the interface click whenever its value changes while it is interactable.</summary>
public class SoundToggle : Toggle
{
    [Inject(Optional = true)] public UIAudioManager? audioManager;

    Action<bool>? onChanged;

    protected override void Awake()
    {
        base.Awake();
        onChanged = OnChanged;
        OnValueChanged.AddListener(onChanged);
    }

    protected override void OnDestroy()
    {
        if (onChanged is not null) OnValueChanged.RemoveListener(onChanged);
        base.OnDestroy();
    }

    void OnChanged(bool _)
    {
        if (IsInteractable() && audioManager is not null) audioManager.PlayClick();
    }
}
