namespace Glebecraft2d;

/// <summary>The starting value of grid point (x, y) of a grid of <c>density</c> points.</summary>
public interface IScalarFieldInitializer
{
    float Proceed(int x, int y, Int2 density);
}
