namespace Glebecraft2d;

/// <summary>The axis-aligned box around a shape.</summary>
public interface IShapeBoundsCalculator<in T>
{
    MinMax Compute(T shape);
}
