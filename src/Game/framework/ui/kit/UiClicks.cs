using Platform.UI;

namespace Project.UI;

/// <summary>
/// A widget's buttons wired to its click handlers while it is enabled: <see cref="Wire"/> each in OnEnable,
/// <see cref="Clear"/> in OnDisable, which takes every listener off the wired buttons again.
/// </summary>
public sealed class UiClicks
{
    readonly List<Button> wired = new(12);

    /// <summary>Adds the handler to the button's clicks; a missing button is skipped.</summary>
    public UiClicks Wire(Button? button, Action click)
    {
        if (button is null) return this;
        button.OnClick.AddListener(click);
        wired.Add(button);
        return this;
    }

    public void Clear()
    {
        for (int i = 0; i < wired.Count; i++)
            if (!wired[i].IsDestroyed) wired[i].OnClick.RemoveAllListeners();
        wired.Clear();
    }
}
