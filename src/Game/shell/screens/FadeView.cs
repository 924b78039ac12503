using Platform;

namespace Project.UI;

/// <summary>Builds the full-screen black cover the level preparation fades in and out.</summary>
public static class FadeView
{
    public static FadeInOut Create(Transform canvas)
    {
        var panel = UiBuild.Stretched("Fade", canvas);
        var fade = panel.AddComponent<FadeInOut>();
        fade.image = UiBuild.Image(panel, new Color(0.04f, 0.05f, 0.08f, 0f));
        fade.fadeDuration = 0.35f;
        panel.SetActive(false);
        return fade;
    }
}
