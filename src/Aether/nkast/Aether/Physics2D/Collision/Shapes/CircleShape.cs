/*
 * Gives a disc its mass data, bounding box, containment test, ray cast and submerged area. The
 * queries place the local centre in world space with the given transform, then work from the
 * radius or its square. The base Radius setter caches that square, so the two must change
 * together. Setting Position, Radius or Density reruns ComputeProperties, which keeps MassData in
 * step.
 */
using System;
using nkast.Aether.Physics2D.Common;

namespace nkast.Aether.Physics2D.Collision.Shapes;

/// <summary>
/// A circle shape.
/// </summary>
public class CircleShape : Shape
{
	internal Vector2 _position;

	public override int ChildCount => 1;

	/// <summary>
	/// Get or set the position of the circle
	/// </summary>
	public Vector2 Position
	{
		get
		{
			return _position;
		}
		set
		{
			_position = value;
			ComputeProperties();
		}
	}

	/// <summary>
	/// Create a new circle with the desired radius and density.
	/// </summary>
	/// <param name="radius">The radius of the circle.</param>
	/// <param name="density">The density of the circle.</param>
	public CircleShape(float radius, float density)
		: base(density)
	{
		base.ShapeType = ShapeType.Circle;
		_position = Vector2.Zero;
		// Assigned last because the Radius setter also caches the squared radius and runs
		// ComputeProperties, which reads the position and density.
		base.Radius = radius;
	}

	internal CircleShape()
		: base(0f)
	{
		base.ShapeType = ShapeType.Circle;
		_radius = 0f;
		_position = Vector2.Zero;
	}

	public override bool TestPoint(ref Transform transform, ref Vector2 point)
	{
		Vector2 vector = transform.p + Complex.Multiply(ref _position, ref transform.q);
		Vector2 vector2 = point - vector;
		// Comparing squared lengths avoids a square root; a point exactly on the rim counts as
		// inside.
		return Vector2.Dot(vector2, vector2) <= _2radius;
	}

	public override bool RayCast(out RayCastOutput output, ref RayCastInput input, ref Transform transform, int childIndex)
	{
		output = default(RayCastOutput);
		Vector2 vector = transform.p + Complex.Multiply(ref _position, ref transform.q);
		Vector2 vector2 = input.Point1 - vector;
		float num = Vector2.Dot(vector2, vector2) - _2radius;
		Vector2 vector3 = input.Point2 - input.Point1;
		float num2 = Vector2.Dot(vector2, vector3);
		float num3 = Vector2.Dot(vector3, vector3);
		float num4 = num2 * num2 - num3 * num;
		// A negative discriminant means the line misses the circle; the second test rejects a ray
		// too short to divide by.
		if (num4 < 0f || num3 < 1.1920929E-07f)
		{
			return false;
		}
		// Takes the smaller root, the entry point, still scaled by num3. For radius 1 at the
		// origin and a ray from (-3,0) to (1,0), num4 is 16 and num5 is 8, so Fraction is 0.5. A
		// ray that starts inside gets a negative root and reports no hit.
		float num5 = 0f - (num2 + (float)Math.Sqrt(num4));
		if (0f <= num5 && num5 <= input.MaxFraction * num3)
		{
			output.Normal = vector2 + (output.Fraction = num5 / num3) * vector3;
			output.Normal.Normalize();
			return true;
		}
		return false;
	}

	public override void ComputeAABB(out AABB aabb, ref Transform transform, int childIndex)
	{
		float num = _position.X * transform.q.R - _position.Y * transform.q.i + transform.p.X;
		float num2 = _position.Y * transform.q.R + _position.X * transform.q.i + transform.p.Y;
		aabb.LowerBound.X = num - base.Radius;
		aabb.LowerBound.Y = num2 - base.Radius;
		aabb.UpperBound.X = num + base.Radius;
		aabb.UpperBound.Y = num2 + base.Radius;
	}

	protected sealed override void ComputeProperties()
	{
		float num = (float)Math.PI * _2radius;
		MassData.Area = num;
		MassData.Mass = base.Density * num;
		MassData.Centroid = Position;
		// Disc inertia about its own centre, shifted to the local origin by the parallel axis
		// theorem.
		MassData.Inertia = MassData.Mass * (0.5f * _2radius + Vector2.Dot(Position, Position));
	}

	public override float ComputeSubmergedArea(ref Vector2 normal, float offset, ref Transform xf, out Vector2 sc)
	{
		sc = Vector2.Zero;
		Vector2 vector = Transform.Multiply(ref _position, ref xf);
		// Depth of the centre below the surface, negative when the centre is above it.
		float num = 0f - (Vector2.Dot(normal, vector) - offset);
		if (num < 0f - base.Radius + 1.1920929E-07f)
		{
			return 0f;
		}
		if (num > base.Radius)
		{
			sc = vector;
			return (float)Math.PI * _2radius;
		}
		float num2 = num * num;
		float num3 = _2radius * (float)(Math.Asin(num / base.Radius) + 1.5707963705062866 + (double)num * Math.Sqrt(_2radius - num2));
		float num4 = -2f / 3f * (float)Math.Pow(_2radius - num2, 1.5) / num3;
		sc.X = vector.X + normal.X * num4;
		sc.Y = vector.Y + normal.Y * num4;
		return num3;
	}

	/// <summary>
	/// Compare the circle to another circle
	/// </summary>
	/// <param name="shape">The other circle</param>
	/// <returns>True if the two circles are the same size and have the same position</returns>
	public bool CompareTo(CircleShape shape)
	{
		if (base.Radius == shape.Radius)
		{
			return Position == shape.Position;
		}
		return false;
	}

	public override Shape Clone()
	{
		// Fields are set directly, so no setter recomputes anything and the squared radius has to
		// be copied explicitly.
		return new CircleShape
		{
			ShapeType = base.ShapeType,
			_radius = base.Radius,
			_2radius = _2radius,
			_density = _density,
			_position = _position,
			MassData = MassData
		};
	}
}
