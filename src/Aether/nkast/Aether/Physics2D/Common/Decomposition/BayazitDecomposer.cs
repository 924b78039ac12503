/*
 * Splits a simple polygon into convex pieces by recursion. TriangulatePolygon takes the first
 * reflex vertex, extends its two edges into the polygon, and cuts either to a new point or to the
 * best-scoring vertex between the two hits. Both halves are then processed the same way until no
 * reflex vertex is left, after which pieces over Settings.MaxPolygonVertices are halved. Corners
 * are judged by the sign of MathUtils.Area, so the input must wind counter-clockwise; in a
 * clockwise polygon the convex corners would count as reflex.
 */
using System.Collections.Generic;

namespace nkast.Aether.Physics2D.Common.Decomposition;

/// <summary>
/// Convex decomposition algorithm created by Mark Bayazit (http://mnbayazit.com/)
///
/// Properties:
/// - Tries to decompose using polygons instead of triangles.
/// - Tends to produce optimal results with low processing time.
/// - Running time is O(nr), n = number of vertices, r = reflex vertices.
/// - Does not support holes.
///
/// For more information about this algorithm, see http://mnbayazit.com/406/bayazit
/// </summary>
internal static class BayazitDecomposer
{
	/// <summary>
	/// Decompose the polygon into several smaller non-concave polygon.
	/// If the polygon is already convex, it will return the original polygon, unless it is over Settings.MaxPolygonVertices.
	/// </summary>
	public static List<Vertices> ConvexPartition(Vertices vertices)
	{
		return TriangulatePolygon(vertices);
	}

	/// <summary>
	/// Does not change its input, but a convex polygon within the limit is added to the result as
	/// the same instance.
	/// </summary>
	private static List<Vertices> TriangulatePolygon(Vertices vertices)
	{
		List<Vertices> list = new List<Vertices>();
		Vector2 vector = default(Vector2);
		Vector2 vector2 = default(Vector2);
		int num = 0;
		int i = 0;
		for (int j = 0; j < vertices.Count; j++)
		{
			if (!Reflex(j, vertices))
			{
				continue;
			}
			float num3;
			// num2 and num3 hold the nearest squared hit distances for the extended previous edge
			// and the extended next edge.
			float num2 = (num3 = float.MaxValue);
			for (int k = 0; k < vertices.Count; k++)
			{
				Vector2 vector3;
				// The line through j-1 and j is crossed by the edge from k-1 to k when its ends
				// lie on different sides.
				if (Left(At(j - 1, vertices), At(j, vertices), At(k, vertices)) && RightOn(At(j - 1, vertices), At(j, vertices), At(k - 1, vertices)))
				{
					vector3 = LineTools.LineIntersect(At(j - 1, vertices), At(j, vertices), At(k, vertices), At(k - 1, vertices));
					// The line runs both ways, so this keeps only hits on the inner side of the
					// reflex corner.
					if (Right(At(j + 1, vertices), At(j, vertices), vector3))
					{
						float num4 = SquareDist(At(j, vertices), vector3);
						if (num4 < num2)
						{
							num2 = num4;
							vector = vector3;
							num = k;
						}
					}
				}
				// Mirror case for the next edge. Here k is the start of the hit edge, whereas num
				// above is the end of one.
				if (!Left(At(j + 1, vertices), At(j, vertices), At(k + 1, vertices)) || !RightOn(At(j + 1, vertices), At(j, vertices), At(k, vertices)))
				{
					continue;
				}
				vector3 = LineTools.LineIntersect(At(j + 1, vertices), At(j, vertices), At(k, vertices), At(k + 1, vertices));
				if (Left(At(j - 1, vertices), At(j, vertices), vector3))
				{
					float num4 = SquareDist(At(j, vertices), vector3);
					if (num4 < num3)
					{
						num3 = num4;
						i = k;
						vector2 = vector3;
					}
				}
			}
			Vertices vertices2;
			Vertices vertices3;
			// Both extensions hit the same edge, so no vertex lies between them: for edge 4 to 5,
			// num is 5 and i is 4. The midpoint of the hits, which lies on that edge, becomes a
			// vertex of both halves.
			if (num == (i + 1) % vertices.Count)
			{
				Vector2 item = (vector + vector2) / 2f;
				vertices2 = Copy(j, i, vertices);
				vertices2.Add(item);
				vertices3 = Copy(num, j, vertices);
				vertices3.Add(item);
			}
			else
			{
				double num5 = 0.0;
				double num6 = num;
				// Unwraps the range so that it can be counted upwards: with 8 vertices, num 6 and
				// i 1, i becomes 9 and l runs from 6 to 9.
				for (; i < num; i += vertices.Count)
				{
				}
				for (int l = num; l <= i; l++)
				{
					if (CanSee(j, l, vertices))
					{
						double num7 = 1f / (SquareDist(At(j, vertices), At(l, vertices)) + 1f);
						// The distance part is at most 1, so the bonus ranks first and nearness
						// second. A convex vertex gets 1, a reflex one 2, and a reflex one whose
						// corner is fully resolved by this cut 3. At squared distance 3 a plain
						// reflex vertex scores 2.25.
						num7 = ((!Reflex(l, vertices)) ? (num7 + 1.0) : ((!RightOn(At(l - 1, vertices), At(l, vertices), At(j, vertices)) || !LeftOn(At(l + 1, vertices), At(l, vertices), At(j, vertices))) ? (num7 + 2.0) : (num7 + 3.0)));
						if (num7 > num5)
						{
							num6 = l;
							num5 = num7;
						}
					}
				}
				// Both copies include the two ends of the cut, so the halves share that edge and
				// keep the winding.
				vertices2 = Copy(j, (int)num6, vertices);
				vertices3 = Copy((int)num6, j, vertices);
			}
			list.AddRange(TriangulatePolygon(vertices2));
			list.AddRange(TriangulatePolygon(vertices3));
			return list;
		}
		// Convex but too large: ten vertices become 0 to 5 and 5 to 0, six each, sharing the cut.
		if (vertices.Count > Settings.MaxPolygonVertices)
		{
			Vertices vertices2 = Copy(0, vertices.Count / 2, vertices);
			Vertices vertices3 = Copy(vertices.Count / 2, 0, vertices);
			list.AddRange(TriangulatePolygon(vertices2));
			list.AddRange(TriangulatePolygon(vertices3));
		}
		else
		{
			list.Add(vertices);
		}
		return list;
	}

