/*
 * Builds random polygons by stepping the angle evenly round the origin while the radius wanders.
 * With the angle always increasing and a positive radius, the outline does not cross itself. The
 * vertex count must be at least 3, or the Polygon constructor throws.
 */
using System;
using nkast.Aether.Physics2D.Common.Decomposition.CDT.Polygon;

namespace nkast.Aether.Physics2D.Common.Decomposition.CDT.Util;

internal class PolygonGenerator
{
	private static readonly Random RNG = new Random();

	private static double PI_2 = Math.PI * 2.0;

	public static nkast.Aether.Physics2D.Common.Decomposition.CDT.Polygon.Polygon RandomCircleSweep(double scale, int vertexCount)
	{
		double num = scale / 4.0;
		PolygonPoint[] array = new PolygonPoint[vertexCount];
		for (int i = 0; i < vertexCount; i++)
		{
			do
			{
				// Step size depends on the index. With scale 100 and 500 vertices, the radius
				// moves by up to 25 at every 250th vertex, 10 at other multiples of 50, and 2.5
				// elsewhere.
				num = ((i % 250 == 0) ? (num + scale / 2.0 * (0.5 - RNG.NextDouble())) : ((i % 50 != 0) ? (num + 25.0 * scale / (double)vertexCount * (0.5 - RNG.NextDouble())) : (num + scale / 5.0 * (0.5 - RNG.NextDouble()))));
				// The clamps hold the radius between scale / 10 and scale / 2, here 10 to 50.
				num = ((num > scale / 2.0) ? (scale / 2.0) : num);
				num = ((num < scale / 10.0) ? (scale / 10.0) : num);
			}
			while (num < scale / 10.0 || num > scale / 2.0);
			PolygonPoint polygonPoint = new PolygonPoint(num * Math.Cos(PI_2 * (double)i / (double)vertexCount), num * Math.Sin(PI_2 * (double)i / (double)vertexCount));
			array[i] = polygonPoint;
		}
		return new nkast.Aether.Physics2D.Common.Decomposition.CDT.Polygon.Polygon(array);
	}

	public static nkast.Aether.Physics2D.Common.Decomposition.CDT.Polygon.Polygon RandomCircleSweep2(double scale, int vertexCount)
	{
		double num = scale / 4.0;
		PolygonPoint[] array = new PolygonPoint[vertexCount];
		for (int i = 0; i < vertexCount; i++)
		{
			do
			{
				// Uses one step size throughout, up to scale / 10 either way, so the outline is
				// jagged regardless of vertex count.
				num += scale / 5.0 * (0.5 - RNG.NextDouble());
				num = ((num > scale / 2.0) ? (scale / 2.0) : num);
				num = ((num < scale / 10.0) ? (scale / 10.0) : num);
			}
			while (num < scale / 10.0 || num > scale / 2.0);
			PolygonPoint polygonPoint = new PolygonPoint(num * Math.Cos(PI_2 * (double)i / (double)vertexCount), num * Math.Sin(PI_2 * (double)i / (double)vertexCount));
			array[i] = polygonPoint;
		}
		return new nkast.Aether.Physics2D.Common.Decomposition.CDT.Polygon.Polygon(array);
	}
}
