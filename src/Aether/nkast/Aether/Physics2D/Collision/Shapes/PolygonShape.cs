/*
 * Holds a convex polygon as two parallel lists, where normal i belongs to the edge from vertex i
 * to the next one, wrapping at the end. The Vertices setter builds both lists and then the mass
 * data, and the queries rely on that result. Containment and ray casts move the input into local
 * space and test it against the edge planes, while the bounding box moves the vertices into world
 * space. Counter-clockwise winding is assumed throughout, since it makes the normals point outward
 * and the areas positive.
 */
using System;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.ConvexHull;

namespace nkast.Aether.Physics2D.Collision.Shapes;

/// <summary>
/// Represents a simple non-selfintersecting convex polygon.
/// Create a convex hull from the given array of points.
/// </summary>
public class PolygonShape : Shape
{
	private Vertices _vertices;

	private Vertices _normals;

	/// <summary>
	/// Create a convex hull from the given array of local points.
	/// The number of vertices must be in the range [3, Settings.MaxPolygonVertices].
	/// Warning: the points may be re-ordered, even if they form a convex polygon
	/// Warning: collinear points are handled but not removed. Collinear points may lead to poor stacking behavior.
	/// </summary>
	public Vertices Vertices
	{
		// Returns the live list. Editing it in place updates neither the normals nor the mass
		// data; assign the property to rebuild them.
		get
		{
			return _vertices;
		}
		set
		{
			_vertices = new Vertices(value);
			// With this setting off the points are used as given, so the caller must supply them
			// convex and counter-clockwise.
			if (Settings.UseConvexHullPolygons)
			{
				// Three points cannot be concave, so only their winding needs correcting.
				if (_vertices.Count <= 3)
				{
					_vertices.ForceCounterClockWise();
				}
				else
				{
					_vertices = GiftWrap.GetConvexHull(_vertices);
				}
			}
			_normals = new Vertices(_vertices.Count);
			for (int i = 0; i < _vertices.Count; i++)
			{
				int index = ((i + 1 < _vertices.Count) ? (i + 1) : 0);
				Vector2 vector = _vertices[index] - _vertices[i];
				// Turns the edge a quarter turn clockwise, which is outward for counter-clockwise
				// winding: a bottom edge (1,0) gives (0,-1).
				Vector2 item = new Vector2(vector.Y, 0f - vector.X);
				item.Normalize();
				_normals.Add(item);
			}
			// Must come after the vertices are final, because area, centroid and inertia are
			// summed from them.
			ComputeProperties();
		}
	}

	public Vertices Normals => _normals;

	public override int ChildCount => 1;

	/// <summary>
	/// Initializes a new instance of the <see cref="T:nkast.Aether.Physics2D.Collision.Shapes.PolygonShape" /> class.
	/// </summary>
	/// <param name="vertices">The vertices.</param>
	/// <param name="density">The density.</param>
	public PolygonShape(Vertices vertices, float density)
		: base(density)
	{
		base.ShapeType = ShapeType.Polygon;
		// Writes the field, not the Radius property, whose setter would run ComputeProperties
		// before any vertices exist.
		_radius = 0.01f;
		Vertices = vertices;
	}

	/// <summary>
	/// Create a new PolygonShape with the specified density.
	/// </summary>
	/// <param name="density">The density.</param>
	public PolygonShape(float density)
		: base(density)
	{
		base.ShapeType = ShapeType.Polygon;
		_radius = 0.01f;
		_vertices = new Vertices(Settings.MaxPolygonVertices);
		_normals = new Vertices(Settings.MaxPolygonVertices);
	}

	internal PolygonShape()
		: base(0f)
	{
		base.ShapeType = ShapeType.Polygon;
		_radius = 0.01f;
		_vertices = new Vertices(Settings.MaxPolygonVertices);
		_normals = new Vertices(Settings.MaxPolygonVertices);
	}

