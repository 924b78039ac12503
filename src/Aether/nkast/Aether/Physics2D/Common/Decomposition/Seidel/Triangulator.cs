/*
 * Triangulates a polygon by building a trapezoidal map and cutting the monotone mountains found in
 * it. The constructor does the whole job: it shears and shuffles the edges, encloses them in a
 * bounding trapezoid, and runs Process. Each edge is located through the query graph, and the map
 * and graph are updated together for every trapezoid it crosses. Outer trapezoids are then
 * discarded, and the rest feed points to their edges for CreateMountains. The resulting
 * coordinates are the sheared ones.
 */
using System;
using System.Collections.Generic;

namespace nkast.Aether.Physics2D.Common.Decomposition.Seidel;

internal class Triangulator
{
	public List<Trapezoid> Trapezoids;

	public List<List<Point>> Triangles;

	private Trapezoid _boundingBox;

	private List<Edge> _edgeList;

	private QueryGraph _queryGraph;

	private float _sheer = 0.001f;

	private TrapezoidalMap _trapezoidalMap;

	private List<MonotoneMountain> _xMonoPoly;

	public Triangulator(List<Point> polyLine, float sheer)
	{
		_sheer = sheer;
		Triangles = new List<List<Point>>();
		Trapezoids = new List<Trapezoid>();
		_xMonoPoly = new List<MonotoneMountain>();
		_edgeList = InitEdges(polyLine);
		_trapezoidalMap = new TrapezoidalMap();
		_boundingBox = _trapezoidalMap.BoundingBox(_edgeList);
		_queryGraph = new QueryGraph(Sink.Isink(_boundingBox));
		Process();
	}

	private void Process()
	{
		foreach (Edge edge in _edgeList)
		{
			// FollowEdge returns a finished list, so the neighbour links it walked can be
			// rewritten inside this loop.
			foreach (Trapezoid item2 in _queryGraph.FollowEdge(edge))
			{
				_trapezoidalMap.Map.Remove(item2);
				bool flag = item2.Contains(edge.P);
				bool flag2 = item2.Contains(edge.Q);
				Trapezoid[] array;
				if (flag && flag2)
				{
					array = _trapezoidalMap.Case1(item2, edge);
					// The map goes first because the graph needs its new pieces; item2.Sink still
					// names the leaf to be replaced.
					_queryGraph.Case1(item2.Sink, edge, array);
				}
				else if (flag && !flag2)
				{
					array = _trapezoidalMap.Case2(item2, edge);
					_queryGraph.Case2(item2.Sink, edge, array);
				}
				else if (!flag && !flag2)
				{
					array = _trapezoidalMap.Case3(item2, edge);
					_queryGraph.Case3(item2.Sink, edge, array);
				}
				else
				{
					array = _trapezoidalMap.Case4(item2, edge);
					_queryGraph.Case4(item2.Sink, edge, array);
				}
				Trapezoid[] array2 = array;
				foreach (Trapezoid item in array2)
				{
					// An extended piece can come back in several steps; the set keeps it once.
					_trapezoidalMap.Map.Add(item);
				}
			}
			_trapezoidalMap.Clear();
		}
		// Marking must finish before the next loop, since a trapezoid visited early may be reached
		// by a later fill.
		foreach (Trapezoid item3 in _trapezoidalMap.Map)
		{
			MarkOutside(item3);
		}
		foreach (Trapezoid item4 in _trapezoidalMap.Map)
		{
			if (item4.Inside)
			{
				Trapezoids.Add(item4);
				item4.AddPoints();
			}
		}
		CreateMountains();
	}

	private void CreateMountains()
	{
		foreach (Edge edge in _edgeList)
		{
			// With just its two ends, an edge has no point to form a triangle with.
			if (edge.MPoints.Count <= 2)
			{
				continue;
			}
			MonotoneMountain monotoneMountain = new MonotoneMountain();
			List<Point> list = new List<Point>(edge.MPoints);
			// Sorting by X puts the edge's ends first and last, as the base of the mountain.
			list.Sort((Point p1, Point p2) => p1.X.CompareTo(p2.X));
			foreach (Point item in list)
			{
				monotoneMountain.Add(item);
			}
			monotoneMountain.Process();
			foreach (List<Point> triangle in monotoneMountain.Triangles)
			{
				Triangles.Add(triangle);
			}
			_xMonoPoly.Add(monotoneMountain);
		}
	}

	private void MarkOutside(Trapezoid t)
	{
		// Touching the top or bottom of the bounding box proves a trapezoid is outside, so the
		// fill starts from there.
		if (t.Top == _boundingBox.Top || t.Bottom == _boundingBox.Bottom)
		{
			t.TrimNeighbors();
		}
	}

	private List<Edge> InitEdges(List<Point> points)
	{
		List<Edge> list = new List<Edge>();
		for (int i = 0; i < points.Count - 1; i++)
		{
			list.Add(new Edge(points[i], points[i + 1]));
		}
		// The closing edge may point either way, because OrderSegments directs each edge from left
		// to right. An empty list fails here.
		list.Add(new Edge(points[0], points[points.Count - 1]));
		return OrderSegments(list);
	}

	private List<Edge> OrderSegments(List<Edge> edgeInput)
	{
		List<Edge> list = new List<Edge>();
		foreach (Edge item in edgeInput)
		{
			Point point = ShearTransform(item.P);
			Point point2 = ShearTransform(item.Q);
			// Edges with equal X at both ends after shearing are dropped, including those between
			// duplicate points. The rest get P.X < Q.X, which the left to right walk needs.
			if (point.X > point2.X)
			{
				list.Add(new Edge(point2, point));
			}
			else if (point.X < point2.X)
			{
				list.Add(new Edge(point, point2));
			}
		}
		Shuffle(list);
		return list;
	}

	/// <summary>
	/// Fisher-Yates shuffle. Random insertion order keeps the search graph shallow on average,
	/// whatever the input order; it also means that the order of results can differ between runs.
	/// </summary>
	private static void Shuffle<T>(IList<T> list)
	{
		Random random = new Random();
		int num = list.Count;
		while (num > 1)
		{
			num--;
			int index = random.Next(num + 1);
			T value = list[index];
			list[index] = list[num];
			list[num] = value;
		}
	}

	/// <summary>
	/// Gives points on one vertical line distinct X values: with a shear of 0.001, (1,0) stays at X
	/// = 1 while (1,2) moves to 1.002.
	/// </summary>
	private Point ShearTransform(Point point)
	{
		return new Point(point.X + _sheer * point.Y, point.Y);
	}
}
