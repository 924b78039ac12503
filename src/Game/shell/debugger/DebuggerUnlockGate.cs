/*
 * Counts quick taps on one button, opens the code pad once there are enough, and compares the
 * typed digits with the configured code. The pad widget only raises events and displays what it is
 * told; the typed code and the decision live here. Digits arrive through AppendDigit, which
 * submits by itself at the last one. A match sets the saved unlock flag, and from then on taps are
 * ignored until that flag is cleared.
 */
using Platform;
using Platform.UI;

namespace Project.Debugger;

/// <summary>
/// The hidden way in: ten taps on a hidden area within four seconds of real time open the code pad, and the
/// configured access code unlocks the debugger for good (until it is locked from its panel).
/// </summary>
public sealed class DebuggerUnlockGate : Component
{
    public const string WrongCode = "WRONG CODE";

    public Button? tapAreaButton;
    public DebuggerUnlockWidget? unlockWidget;

    /// <summary>
    /// This and the two values below are placeholders until Awake copies the configured ones; a
    /// later change to the settings is not picked up.
    /// </summary>
    string password = "";
    int requiredTapCount = 10;
    float tapWindow = 4f;
    string typedCode = "";
    int tapCount;
    float firstTapTime;

    public string TypedCode => typedCode;
    public int TapCount => tapCount;

    protected override void Awake()
    {
        var settings = DebuggerSettings.Value;
        password = settings.UnlockPassword;
        requiredTapCount = settings.UnlockTapCount;
        tapWindow = settings.UnlockTapWindow;
    }

    protected override void OnEnable()
    {
        tapCount = 0;
        firstTapTime = 0f;
        tapAreaButton?.OnClick.AddListener(OnAreaTap);
        if (unlockWidget is null) return;
        unlockWidget.OnDigitPressed += AppendDigit;
        unlockWidget.OnClearPressed += ResetCode;
        unlockWidget.OnClosePressed += CloseWidget;
    }

    protected override void OnDisable()
    {
        tapAreaButton?.OnClick.RemoveAllListeners();
        if (unlockWidget is null) return;
        unlockWidget.OnDigitPressed -= AppendDigit;
        unlockWidget.OnClearPressed -= ResetCode;
        unlockWidget.OnClosePressed -= CloseWidget;
        // Closes the pad along with the gate, so a half-typed code does not survive until the next
        // enable.
        CloseWidget();
    }

    public void OnAreaTap()
    {
        if (DebuggerSettings.Value.IsDebuggerUnlocked) return;
        float t = (float)SceneObject.Engine.Clock.RealtimeSinceStartup;
        // The window runs from the first tap, not between neighbouring taps. With a window of 4, a
        // first tap at 10.0 and another at 14.5, the count restarts and the later tap becomes
        // number one of a new series.
        if (tapCount == 0 || t - firstTapTime > tapWindow)
        {
            tapCount = 0;
            firstTapTime = t;
        }
        if (++tapCount < requiredTapCount) return;
        ResetTaps();
        OpenWidget();
    }

    public void ResetTaps()
    {
        tapCount = 0;
        firstTapTime = 0f;
    }

    public void OpenWidget()
    {
        ResetCode();
        unlockWidget?.SetStatus("");
        unlockWidget?.Open();
    }

    public void CloseWidget()
    {
        ResetCode();
        unlockWidget?.Close();
    }

    public void ResetCode()
    {
        typedCode = "";
        unlockWidget?.SetCode("", password.Length);
    }

    public void AppendDigit(int digit)
    {
        // Ignores digits beyond the code's length, so the typed code cannot outgrow the marks on
        // the pad.
        if (typedCode.Length >= password.Length) return;
        typedCode += digit.ToString(System.Globalization.CultureInfo.InvariantCulture);
        unlockWidget?.SetCode(typedCode, password.Length);
        // Clears the old message before submitting, so a refusal set by TrySubmit stays visible
        // until the next digit.
        unlockWidget?.SetStatus("");
        if (typedCode.Length == password.Length) TrySubmit();
    }

    /// <summary>The code itself is never written to the log.</summary>
    public void TrySubmit()
    {
        if (password.Length == 0 || !string.Equals(typedCode, password, StringComparison.Ordinal))
        {
            ResetCode();
            unlockWidget?.SetStatus(WrongCode);
            return;
        }
        var settings = DebuggerSettings.Value;
        settings.IsDebuggerUnlocked = true;
        // The setter above notifies listeners but changes only the value in memory; saving is what
        // carries the unlock into the next session.
        settings.SaveData();
        CloseWidget();
        Log.Info("Project Debugger unlocked");
    }
}
