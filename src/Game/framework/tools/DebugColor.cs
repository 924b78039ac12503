using Platform;

namespace Project.Tools;

/// <summary>Coloured info lines in rich text, for development logs; the console sink strips the tags.</summary>
public static class DebugColor
{
    public static void LogOrange(string text, bool bold = false) => Write("#CC7F00", text, bold);

    public static void LogGreen(string text, bool bold = false) => Write("#00CC55", text, bold);

    public static void LogRed(string text, bool bold = false) => Write("#CC1F00", text, bold);

    public static void LogBlue(string text, bool bold = false) => Write("#0084CC", text, bold);

    public static void LogViolet(string text, bool bold = false) => Write("#B476E5", text, bold);

    /// <summary>The line as logged: opening tag, text, closing tag.</summary>
    public static string Format(string hex, string text, bool bold) =>
        bold ? "<color=" + hex + "><b>" + text + "</b></color>" : "<color=" + hex + ">" + text + "</color>";

    static void Write(string hex, string text, bool bold) => Log.Info(Format(hex, text, bold));
}
