using System;
using nkast.Aether.Physics2D.Common;

namespace nkast.Aether.Physics2D.Dynamics;

/// Solver Data
internal struct SolverData
{
	internal TimeStep step;

	internal SolverPosition[] positions;

	internal SolverVelocity[] velocities;

	internal int[] locks;

	// Each island body's rotation at the angle it was last taken at (see Rotation).
	internal SolverRotation[] rotations;

	/// <summary>
	/// <c>Complex.FromAngle(angle)</c> for the island's body <paramref name="index"/>. PERF: the joints take each
	/// body's rotation at its current angle in every position pass, and a body no pass turned (a driven limb, one
	/// whose other joints made no correction) keeps its angle to the bit: its sine and cosine are taken once.
	/// </summary>
	internal readonly Complex Rotation(int index, float angle)
	{
		ref SolverRotation r = ref rotations[index];
		if (BitConverter.SingleToInt32Bits(r.Angle) != BitConverter.SingleToInt32Bits(angle))
		{
			r.Angle = angle;
			r.Q = Complex.FromAngle(angle);
		}
		return r.Q;
	}
}

/// A body's rotation as a complex number and the angle it was taken at.
internal struct SolverRotation
{
	internal float Angle;

	internal Complex Q;

	/// An entry that holds no angle yet: NaN with the rotation NaN gives, so even a NaN angle reads true.
	internal static readonly SolverRotation Unknown = new SolverRotation { Angle = float.NaN, Q = Complex.FromAngle(float.NaN) };
}
