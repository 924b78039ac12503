using Platform.Jobs;

namespace Glebecraft2d;

/// <summary>Runs the field job on the job system's workers in batches of 32 points and waits for it.</summary>
public sealed class MultiThreadedScalarFieldTerraforming(GridData gridData, IsoValue isoValue, ScalarFieldValue value)
    : ScalarFieldTerraforming(gridData, isoValue, value)
{
    public const int InnerBatch = 32;

    protected override void RunJob<T>(ref ScalarFieldTerraformingJob<T> job, int iterations) =>
        JobSystem.RunParallelFor(ref job, iterations, InnerBatch);
}
