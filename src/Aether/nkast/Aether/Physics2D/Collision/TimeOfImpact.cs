/*
 * Finds how far two moving convex shapes can sweep before they come within a small target
 * distance. Each outer pass places both shapes at the current lower time, measures their distance
 * and builds a separating axis from the closest features; the inner loops then pull an upper time
 * back along that axis until it is fit to become the next lower time. SeparationFunction.Set must
 * run before FindMinSeparation and Evaluate, which are passed only times and indices.
 */
using System;
using nkast.Aether.Physics2D.Common;

namespace nkast.Aether.Physics2D.Collision;

public static class TimeOfImpact
{
	/// <summary>
	/// The counters are per thread and are never reset here, so they add up over calls.
	/// </summary>
	[ThreadStatic]
	public static int TOICalls;

	[ThreadStatic]
	public static int TOIIters;

	[ThreadStatic]
	public static int TOIMaxIters;

	[ThreadStatic]
	public static int TOIRootIters;

	[ThreadStatic]
	public static int TOIMaxRootIters;

	/// <summary>
	/// Compute the upper bound on time before two shapes penetrate. Time is represented as
	/// a fraction between [0,tMax]. This uses a swept separating axis and may miss some intermediate,
	/// non-tunneling collision. If you change the time interval, you should call this function
	/// again.
	/// Note: use Distance() to compute the contact point and normal at the time of impact.
	/// </summary>
	/// <param name="output">The output.</param>
	/// <param name="input">The input.</param>
	public static void CalculateTimeOfImpact(out TOIOutput output, ref TOIInput input)
	{
		TOICalls++;
		output = default(TOIOutput);
		output.State = TOIOutputState.Unknown;
		output.T = input.TMax;
		Sweep sweepA = input.SweepA;
		Sweep sweepB = input.SweepB;
		sweepA.Normalize();
		sweepB.Normalize();
		float tMax = input.TMax;
		float num = input.ProxyA.Radius + input.ProxyB.Radius;
		// The target is measured between cores, without radii: radii adding up to 1 give 0.985,
		// while a sum of 0.02 falls back to the floor of 0.005.
		float num2 = Math.Max(0.005f, num - 0.015f);
		float num3 = 0f;
		int num4 = 0;
		DistanceInput input2 = new DistanceInput
		{
			ProxyA = input.ProxyA,
			ProxyB = input.ProxyB,
			UseRadii = false
		};
		while (true)
		{
			sweepA.GetTransform(out var xfb, num3);
			sweepB.GetTransform(out var xfb2, num3);
			input2.TransformA = xfb;
			input2.TransformB = xfb2;
			Distance.ComputeDistance(out var output2, out var cache, input2);
			if (output2.Distance <= 0f)
			{
				output.State = TOIOutputState.Overlapped;
				output.T = 0f;
				break;
			}
			if (output2.Distance < num2 + 0.00125f)
			{
				output.State = TOIOutputState.Touching;
				output.T = num3;
				break;
			}
			SeparationFunction.Set(ref cache, ref input.ProxyA, ref sweepA, ref input.ProxyB, ref sweepB, num3);
			bool flag = false;
			float num5 = tMax;
			int num6 = 0;
			do
			{
				int indexA;
				int indexB;
				float num7 = SeparationFunction.FindMinSeparation(out indexA, out indexB, num5);
				if (num7 > num2 + 0.00125f)
				{
					output.State = TOIOutputState.Seperated;
					output.T = tMax;
					flag = true;
					break;
				}
				// At the upper time the shapes sit at the target, so it becomes the new lower time
				// and the outer loop measures again with a fresh axis.
				if (num7 > num2 - 0.00125f)
				{
					num3 = num5;
					break;
				}
				float num8 = SeparationFunction.Evaluate(indexA, indexB, num3);
				// The root search needs a start above the target; a lower time that is already too
				// deep leaves nothing to bracket.
				if (num8 < num2 - 0.00125f)
				{
					output.State = TOIOutputState.Failed;
					output.T = num3;
					flag = true;
					break;
				}
				if (num8 <= num2 + 0.00125f)
				{
					output.State = TOIOutputState.Touching;
					output.T = num3;
					flag = true;
					break;
				}
				int num9 = 0;
				float num10 = num3;
				float num11 = num5;
				do
				{
					// Even steps bisect, which always shrinks the bracket, and odd steps use the
					// secant, which converges faster. For times 0 to 1, separations 0.1 and -0.1
					// and target 0.005, they give 0.5 and 0.475.
					float num12 = (((num9 & 1) == 0) ? (0.5f * (num10 + num11)) : (num10 + (num2 - num8) * (num11 - num10) / (num7 - num8)));
					num9++;
					TOIRootIters++;
					float num13 = SeparationFunction.Evaluate(indexA, indexB, num12);
					if (Math.Abs(num13 - num2) < 0.00125f)
					{
						num5 = num12;
						break;
					}
					// Keeps the root bracketed: num10 stays on the separated side and num11 on the
					// deeper side.
					if (num13 > num2)
					{
						num10 = num12;
						num8 = num13;
					}
					else
					{
						num11 = num12;
						num7 = num13;
					}
				}
				while (num9 != 50);
				TOIMaxRootIters = Math.Max(TOIMaxRootIters, num9);
				num6++;
			}
			while (num6 != Settings.MaxPolygonVertices);
			num4++;
			TOIIters++;
			if (flag)
			{
				break;
			}
			if (num4 == 20)
			{
				output.State = TOIOutputState.Failed;
				output.T = num3;
				break;
			}
		}
		TOIMaxIters = Math.Max(TOIMaxIters, num4);
	}
}
