/*
 * Builds the configurations for cases 0 to 15 once, all reading the same input, and looks them up
 * by case number.
 */
namespace Glebecraft2d;

/// <summary>A chunk's sixteen case configurations.</summary>
public sealed class MeshConfigurationPresenter
{
    readonly MarchingSquareMeshConfiguration[] _meshEvaluations = new MarchingSquareMeshConfiguration[16];

    public MeshConfigurationPresenter(MarchingSquareInput input)
    {
        for (int k = 0; k < 16; k++) _meshEvaluations[k] = new SquareMeshConfiguration(input, k);
    }

    /// <summary>
    /// The returned object is shared, so its arrays hold only the latest square of that case.
    /// </summary>
    public MarchingSquareMeshConfiguration GetConfiguration(int configuration) => _meshEvaluations[configuration];
}
