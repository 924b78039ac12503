/*
 * Builds test point lists centred on the origin within a square of side scale, either at random or
 * on a regular grid.
 */
using System;
using System.Collections.Generic;

namespace nkast.Aether.Physics2D.Common.Decomposition.CDT.Util;

internal class PointGenerator
{
	private static readonly Random RNG = new Random();

	public static List<TriangulationPoint> UniformDistribution(int n, double scale)
	{
		List<TriangulationPoint> list = new List<TriangulationPoint>();
		for (int i = 0; i < n; i++)
		{
			// 0.5 minus a value in [0, 1) lies above -0.5 and up to 0.5.
			list.Add(new TriangulationPoint(scale * (0.5 - RNG.NextDouble()), scale * (0.5 - RNG.NextDouble())));
		}
		return list;
	}

	public static List<TriangulationPoint> UniformGrid(int n, double scale)
	{
		double num = 0.0;
		double num2 = scale / (double)n;
		double num3 = 0.5 * scale;
		List<TriangulationPoint> list = new List<TriangulationPoint>();
		// Both ends are included, giving (n + 1) squared points: n = 2 and scale 10 yield 9 points
		// at 5, 0 and -5.
		for (int i = 0; i < n + 1; i++)
		{
			num = num3 - (double)i * num2;
			for (int j = 0; j < n + 1; j++)
			{
				list.Add(new TriangulationPoint(num, num3 - (double)j * num2));
			}
		}
		return list;
	}
}
