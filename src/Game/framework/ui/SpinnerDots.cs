using System.Numerics;
using Platform;
using Platform.UI;

namespace Project.UI;

/// <summary>
/// The spinner's looping animation: a ring of dots whose brightness runs around it in real time, so it keeps
/// turning while the game is paused. Builds its dots on creation.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed class SpinnerDots : Component
{
    public int dotCount = 10;
    public float radius = 70f;
    public float dotSize = 22f;
    public float turnsPerSecond = 0.8f;
    public Color color = Color.FromHex("#f2c14e");

    Image[] dots = [];

    protected override void Awake()
    {
        var disc = UiLayer.For(SceneObject.Engine).Sprites.Disc;
        dots = new Image[dotCount];
        for (int i = 0; i < dotCount; i++)
        {
            float angle = i / (float)dotCount * MathF.Tau;
            var o = UiBuild.Placed("Dot", Transform, 0.5f, 0.5f, new Vector2(dotSize, dotSize));
            o.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * radius;
            dots[i] = UiBuild.Image(o, color, disc);
        }
    }

    protected override void Update()
    {
        // The head dot is brightest; the ones behind it fade, which reads as turning.
        float head = (float)(SceneObject.Engine.Clock.RealtimeSinceStartup * turnsPerSecond % 1.0) * dotCount;
        for (int i = 0; i < dots.Length; i++)
        {
            float behind = (head - i + dotCount) % dotCount;
            dots[i].Color = color.WithAlpha(1f - behind / dotCount * 0.85f);
        }
    }
}
