using Platform;
using Platform.UI;
using Project.Audio;

namespace Project.UI;

/// <summary>
/// Plays the interface click when the dropdown beside it changes while interactable. The platform's dropdown
/// is sealed, so this rides on the same object instead of deriving from it.
/// </summary>
[RequireComponent(typeof(Dropdown))]
public sealed class SoundDropdown : Component
{
    [Inject(Optional = true)] public UIAudioManager? audioManager;

    Dropdown? dropdown;
    Action<int>? onChanged;

    public Dropdown? Dropdown => dropdown;

    protected override void Awake()
    {
        dropdown = GetComponent<Dropdown>();
        onChanged = OnChanged;
        dropdown?.OnValueChanged.AddListener(onChanged);
    }

    protected override void OnDestroy()
    {
        if (onChanged is not null) dropdown?.OnValueChanged.RemoveListener(onChanged);
    }

    void OnChanged(int _)
    {
        if (dropdown is not null && dropdown.IsInteractable() && audioManager is not null) audioManager.PlayClick();
    }
}
