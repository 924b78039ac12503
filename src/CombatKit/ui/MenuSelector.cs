using Platform;
using Platform.UI;

namespace Kelvish2D;

/// <summary>A tab button of the pause menu: selecting it shows its panel and tints it; every other tab unselects.</summary>
public sealed class MenuSelector : Component
{
    /// <summary>The tab's panel (authored).</summary>
    public SceneObject? SettingsMenu;
    public Color SelectedColor = new(1f, 0.85f, 0.4f, 1f);
    public Button? Button;
    Color _startColor = Color.White;
    readonly Action<MenuSelector> _onUnselect;

    public MenuSelector() => _onUnselect = OnUnselectMenus;

    public static event Action<MenuSelector>? UnselectMenus;

    protected override void Awake()
    {
        Button ??= GetComponent<Button>();
        if (Button is not null) _startColor = Button.Colors.Normal;
    }

    protected override void OnEnable() => UnselectMenus += _onUnselect;

    protected override void OnDisable() => UnselectMenus -= _onUnselect;

    public void SelectMenu()
    {
        UnselectMenus?.Invoke(this);
        SettingsMenu?.SetActive(true);
        SetNormalColor(SelectedColor);
    }

    public void UnselectMenu()
    {
        SettingsMenu?.SetActive(false);
        SetNormalColor(_startColor);
    }

    void OnUnselectMenus(MenuSelector sender)
    {
        if (!ReferenceEquals(sender, this)) UnselectMenu();
    }

    void SetNormalColor(Color c)
    {
        if (Button is null) return;
        Button.Colors = Button.Colors with { Normal = c };
    }

    /// <summary>Part of the kit's start-up reset.</summary>
    public static void ResetStatics() => UnselectMenus = null;
}
