namespace Glebecraft2d;

/// <summary>Refills every point of both field arrays with their starting values.</summary>
public sealed class ScalarFieldInitialization(IScalarFieldInitializer maskInitializer, IScalarFieldInitializer fieldInitializer, ScalarFieldValue value, Int2 density)
{
    readonly IScalarFieldInitializer _maskScalarFieldInitializer = maskInitializer;
    readonly IScalarFieldInitializer _scalarFieldInitializer = fieldInitializer;
    readonly ScalarFieldValue _value = value;
    readonly Int2 _density = density;

    public void SetWithDefault()
    {
        var current = _value.Current;
        var mask = _value.Mask;
        for (int x = 0; x < _density.X; x++)
        {
            for (int y = 0; y < _density.Y; y++)
            {
                current[x, y] = _scalarFieldInitializer.Proceed(x, y, _density);
                mask[x, y] = _maskScalarFieldInitializer.Proceed(x, y, _density);
            }
        }
    }
}
