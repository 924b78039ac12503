using System.Numerics;
using Platform;
using Platform.UI;

namespace Project.UI;

/// <summary>
/// Lets the menu backdrop float on an ellipse around where it was placed, in real time so it keeps moving
/// during a pause. With the defaults the half-axes are 40 and 12 canvas units and one turn takes 20 s.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public sealed class UIBackgroundDrift : Component
{
    /// <summary>The rectangle to move; its own when none is set.</summary>
    public RectTransform? target;

    public float amplitudeX = 40f;
    public float amplitudeY = 12f;

    /// <summary>Drift cycles per second.</summary>
    public float speed = 0.05f;

    Vector2 origin;
    float phase;

    protected override void Awake()
    {
        target ??= GetComponent<RectTransform>()!;
        origin = target.AnchoredPosition;
        phase = GameRandom.Cosmetic.Value * MathF.Tau;
    }

    protected override void Update()
    {
        if (!IsAlive(target)) return;
        float theta = ((float)SceneObject.Engine.Clock.RealtimeSinceStartup + phase) * speed * MathF.Tau;
        target!.AnchoredPosition = new Vector2(origin.X + amplitudeX * MathF.Sin(theta), origin.Y + amplitudeY * MathF.Cos(theta));
    }
}
