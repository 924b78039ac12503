/*
 * Groups widget colours in an immutable record with one shared default, so a variant is made with
 * a `with` expression.
 */
namespace Platform.UI;

/// <summary>The colours <see cref="UiBuilder"/> gives new widgets.</summary>
public sealed record UiTheme(Color Panel, Color Button, Color ButtonText, Color Text, Color Field, Color Accent, Color Handle)
{
    /// <summary>
    /// Arguments match the record's parameters by position and share one type, so swapping two
    /// still compiles.
    /// </summary>
    public static UiTheme Default { get; } = new(
        Color.FromHex("#1e2732"),
        Color.FromHex("#f2c14e"),
        Color.FromHex("#1b1b1b"),
        Color.FromHex("#f4efe6"),
        Color.FromHex("#3a4757"),
        Color.FromHex("#4fb477"),
        Color.FromHex("#f4efe6"));
}
