using Platform;
using Platform.Tweening;

namespace Halvorn.Modes;

/// <summary>A steel block that turns to the next of its authored angles on every world tick, with a small overshoot.</summary>
public sealed class RicochetSpinner : Component
{
    float[] angles = [];
    float turnSeconds = 0.3f;
    Tween turn;

    /// <summary>A turn is running; the player may not aim meanwhile.</summary>
    public bool IsBusy => turn.IsActive;

    public void Setup(float[]? spinAngles) => angles = spinAngles ?? [];

    /// <summary>The angle <see cref="Advance"/> turns to at that tick (never negative).</summary>
    public float NextAngle(int tick) => angles.Length == 0 ? Transform.LocalRotation : angles[tick % angles.Length];

    public void Advance(int tick)
    {
        if (angles.Length < 2) return;
        turn.Kill();
        turn = Transform.TweenLocalRotation(angles[tick % angles.Length], turnSeconds).SetEase(Ease.OutBack).SetLink(this);
    }

    protected override void OnDestroy() => turn.Kill();
}
