using System.Numerics;
using Platform;
using Project.UI.Widget;

namespace Project.UI;

/// <summary>Builds the loading spinner's panel: a dark backing, the turning dots and a line of text.</summary>
public static class LoadingSpinnerScreen
{
    /// <summary>The panel; its line is written in the language picked and again at each language change.</summary>
    public static WaitLoadingSpinnerDots Create(Transform canvas)
    {
        var panel = UiBuild.Stretched("Loading Spinner", canvas);
        var spinner = panel.AddComponent<WaitLoadingSpinnerDots>();
        spinner.background = UiBuild.Image(UiBuild.Stretched("Background", panel.Transform), Color.FromHex("#0f1118"));
        UiBuild.Placed("Dots", panel.Transform, 0.5f, 0.52f, new Vector2(200, 200)).AddComponent<SpinnerDots>();
        var label = UiBuild.Label(UiBuild.Placed("Label", panel.Transform, 0.5f, 0.38f, new Vector2(600, 80)), ShellText.Loading, 44, Color.FromHex("#f4efe6"));
        ShellCaption.Follow(label, static () => ShellText.Loading);
        return spinner;
    }
}
