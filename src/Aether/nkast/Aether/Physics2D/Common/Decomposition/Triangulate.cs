using System;
using System.Collections.Generic;
using nkast.Aether.Physics2D.Common.ConvexHull;

namespace nkast.Aether.Physics2D.Common.Decomposition;

public static class Triangulate
{
	/// <param name="skipSanityChecks">
	/// Set this to true to skip sanity checks in the engine. This will speed up the
	/// tools by removing the overhead of the checks, but you will need to handle checks
	/// yourself where it is needed.
	/// </param>
	public static List<Vertices> ConvexPartition(Vertices vertices, TriangulationAlgorithm algorithm, bool discardAndFixInvalid = true, float tolerance = 0.001f, bool skipSanityChecks = false)
	{
		if (vertices.Count <= 3)
		{
			return new List<Vertices> { vertices };
		}
		List<Vertices> list;
		switch (algorithm)
		{
		case TriangulationAlgorithm.Earclip:
			if (!skipSanityChecks && vertices.IsCounterClockWise())
			{
				Vertices reversed = new Vertices(vertices);
				reversed.Reverse();
				vertices = reversed;
			}
			list = EarclipDecomposer.ConvexPartition(vertices, tolerance);
			break;
		case TriangulationAlgorithm.Bayazit:
			if (!skipSanityChecks && !vertices.IsCounterClockWise())
			{
				Vertices reversed = new Vertices(vertices);
				reversed.Reverse();
				vertices = reversed;
			}
			list = BayazitDecomposer.ConvexPartition(vertices);
			break;
		default:
			throw new ArgumentOutOfRangeException("algorithm");
		}
		if (discardAndFixInvalid)
		{
			for (int num = list.Count - 1; num >= 0; num--)
			{
				if (!ValidatePolygon(list[num]))
				{
					list.RemoveAt(num);
				}
			}
		}
		return list;
	}

	private static bool ValidatePolygon(Vertices polygon)
	{
		PolygonError polygonError = polygon.CheckPolygon();
		switch (polygonError)
		{
		case PolygonError.InvalidAmountOfVertices:
		case PolygonError.NotSimple:
		case PolygonError.AreaTooSmall:
		case PolygonError.SideTooSmall:
			return false;
		case PolygonError.NotCounterClockWise:
			polygon.Reverse();
			break;
		}
		if (polygonError == PolygonError.NotConvex)
		{
			polygon = GiftWrap.GetConvexHull(polygon);
			return ValidatePolygon(polygon);
		}
		return true;
	}
}