	protected override void ComputeProperties()
	{
		// A shape without positive density keeps whatever MassData it already had, area and
		// centroid included.
		if (!(_density <= 0f))
		{
			Vector2 zero = Vector2.Zero;
			float num = 0f;
			float num2 = 0f;
			Vector2 zero2 = Vector2.Zero;
			for (int i = 0; i < Vertices.Count; i++)
			{
				zero2 += Vertices[i];
			}
			// The vertex average serves as a reference point near the polygon, which keeps the
			// triangle terms small and limits rounding error.
			zero2 *= 1f / (float)Vertices.Count;
			for (int j = 0; j < Vertices.Count; j++)
			{
				Vector2 a = Vertices[j] - zero2;
				Vector2 b = ((j + 1 < Vertices.Count) ? (Vertices[j + 1] - zero2) : (Vertices[0] - zero2));
				// Twice the signed area of the triangle formed by the reference point and this
				// edge.
				float num3 = MathUtils.Cross(ref a, ref b);
				float num4 = 0.5f * num3;
				num += num4;
				// A triangle's centroid is the mean of its corners; the reference point is the
				// zero corner here, so only a and b appear.
				zero += num4 * (1f / 3f) * (a + b);
				float x = a.X;
				float y = a.Y;
				float x2 = b.X;
				float y2 = b.Y;
				float num5 = x * x + x2 * x + x2 * x2;
				float num6 = y * y + y2 * y + y2 * y2;
				num2 += 1f / 12f * num3 * (num5 + num6);
			}
			MassData.Area = num;
			MassData.Mass = _density * num;
			zero *= 1f / num;
			MassData.Centroid = zero + zero2;
			MassData.Inertia = _density * num2;
			// Moves the inertia from the reference point to the centroid and on to the local
			// origin in one step. For a unit square with a corner at the origin and density 1, the
			// sum is 1/6 and the shift adds 0.5, giving 2/3.
			MassData.Inertia += MassData.Mass * (Vector2.Dot(MassData.Centroid, MassData.Centroid) - Vector2.Dot(zero, zero));
		}
	}

	public override bool TestPoint(ref Transform transform, ref Vector2 point)
	{
		Vector2 vector = Complex.Divide(point - transform.p, ref transform.q);
		for (int i = 0; i < Vertices.Count; i++)
		{
			// Being in front of any one edge puts the point outside; a point on an edge counts as
			// inside. The radius is not considered.
			if (Vector2.Dot(Normals[i], vector - Vertices[i]) > 0f)
			{
				return false;
			}
		}
		return true;
	}

	public override bool RayCast(out RayCastOutput output, ref RayCastInput input, ref Transform transform, int childIndex)
	{
		output = default(RayCastOutput);
		Vector2 vector = Complex.Divide(input.Point1 - transform.p, ref transform.q);
		Vector2 right = Complex.Divide(input.Point2 - transform.p, ref transform.q) - vector;
		// The ray is clipped to the interval from num to num2, which each edge plane may shrink.
		// num3 remembers the edge that set the entry end.
		float num = 0f;
		float num2 = input.MaxFraction;
		int num3 = -1;
		for (int i = 0; i < Vertices.Count; i++)
		{
			float num4 = Vector2.Dot(Normals[i], Vertices[i] - vector);
			float num5 = Vector2.Dot(Normals[i], right);
			if (num5 == 0f)
			{
				// The ray runs parallel to this edge, so it can only be rejected if it starts in
				// front of it.
				if (num4 < 0f)
				{
					return false;
				}
			}
			else if (num5 < 0f && num4 < num * num5)
			{
				// Facing edges raise the entry fraction and the others lower the exit. For the
				// unit square and a ray from (-1,0.5) to (3,0.5), the left edge gives -1 / -4 =
				// 0.25 and the right edge gives 2 / 4 = 0.5, so the hit is at 0.25.
				num = num4 / num5;
				num3 = i;
			}
			else if (num5 > 0f && num4 < num2 * num5)
			{
				num2 = num4 / num5;
			}
			if (num2 < num)
			{
				return false;
			}
		}
		// No entry edge was recorded if the ray starts inside, so that case reports no hit.
		if (num3 >= 0)
		{
			output.Fraction = num;
			output.Normal = Complex.Multiply(Normals[num3], ref transform.q);
			return true;
		}
		return false;
	}

	/// <summary>
	/// Given a transform, compute the associated axis aligned bounding box for a child shape.
	/// </summary>
	/// <param name="aabb">The aabb results.</param>
	/// <param name="transform">The world transform of the shape.</param>
	/// <param name="childIndex">The child shape index.</param>
	public override void ComputeAABB(out AABB aabb, ref Transform transform, int childIndex)
	{
		// PERF: the vertices read as a span; the same arithmetic in the same order.
		ReadOnlySpan<Vector2> vertices = CollectionsMarshal.AsSpan(_vertices);
		// Needs at least one vertex; an empty list throws here.
		Vector2 vector = vertices[0];
		aabb.LowerBound.X = vector.X * transform.q.R - vector.Y * transform.q.i + transform.p.X;
		aabb.LowerBound.Y = vector.Y * transform.q.R + vector.X * transform.q.i + transform.p.Y;
		aabb.UpperBound = aabb.LowerBound;
		for (int i = 1; i < vertices.Length; i++)
		{
			vector = vertices[i];
			float num = vector.X * transform.q.R - vector.Y * transform.q.i + transform.p.X;
			float num2 = vector.Y * transform.q.R + vector.X * transform.q.i + transform.p.Y;
			if (num < aabb.LowerBound.X)
			{
				aabb.LowerBound.X = num;
			}
			else if (num > aabb.UpperBound.X)
			{
				aabb.UpperBound.X = num;
			}
			if (num2 < aabb.LowerBound.Y)
			{
				aabb.LowerBound.Y = num2;
			}
			else if (num2 > aabb.UpperBound.Y)
			{
				aabb.UpperBound.Y = num2;
			}
		}
		aabb.LowerBound.X -= base.Radius;
		aabb.LowerBound.Y -= base.Radius;
		aabb.UpperBound.X += base.Radius;
		aabb.UpperBound.Y += base.Radius;
	}

