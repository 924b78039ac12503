using System.Collections.Generic;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace nkast.Aether.Physics2D.Common.PolygonManipulation;

public static class CuttingTools
{
	/// <summary>
	/// Split a fixture into 2 vertice collections using the given entry and exit-point.
	/// </summary>
	/// <param name="fixture">The Fixture to split</param>
	/// <param name="entryPoint">The entry point - The start point</param>
	/// <param name="exitPoint">The exit point - The end point</param>
	/// <param name="first">The first collection of vertexes</param>
	/// <param name="second">The second collection of vertexes</param>
	public static void SplitShape(Fixture fixture, Vector2 entryPoint, Vector2 exitPoint, out Vertices first, out Vertices second)
	{
		Vector2 localPoint = fixture.Body.GetLocalPoint(ref entryPoint);
		Vector2 localPoint2 = fixture.Body.GetLocalPoint(ref exitPoint);
		if (!(fixture.Shape is PolygonShape polygonShape))
		{
			first = new Vertices();
			second = new Vertices();
			return;
		}
		foreach (Vector2 vertex in polygonShape.Vertices)
		{
			if (vertex.Equals(localPoint))
			{
				localPoint -= new Vector2(0f, 1.1920929E-07f);
			}
			if (vertex.Equals(localPoint2))
			{
				localPoint2 += new Vector2(0f, 1.1920929E-07f);
			}
		}
		Vertices vertices = new Vertices(polygonShape.Vertices);
		Vertices[] array = new Vertices[2];
		for (int i = 0; i < array.Length; i++)
		{
			array[i] = new Vertices(vertices.Count);
		}
		int[] array2 = new int[2] { -1, -1 };
		int num = -1;
		for (int j = 0; j < vertices.Count; j++)
		{
			int num2 = ((!(Vector2.Dot(MathUtils.Cross(localPoint2 - localPoint, 1f), vertices[j] - localPoint) > 1.1920929E-07f)) ? 1 : 0);
			if (num != num2)
			{
				if (num == 0)
				{
					array2[0] = array[num].Count;
					array[num].Add(localPoint2);
					array[num].Add(localPoint);
				}
				if (num == 1)
				{
					array2[num] = array[num].Count;
					array[num].Add(localPoint);
					array[num].Add(localPoint2);
				}
			}
			array[num2].Add(vertices[j]);
			num = num2;
		}
		if (array2[0] == -1)
		{
			array2[0] = array[0].Count;
			array[0].Add(localPoint2);
			array[0].Add(localPoint);
		}
		if (array2[1] == -1)
		{
			array2[1] = array[1].Count;
			array[1].Add(localPoint);
			array[1].Add(localPoint2);
		}
		for (int k = 0; k < 2; k++)
		{
			Vector2 vector = ((array2[k] <= 0) ? (array[k][array[k].Count - 1] - array[k][0]) : (array[k][array2[k] - 1] - array[k][array2[k]]));
			vector.Normalize();
			if (!vector.IsValid())
			{
				vector = Vector2.One;
			}
			array[k][array2[k]] += 1.1920929E-07f * vector;
			vector = ((array2[k] >= array[k].Count - 2) ? (array[k][0] - array[k][array[k].Count - 1]) : (array[k][array2[k] + 2] - array[k][array2[k] + 1]));
			vector.Normalize();
			if (!vector.IsValid())
			{
				vector = Vector2.One;
			}
			array[k][array2[k] + 1] += 1.1920929E-07f * vector;
		}
		first = array[0];
		second = array[1];
	}

	/// <summary>
	/// This is a high-level function to cuts fixtures inside the given world, using the start and end points.
	/// Note: We don't support cutting when the start or end is inside a shape.
	/// </summary>
	/// <param name="world">The world.</param>
	/// <param name="start">The startpoint.</param>
	/// <param name="end">The endpoint.</param>
	/// <returns>True if the cut was performed.</returns>
	public static bool Cut(World world, Vector2 start, Vector2 end)
	{
		List<Fixture> fixtures = new List<Fixture>();
		List<Vector2> entryPoints = new List<Vector2>();
		List<Vector2> exitPoints = new List<Vector2>();
		if (world.TestPoint(start) != null || world.TestPoint(end) != null)
		{
			return false;
		}
		world.RayCast(delegate(Fixture f, Vector2 p, Vector2 n, float fr)
		{
			fixtures.Add(f);
			entryPoints.Add(p);
			return 1f;
		}, start, end);
		world.RayCast(delegate(Fixture f, Vector2 p, Vector2 n, float fr)
		{
			exitPoints.Add(p);
			return 1f;
		}, end, start);
		if (entryPoints.Count + exitPoints.Count < 2)
		{
			return false;
		}
		for (int num = 0; num < fixtures.Count; num++)
		{
			if (fixtures[num].Shape.ShapeType == ShapeType.Polygon && fixtures[num].Body.BodyType != BodyType.Static)
			{
				SplitShape(fixtures[num], entryPoints[num], exitPoints[num], out var first, out var second);
				if (first.CheckPolygon() == PolygonError.NoError)
				{
					Body body = world.CreatePolygon(first, fixtures[num].Shape.Density, fixtures[num].Body.Position);
					body.Rotation = fixtures[num].Body.Rotation;
					body.LinearVelocity = fixtures[num].Body.LinearVelocity;
					body.AngularVelocity = fixtures[num].Body.AngularVelocity;
					body.BodyType = BodyType.Dynamic;
				}
				if (second.CheckPolygon() == PolygonError.NoError)
				{
					Body body2 = world.CreatePolygon(second, fixtures[num].Shape.Density, fixtures[num].Body.Position);
					body2.Rotation = fixtures[num].Body.Rotation;
					body2.LinearVelocity = fixtures[num].Body.LinearVelocity;
					body2.AngularVelocity = fixtures[num].Body.AngularVelocity;
					body2.BodyType = BodyType.Dynamic;
				}
				world.Remove(fixtures[num].Body);
			}
		}
		return true;
	}
}
