/*
 * Picks each of the run menu's captions through ShellText.Pick on every read, so a caption read
 * again follows the language picked by then.
 */
using Project.UI.Widget;

namespace Halvorn.Modes;

/// <summary>The run menu's fixed captions in both languages.</summary>
public static class RunMenuText
{
    public static string Fight => ShellText.Pick("FIGHT", "В БОЙ");
    public static string Upgrade => ShellText.Pick("UPGRADE", "УЛУЧШИТЬ");
    public static string Laser => ShellText.Pick("LASER", "ЛАЗЕР");
    public static string DragToAim => ShellText.Pick("DRAG TO AIM", "ТЯНИ, ЧТОБЫ ЦЕЛИТЬСЯ");
}