	public override float ComputeSubmergedArea(ref Vector2 normal, float offset, ref Transform xf, out Vector2 sc)
	{
		sc = Vector2.Zero;
		Vector2 left = Complex.Divide(ref normal, ref xf.q);
		// Expresses the surface in local space, so that the vertices need no transforming.
		float num = offset - Vector2.Dot(normal, xf.p);
		// Sized by the setting, so a polygon with more vertices than that would index past the
		// end.
		float[] array = new float[Settings.MaxPolygonVertices];
		int num2 = 0;
		int num3 = -1;
		int num4 = -1;
		bool flag = false;
		int i;
		for (i = 0; i < Vertices.Count; i++)
		{
			array[i] = Vector2.Dot(left, Vertices[i]) - num;
			bool flag2 = array[i] < -1.1920929E-07f;
			if (i > 0)
			{
				if (flag2)
				{
					if (!flag)
					{
						// num3 is the last dry vertex before the polygon goes under, and num4
						// below is the last submerged one before it comes out.
						num3 = i - 1;
						num2++;
					}
				}
				else if (flag)
				{
					num4 = i - 1;
					num2++;
				}
			}
			flag = flag2;
		}
		switch (num2)
		{
		case 0:
			if (flag)
			{
				// All vertices are under, so the stored centroid and area are reused; this depends
				// on MassData being computed with the current density.
				sc = Transform.Multiply(MassData.Centroid, ref xf);
				return MassData.Mass / base.Density;
			}
			return 0f;
		case 1:
			// The loop never compares the last vertex with the first, so a single crossing means
			// the other one lies on that closing edge.
			if (num3 == -1)
			{
				num3 = Vertices.Count - 1;
			}
			else
			{
				num4 = Vertices.Count - 1;
			}
			break;
		}
		int num5 = (num3 + 1) % Vertices.Count;
		int num6 = (num4 + 1) % Vertices.Count;
		// Fraction along the edge where the depth reaches zero: depths 1 and -3 give 0.25.
		float num7 = (0f - array[num3]) / (array[num5] - array[num3]);
		float num8 = (0f - array[num4]) / (array[num6] - array[num4]);
		Vector2 vector = new Vector2(Vertices[num3].X * (1f - num7) + Vertices[num5].X * num7, Vertices[num3].Y * (1f - num7) + Vertices[num5].Y * num7);
		Vector2 vector2 = new Vector2(Vertices[num4].X * (1f - num8) + Vertices[num6].X * num8, Vertices[num4].Y * (1f - num8) + Vertices[num6].Y * num8);
		float num9 = 0f;
		Vector2 left2 = new Vector2(0f, 0f);
		Vector2 vector3 = Vertices[num5];
		i = num5;
		// Fans triangles out from the entry point over the submerged vertices. On reaching num6,
		// which is dry, the exit point replaces it and closes the region.
		while (i != num6)
		{
			i = (i + 1) % Vertices.Count;
			Vector2 vector4 = ((i != num6) ? Vertices[i] : vector2);
			Vector2 a = vector3 - vector;
			Vector2 b = vector4 - vector;
			float num10 = MathUtils.Cross(ref a, ref b);
			float num11 = 0.5f * num10;
			num9 += num11;
			left2 += num11 * (1f / 3f) * (vector + vector3 + vector4);
			vector3 = vector4;
		}
		left2 *= 1f / num9;
		sc = Transform.Multiply(ref left2, ref xf);
		return num9;
	}

	public bool CompareTo(PolygonShape shape)
	{
		if (Vertices.Count != shape.Vertices.Count)
		{
			return false;
		}
		for (int i = 0; i < Vertices.Count; i++)
		{
			// Compared index by index, so the same outline starting at a different vertex is not
			// equal.
			if (Vertices[i] != shape.Vertices[i])
			{
				return false;
			}
		}
		if (base.Radius == shape.Radius)
		{
			return MassData == shape.MassData;
		}
		return false;
	}

	public override Shape Clone()
	{
		// Copies the finished normals and mass data instead of assigning Vertices, which would
		// rebuild the hull.
		return new PolygonShape
		{
			ShapeType = base.ShapeType,
			_radius = _radius,
			_density = _density,
			_vertices = new Vertices(_vertices),
			_normals = new Vertices(_normals),
			MassData = MassData
		};
	}
}
