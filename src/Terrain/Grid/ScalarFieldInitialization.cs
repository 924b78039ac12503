using Platform.Jobs;

namespace Glebecraft2d;

/// <summary>
/// Refills every point of both field arrays with their starting values; with <c>parallel</c> the rows are
/// filled by the job system's workers (the initializers only read their texture or list).
/// </summary>
public sealed class ScalarFieldInitialization(IScalarFieldInitializer maskInitializer, IScalarFieldInitializer fieldInitializer, ScalarFieldValue value, Int2 density, bool parallel = false)
{
    readonly IScalarFieldInitializer _maskScalarFieldInitializer = maskInitializer;
    readonly IScalarFieldInitializer _scalarFieldInitializer = fieldInitializer;
    readonly ScalarFieldValue _value = value;
    readonly Int2 _density = density;
    readonly bool _parallel = parallel;

    public void SetWithDefault()
    {
        if (_parallel)
        {
            var job = new RowsJob(this);
            JobSystem.RunParallelFor(ref job, _density.Y, 4);
            return;
        }
        for (int y = 0; y < _density.Y; y++) SetRow(y);
    }

    void SetRow(int y)
    {
        var current = _value.Current;
        var mask = _value.Mask;
        for (int x = 0; x < _density.X; x++)
        {
            current[x, y] = _scalarFieldInitializer.Proceed(x, y, _density);
            mask[x, y] = _maskScalarFieldInitializer.Proceed(x, y, _density);
        }
    }

    readonly struct RowsJob(ScalarFieldInitialization owner) : IJobParallelFor
    {
        public void Execute(int index) => owner.SetRow(index);
    }
}
