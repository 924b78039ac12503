using System.Text.Json.Serialization;
using Project.Tools;

namespace Project.Debugger;

/// <summary>
/// The developer debugger's switches (saved) and its unlock configuration (shipped with the game, never saved:
/// the access code and the tap gate's count and window).
/// </summary>
public sealed class DebuggerSettings : SOLoader<DebuggerSettings>
{
    [JsonInclude] bool isShowFpsOn;
    [JsonInclude] bool isDebuggerUnlocked;
    [JsonInclude] bool isOpenButtonHidden;
    [Authored] string unlockPassword = "";
    [Authored] int unlockTapCount = 10;
    [Authored] float unlockTapWindow = 4f;

    [JsonIgnore]
    public bool IsShowFpsOn
    {
        get => isShowFpsOn;
        set => isShowFpsOn = value;
    }

    [JsonIgnore]
    public bool IsOpenButtonHidden
    {
        get => isOpenButtonHidden;
        set => isOpenButtonHidden = value;
    }

    /// <summary>Writing it tells the debugger's listeners at once.</summary>
    [JsonIgnore]
    public bool IsDebuggerUnlocked
    {
        get => isDebuggerUnlocked;
        set
        {
            isDebuggerUnlocked = value;
            DebuggerObserver.InvokeOnDebuggerUnlockChange(value);
        }
    }

    [JsonIgnore] public string UnlockPassword => unlockPassword;
    [JsonIgnore] public int UnlockTapCount => unlockTapCount;
    [JsonIgnore] public float UnlockTapWindow => unlockTapWindow;
}
