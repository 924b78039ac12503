/*
 * Computes the convex hull of a point set from a copy sorted by X, then Y. It walks the lower
 * chain from left to right and the upper chain from right to left, using one array as a stack and
 * MathUtils.Area to judge turns. Three or fewer points come back as the same list instance.
 */
using System.Collections.Generic;

namespace nkast.Aether.Physics2D.Common.ConvexHull;

/// <summary>
/// Andrew's Monotone Chain Convex Hull algorithm.
/// Used to get the convex hull of a point cloud.
///
/// Source: http://www.softsurfer.com/Archive/algorithm_0109/algorithm_0109.htm
/// </summary>
public static class ChainHull
{
	private class PointComparer : Comparer<Vector2>
	{
		public override int Compare(Vector2 a, Vector2 b)
		{
			int num = a.X.CompareTo(b.X);
			if (num == 0)
			{
				return a.Y.CompareTo(b.Y);
			}
			return num;
		}
	}

	private static PointComparer _pointComparer = new PointComparer();

	/// <summary>
	/// Returns the convex hull from the given vertices..
	/// </summary>
	public static Vertices GetConvexHull(Vertices vertices)
	{
		if (vertices.Count <= 3)
		{
			return vertices;
		}
		Vertices vertices2 = new Vertices(vertices);
		vertices2.Sort(_pointComparer);
		Vector2[] array = new Vector2[vertices2.Count];
		int num = -1;
		float x = vertices2[0].X;
		int i;
		// Ties in X are sorted by Y, so index 0 is the lowest leftmost point and num2 becomes the
		// highest one.
		for (i = 1; i < vertices2.Count && vertices2[i].X == x; i++)
		{
		}
		int num2 = i - 1;
		Vertices vertices3;
		// With a single X value there is no area, and only the extremes matter: Y values 0, 1, 2,
		// 3 give 0, 3, 0.
		if (num2 == vertices2.Count - 1)
		{
			array[++num] = vertices2[0];
			if (vertices2[num2].Y != vertices2[0].Y)
			{
				array[++num] = vertices2[num2];
			}
			array[++num] = vertices2[0];
			vertices3 = new Vertices(num + 1);
			for (int j = 0; j < num + 1; j++)
			{
				vertices3.Add(array[j]);
			}
			return vertices3;
		}
		num = -1;
		int num3 = vertices2.Count - 1;
		float x2 = vertices2[vertices2.Count - 1].X;
		i = vertices2.Count - 2;
		while (i >= 0 && vertices2[i].X == x2)
		{
			i--;
		}
		// First index with the largest X, hence the lowest rightmost point; num3 is the highest
		// one.
		int num4 = i + 1;
		array[++num] = vertices2[0];
		i = num2;
		while (++i <= num4)
		{
			// Points on or above the base line cannot extend the lower chain. The end point num4
			// has zero area itself, so the index test lets it in.
			if (!(MathUtils.Area(vertices2[0], vertices2[num4], vertices2[i]) >= 0f) || i >= num4)
			{
				// Pops until the new point makes a strict left turn, which also drops collinear
				// points.
				while (num > 0 && !(MathUtils.Area(array[num - 1], array[num], vertices2[i]) > 0f))
				{
					num--;
				}
				array[++num] = vertices2[i];
			}
		}
		if (num3 != num4)
		{
			array[++num] = vertices2[num3];
		}
		// Marks where the upper chain starts, so its pops cannot remove points of the lower chain.
		int num5 = num;
		i = num4;
		while (--i >= num2)
		{
			if (!(MathUtils.Area(vertices2[num3], vertices2[num2], vertices2[i]) >= 0f) || i <= num2)
			{
				while (num > num5 && !(MathUtils.Area(array[num - 1], array[num], vertices2[i]) > 0f))
				{
					num--;
				}
				array[++num] = vertices2[i];
			}
		}
		if (num2 != 0)
		{
			array[++num] = vertices2[0];
		}
		vertices3 = new Vertices(num + 1);
		for (int k = 0; k < num + 1; k++)
		{
			vertices3.Add(array[k]);
		}
		return vertices3;
	}
}
