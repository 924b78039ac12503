namespace Glebecraft2d;

/// <summary>Runs the field job on the calling thread, in index order.</summary>
public sealed class SingleThreadedScalarFieldTerraforming(GridData gridData, IsoValue isoValue, ScalarFieldValue value)
    : ScalarFieldTerraforming(gridData, isoValue, value)
{
    protected override void RunJob<T>(ref ScalarFieldTerraformingJob<T> job, int iterations)
    {
        for (int i = 0; i < iterations; i++) job.Execute(i);
    }
}
