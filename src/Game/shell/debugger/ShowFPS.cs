using System.Globalization;
using Platform;
using Platform.UI;

namespace Project.Debugger;

/// <summary>The frame-time readout: a smoothed frame time in milliseconds and the rate it makes.</summary>
public sealed class ShowFPS : Component
{
    public Label? fPSText;
    public Toggle? showFPSToggle;

    float deltaTime;
    int shownTenths = -1;

    public float DeltaTime => deltaTime;

    public bool IsShowFpsOn
    {
        get => DebuggerSettings.Value.IsShowFpsOn;
        set
        {
            DebuggerSettings.Value.IsShowFpsOn = value;
            DebuggerSettings.Value.SaveData();
        }
    }

    protected override void Awake()
    {
        bool on = IsShowFpsOn;
        showFPSToggle?.SetIsOnWithoutNotify(on);
        Apply(on);
        showFPSToggle?.OnValueChanged.AddListener(Changed);
    }

    void Changed(bool on)
    {
        Apply(on);
        IsShowFpsOn = on;
    }

    void Apply(bool on)
    {
        fPSText?.SceneObject.SetActive(on);
        Enabled = on;
    }

    public static string Format(float deltaSeconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)  ", deltaSeconds * 1000f, 1f / deltaSeconds);

    protected override void Update()
    {
        deltaTime += (SceneObject.Engine.Clock.UnscaledDeltaTime - deltaTime) * 0.1f;
        if (fPSText is null || deltaTime <= 0f) return;
        // The text is rebuilt only when the shown tenth of a millisecond changes.
        int tenths = (int)MathF.Round(deltaTime * 10000f);
        if (tenths == shownTenths) return;
        shownTenths = tenths;
        fPSText.Text = Format(deltaTime);
    }
}

/// <summary>Marks a debug-only object: it hides itself while the debugger is locked.</summary>
public sealed class ExternalDebugObject : Component
{
    protected override void Awake()
    {
        if (!DebuggerSettings.Value.IsDebuggerUnlocked) SceneObject.SetActive(false);
    }
}
