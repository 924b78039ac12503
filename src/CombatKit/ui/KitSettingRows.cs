/*
 * Lays out one settings row at a time and attaches the `SliderSetting` or `ToggleSetting` that
 * runs it. `Row` makes the strip and its name, the public methods add the controls, and the
 * returned setting is what callers seed and listen to. The page must be active, since the setting
 * has to wake before the caller seeds it.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Kelvish2D;

/// <summary>The rows of the kit's settings tabs: a name on the left, then minus, slider, plus and the value, or an On/Off button.</summary>
public static class KitSettingRows
{
    const float RowHeight = 70f;
    static readonly Color Control = Color.FromHex("#3a4757");

    public static SliderSetting Slider(SettingsMenu page, string name, int index, float start, float min, float max, float step, bool percentage)
    {
        var row = Row(page, name, index);
        var minus = SmallButton(row, "Minus", "-", 400f);
        var slider = UiBuilder.CreateSlider(row.Transform, "Slider", min, max, start);
        // Across the 1040 wide row, minus covers 400 to 464, the slider 476 to 816, plus 828 to
        // 892 and the value 910 to 1040. Widening one means moving its neighbours.
        UiBuilder.Place(slider.GetComponent<RectTransform>()!, new Vector2(0f, 0.5f), new Vector2(476f, 0f), new Vector2(340f, 48f));
        var plus = SmallButton(row, "Plus", "+", 828f);
        var value = UiBuilder.CreateLabel(row.Transform, "Value", "", 30f, null, TextAnchor.MiddleRight);
        UiBuilder.Place(value.RectTransform, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(130f, 60f));

        // Inactive while the fields are set: `Awake` copies `StartValue` into the applied and
        // edited values, and would copy 0 if it ran on adding.
        row.SceneObject.SetActive(false);
        var setting = row.SceneObject.AddComponent<SliderSetting>();
        setting.Slider = slider;
        setting.ValueText = value;
        setting.MinValue = min;
        setting.MaxValue = max;
        setting.Step = step;
        setting.Percentage = percentage;
        setting.StartValue = start;
        row.SceneObject.SetActive(true);
        minus.OnClick.AddListener(setting.DecreaseValue);
        plus.OnClick.AddListener(setting.IncreaseValue);
        // The first row built on a page wins, so build order decides this, not `index`.
        page.FirstSelected ??= slider.SceneObject;
        return setting;
    }

    public static ToggleSetting Toggle(SettingsMenu page, string name, int index, bool start)
    {
        var row = Row(page, name, index);
        var button = UiBuilder.CreateButton(row.Transform, "Switch", "", Control, Color.White, 30f);
        UiBuilder.Place(button.RectTransform, new Vector2(0f, 0.5f), new Vector2(400f, 0f), new Vector2(200f, 58f));
        row.SceneObject.SetActive(false);
        var setting = row.SceneObject.AddComponent<ToggleSetting>();
        // Relies on the button's label being its first child.
        setting.ValueText = button.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Label>();
        setting.StartValue = start;
        row.SceneObject.SetActive(true);
        button.OnClick.AddListener(setting.ToggleValue);
        page.FirstSelected ??= button.SceneObject;
        return setting;
    }

    static RectTransform Row(SettingsMenu page, string name, int index)
    {
        var row = UiBuilder.CreateRect(page.Transform, name);
        // Rows hang from the page's top: index 3 starts 210 down and is 62 high, leaving 8 before
        // the next.
        UiBuilder.Place(row, new Vector2(0f, 1f), new Vector2(0f, -index * RowHeight), new Vector2(1040f, RowHeight - 8f));
        var label = UiBuilder.CreateLabel(row.Transform, "Name", name, 30f, null, TextAnchor.MiddleLeft);
        UiBuilder.Place(label.RectTransform, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(380f, 60f));
        return row;
    }

    static Button SmallButton(RectTransform row, string name, string text, float x)
    {
        var b = UiBuilder.CreateButton(row.Transform, name, text, Control, Color.White, 36f);
        UiBuilder.Place(b.RectTransform, new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(64f, 56f));
        return b;
    }
}
