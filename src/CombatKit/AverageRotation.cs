using Platform;

namespace Kelvish2D;

/// <summary>Keeps its object turned halfway between two others, along the shorter arc, each frame.</summary>
public sealed class AverageRotation : Component
{
    public Transform? _targetA;
    public Transform? _targetB;

    protected override void Update()
    {
        if (_targetA is null || _targetB is null) return;
        float a = _targetA.Rotation;
        float b = _targetB.Rotation;
        Transform.Rotation = b + AnimationUtility.ShortestDelta(b, a) / 2f;
    }
}