	/// <summary>
	/// Wraps any index, since % keeps the sign in C#: with 5 vertices, -1 gives 4 and 5 gives 0.
	/// </summary>
	private static Vector2 At(int i, Vertices vertices)
	{
		int count = vertices.Count;
		return vertices[(i < 0) ? (count - 1 - (-i - 1) % count) : (i % count)];
	}

	/// <summary>
	/// Copies i to j with both ends included, wrapping past the last vertex: 4 to 1 of six vertices
	/// gives 4, 5, 0, 1.
	/// </summary>
	private static Vertices Copy(int i, int j, Vertices vertices)
	{
		while (j < i)
		{
			j += vertices.Count;
		}
		Vertices vertices2 = new Vertices(j);
		while (i <= j)
		{
			vertices2.Add(At(i, vertices));
			i++;
		}
		return vertices2;
	}

	/// <summary>
	/// The line must leave each end into the polygon's interior. At a convex corner, failing either
	/// edge test blocks it; at a reflex corner the outside wedge is narrower, so both must fail.
	/// </summary>
	private static bool CanSee(int i, int j, Vertices vertices)
	{
		if (Reflex(i, vertices))
		{
			if (LeftOn(At(i, vertices), At(i - 1, vertices), At(j, vertices)) && RightOn(At(i, vertices), At(i + 1, vertices), At(j, vertices)))
			{
				return false;
			}
		}
		else if (RightOn(At(i, vertices), At(i + 1, vertices), At(j, vertices)) || LeftOn(At(i, vertices), At(i - 1, vertices), At(j, vertices)))
		{
			return false;
		}
		if (Reflex(j, vertices))
		{
			if (LeftOn(At(j, vertices), At(j - 1, vertices), At(i, vertices)) && RightOn(At(j, vertices), At(j + 1, vertices), At(i, vertices)))
			{
				return false;
			}
		}
		else if (RightOn(At(j, vertices), At(j + 1, vertices), At(i, vertices)) || LeftOn(At(j, vertices), At(j - 1, vertices), At(i, vertices)))
		{
			return false;
		}
		for (int k = 0; k < vertices.Count; k++)
		{
			if ((k + 1) % vertices.Count != i && k != i && (k + 1) % vertices.Count != j && k != j && LineTools.LineIntersect(At(i, vertices), At(j, vertices), At(k, vertices), At(k + 1, vertices), out var _))
			{
				return false;
			}
		}
		return true;
	}

	/// <summary>
	/// The test is strict, so a vertex on a straight line is not reflex and causes no cut.
	/// </summary>
	private static bool Reflex(int i, Vertices vertices)
	{
		return Right(i, vertices);
	}

	private static bool Right(int i, Vertices vertices)
	{
		return Right(At(i - 1, vertices), At(i, vertices), At(i + 1, vertices));
	}

	/// <summary>
	/// Positive area means that c lies left of the direction from a to b. The On variants also
	/// accept collinear points.
	/// </summary>
	private static bool Left(Vector2 a, Vector2 b, Vector2 c)
	{
		return MathUtils.Area(ref a, ref b, ref c) > 0f;
	}

	private static bool LeftOn(Vector2 a, Vector2 b, Vector2 c)
	{
		return MathUtils.Area(ref a, ref b, ref c) >= 0f;
	}

	private static bool Right(Vector2 a, Vector2 b, Vector2 c)
	{
		return MathUtils.Area(ref a, ref b, ref c) < 0f;
	}

	private static bool RightOn(Vector2 a, Vector2 b, Vector2 c)
	{
		return MathUtils.Area(ref a, ref b, ref c) <= 0f;
	}

	private static float SquareDist(Vector2 a, Vector2 b)
	{
		float num = b.X - a.X;
		float num2 = b.Y - a.Y;
		return num * num + num2 * num2;
	}
}
