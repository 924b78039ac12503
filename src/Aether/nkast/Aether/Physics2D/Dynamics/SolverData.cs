namespace nkast.Aether.Physics2D.Dynamics;

/// Solver Data
internal struct SolverData
{
	internal TimeStep step;

	internal SolverPosition[] positions;

	internal SolverVelocity[] velocities;

	internal int[] locks;
}
