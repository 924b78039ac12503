/*
 * Forms the display and input side of the code pad, with no knowledge of the right code. Button
 * presses become digit, clear and close events, and the gate listening to them calls back with the
 * marks and status to show. Button listeners are attached on enable and dropped on disable, so
 * reopening does not double them.
 */
using System.Text;
using Platform;
using Platform.UI;

namespace Project.Debugger;

/// <summary>The debugger's code pad: ten digit buttons, clear and close, the code marks and a status line.</summary>
public sealed class DebuggerUnlockWidget : Component
{
    public SceneObject? panel;
    public Button?[] digitButtons = [];
    public Button? clearButton, closeButton;
    public Label? codeText, statusText;

    public event Action<int>? OnDigitPressed;
    public event Action? OnClearPressed, OnClosePressed;

    readonly List<Action> digitHandlers = [];
    readonly StringBuilder marks = new();

    public bool IsOpen => panel?.ActiveSelf ?? false;

    public void Open() => panel?.SetActive(true);

    public void Close() => panel?.SetActive(false);

    public void SetStatus(string text)
    {
        if (statusText is not null) statusText.Text = text;
    }

    /// <summary>One mark per code digit, each followed by a space: "•" for a typed digit, "·" for the rest.</summary>
    public void SetCode(string code, int length)
    {
        if (codeText is null) return;
        // The builder is reused between calls, so it must be emptied first. Code "12" with length
        // 4 gives two typed marks and then two blank ones.
        marks.Clear();
        for (int i = 0; i < length; i++) marks.Append(i < code.Length ? '•' : '·').Append(' ');
        codeText.Text = marks.ToString();
    }

    protected override void OnEnable()
    {
        // Creates the handlers once and reuses them on later enables; the list grows only if there
        // are more buttons than before. A button's index in the array is the digit it sends.
        while (digitHandlers.Count < digitButtons.Length)
        {
            // Copied into a local so that each handler keeps its own digit; reading the list's
            // count inside the lambda would give the final count for all of them.
            int digit = digitHandlers.Count;
            digitHandlers.Add(() => OnDigitPressed?.Invoke(digit));
        }
        for (int i = 0; i < digitButtons.Length; i++) digitButtons[i]?.OnClick.AddListener(digitHandlers[i]);
        clearButton?.OnClick.AddListener(RaiseClear);
        closeButton?.OnClick.AddListener(RaiseClose);
    }

    protected override void OnDisable()
    {
        // Removes every listener added in code, including any attached from outside, so other code
        // should use this widget's events.
        for (int i = 0; i < digitButtons.Length; i++) digitButtons[i]?.OnClick.RemoveAllListeners();
        clearButton?.OnClick.RemoveAllListeners();
        closeButton?.OnClick.RemoveAllListeners();
    }

    void RaiseClear() => OnClearPressed?.Invoke();

    void RaiseClose() => OnClosePressed?.Invoke();
}
