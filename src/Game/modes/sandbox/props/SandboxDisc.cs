using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Halvorn.Sandbox;

/// <summary>
/// The look of a shootable disc (spawn pad, trigger disc): breathing while ready, grey while spent, one clockwise
/// turn on a hit. Its collider is on only while ready.
/// </summary>
public sealed class SandboxDisc
{
    public SpriteRenderer? disc;
    public Collider2D? discCollider;
    public Color readyColor = new(1f, 1f, 1f, 1f);
    public Color spentColor = new(0.42f, 0.42f, 0.46f, 0.55f);
    public float pulseScale = 1.18f;
    public float pulseSeconds = 0.65f;
    public float hitSpinSeconds = 0.35f;

    Vector2 baseScale = Vector2.One;
    bool breathing;
    float breathFrom;
    float spinFrom = float.NegativeInfinity;

    public void Capture()
    {
        if (disc is not null) baseScale = disc.Transform.LocalScale;
    }

    public void Dress(bool ready, float now)
    {
        if (discCollider is not null) discCollider.Enabled = ready;
        breathing = ready;
        breathFrom = now;
        if (disc is null) return;
        disc.Color = ready ? readyColor : spentColor;
        disc.Transform.LocalScale = baseScale;
    }

    public void Spin(float now)
    {
        if (disc is null) return;
        disc.Transform.LocalRotation = 0f;
        spinFrom = now;
    }

    public void Tick(float now)
    {
        if (disc is null) return;
        if (breathing && pulseSeconds > 0f)
        {
            // Out to the pulse scale and back, in-out sine each way.
            float t = ((now - breathFrom) / pulseSeconds) % 2f;
            float u = t < 1f ? t : 2f - t;
            float e = 0.5f - 0.5f * MathF.Cos(MathF.PI * u);
            disc.Transform.LocalScale = baseScale * (1f + (pulseScale - 1f) * e);
        }
        if (float.IsNegativeInfinity(spinFrom)) return;
        float s = hitSpinSeconds > 0f ? Math.Clamp((now - spinFrom) / hitSpinSeconds, 0f, 1f) : 1f;
        disc.Transform.LocalRotation = -360f * (1f - (1f - s) * (1f - s));
        if (s >= 1f)
        {
            disc.Transform.LocalRotation = 0f;
            spinFrom = float.NegativeInfinity;
        }
    }
}
