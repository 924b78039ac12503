using System.Numerics;

namespace Glebecraft2d;

/// <summary>A terraform shape: its normalised distance is below 1 inside, 1 on the rim and above 1 outside.</summary>
public interface IShape
{
    float EvaluateDistance(Vector2 point);
}
