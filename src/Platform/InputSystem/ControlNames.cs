/*
 * Derives each key's texts from its Key enum name, with tables for the keys that need other
 * wording. KeyName gives the path form; KeyShortDisplay falls back to KeyDisplay, which falls back
 * to Words. Renaming or reordering Key members can therefore change what these methods return.
 */
using System.Text;

namespace Platform.InputSystem;

/// <summary>Binding-path names and menu names of the keyboard's keys.</summary>
internal static class ControlNames
{
    /// <summary>
    /// Lowers only the first letter: LeftShift becomes leftShift, A becomes a.
    /// </summary>
    public static string KeyName(Key key)
    {
        string s = key.ToString();
        return char.ToLowerInvariant(s[0]) + s[1..];
    }

    /// <summary>
    /// The ranges rely on enum order, with Digit1 first and Digit0 last among the digits. The
    /// slices drop the prefix: Digit7 loses five characters and gives 7, Numpad7 loses six and
    /// gives Numpad 7.
    /// </summary>
    public static string KeyDisplay(Key key) => key switch
    {
        >= Key.A and <= Key.Z => key.ToString(),
        >= Key.Digit1 and <= Key.Digit0 => key.ToString()[5..],
        >= Key.Numpad0 and <= Key.Numpad9 => "Numpad " + key.ToString()[6..],
        Key.Backquote => "`",
        Key.Quote => "'",
        Key.Semicolon => ";",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Backslash => "\\",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Minus => "-",
        Key.Equals => "=",
        Key.LeftCtrl => "Left Control",
        Key.RightCtrl => "Right Control",
        Key.LeftMeta => "Left System",
        Key.RightMeta => "Right System",
        Key.NumpadDivide => "Numpad /",
        Key.NumpadMultiply => "Numpad *",
        Key.NumpadPlus => "Numpad +",
        Key.NumpadMinus => "Numpad -",
        Key.NumpadPeriod => "Numpad .",
        Key.NumpadEquals => "Numpad =",
        _ => Words(key.ToString()),
    };

    public static string KeyShortDisplay(Key key) => key switch
    {
        Key.LeftShift => "LShift",
        Key.RightShift => "RShift",
        Key.LeftCtrl => "LCtrl",
        Key.RightCtrl => "RCtrl",
        Key.LeftAlt => "LAlt",
        Key.RightAlt => "RAlt",
        Key.Escape => "Esc",
        Key.UpArrow => "Up",
        Key.DownArrow => "Down",
        Key.LeftArrow => "Left",
        Key.RightArrow => "Right",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        Key.Backspace => "Bksp",
        _ => KeyDisplay(key),
    };

    /// <summary>"leftShoulder" or "PageDown" to "Left Shoulder" / "Page Down".</summary>
    public static string Words(string name)
    {
        var sb = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            // A space goes before each later capital and before the first digit of a run, so
            // name12 gives Name 12. The first character is only capitalized, which keeps a leading
            // space out.
            if (i == 0) c = char.ToUpperInvariant(c);
            else if (char.IsUpper(c) || (char.IsDigit(c) && !char.IsDigit(name[i - 1]))) sb.Append(' ');
            sb.Append(c);
        }
        return sb.ToString();
    }
}
