using System.Globalization;
using Platform;
using Platform.UI;

namespace Kelvish2D;

/// <summary>
/// A number row of the kit's settings: a slider with minus and plus steps and a text of the value, either with
/// as many decimals as the step has or as a whole percentage.
/// </summary>
public sealed class SliderSetting : SettingElement<float>
{
    public Slider? Slider;
    public Label? ValueText;
    public float MinValue;
    public float MaxValue = 1f;
    public float Step = 0.05f;
    public bool Percentage;
    int _decimalPlaces;
    string _format = "F2";
    readonly Action<float> _onSliderChanged;

    public SliderSetting() => _onSliderChanged = OnSliderChanged;

    public int DecimalPlaces => _decimalPlaces;

    /// <summary>The decimals a step's own text carries: 0.05 gives 2, 0.1 gives 1, 1 gives 0.</summary>
    public static int DecimalsOf(float step) => Math.Max(0, step.ToString(CultureInfo.InvariantCulture).Length - 2);

    protected override void Awake()
    {
        base.Awake();
        _decimalPlaces = DecimalsOf(Step);
        _format = "F" + _decimalPlaces.ToString(CultureInfo.InvariantCulture);
        if (Slider is null) return;
        Slider.WholeNumbers = Step == 1f;
        Slider.MinValue = MinValue;
        Slider.MaxValue = MaxValue;
        Slider.SetValueWithoutNotify(_currentValue);
        Slider.OnValueChanged.AddListener(_onSliderChanged);
    }

    protected override void OnDestroy()
    {
        Slider?.OnValueChanged.RemoveListener(_onSliderChanged);
        base.OnDestroy();
    }

    void OnSliderChanged(float value) => CurrentValue = value;

    /// <summary>What the row shows for <paramref name="value"/>.</summary>
    public string Format(float value) => Percentage
        ? (value * 100f).ToString("F0", CultureInfo.InvariantCulture) + "%"
        : value.ToString(_format, CultureInfo.InvariantCulture);

    protected override void UpdateValueDisplay()
    {
        if (ValueText is not null) ValueText.Text = Format(_currentValue);
        UpdateSlider();
    }

    public void DecreaseValue() => CurrentValue = MathF.Max(MinValue, _currentValue - Step);

    public void IncreaseValue() => CurrentValue = MathF.Min(MaxValue, _currentValue + Step);

    public void UpdateSlider() => Slider?.SetValueWithoutNotify(_currentValue);
}
