/*
 * Measures the signed distance between two moving convex shapes along one separating axis, as a
 * function of time. Set picks the axis from a simplex cache and stores it with both proxies and
 * sweeps in static fields. FindMinSeparation then finds the deepest vertices at a time t, and
 * Evaluate measures a chosen vertex pair at other times without searching again. Set must run
 * first, on the same thread.
 */
using System;
using nkast.Aether.Physics2D.Common;

namespace nkast.Aether.Physics2D.Collision;

public static class SeparationFunction
{
	/// <summary>
	/// State is per thread, so threads can work at once, but each Set overwrites the previous
	/// problem on its thread.
	/// </summary>
	[ThreadStatic]
	private static Vector2 _axis;

	[ThreadStatic]
	private static Vector2 _localPoint;

	[ThreadStatic]
	private static DistanceProxy _proxyA;

	[ThreadStatic]
	private static DistanceProxy _proxyB;

	[ThreadStatic]
	private static Sweep _sweepA;

	[ThreadStatic]
	private static Sweep _sweepB;

	[ThreadStatic]
	private static SeparationFunctionType _type;

	/// <summary>
	/// Builds the axis from the poses at t1. One cached point gives a vertex-to-vertex axis;
	/// otherwise the normal of an edge on A or B is used.
	/// </summary>
	public static void Set(ref SimplexCache cache, ref DistanceProxy proxyA, ref Sweep sweepA, ref DistanceProxy proxyB, ref Sweep sweepB, float t1)
	{
		_localPoint = Vector2.Zero;
		_proxyA = proxyA;
		_proxyB = proxyB;
		ushort count = cache.Count;
		_sweepA = sweepA;
		_sweepB = sweepB;
		_sweepA.GetTransform(out var xfb, t1);
		_sweepB.GetTransform(out var xfb2, t1);
		if (count == 1)
		{
			_type = SeparationFunctionType.Points;
			Vector2 left = _proxyA.Vertices[cache.IndexA[0]];
			Vector2 left2 = _proxyB.Vertices[cache.IndexB[0]];
			Vector2 vector = Transform.Multiply(ref left, ref xfb);
			// This axis is in world space and stays fixed as the shapes move, unlike the face
			// cases, whose axis turns with its body.
			_axis = Transform.Multiply(ref left2, ref xfb2) - vector;
			_axis.Normalize();
		}
		else if (cache.IndexA[0] == cache.IndexA[1])
		{
			// Both cache entries name the same vertex of A, so the edge must come from two
			// vertices of B.
			_type = SeparationFunctionType.FaceB;
			Vector2 vector2 = proxyB.Vertices[cache.IndexB[0]];
			Vector2 vector3 = proxyB.Vertices[cache.IndexB[1]];
			Vector2 vector4 = vector3 - vector2;
			// Perpendicular of the edge: (2, 0) gives (0, -2), normalised to (0, -1). It is kept
			// in B's local frame.
			_axis = new Vector2(vector4.Y, 0f - vector4.X);
			_axis.Normalize();
			Vector2 right = Complex.Multiply(ref _axis, ref xfb2.q);
			_localPoint = 0.5f * (vector2 + vector3);
			Vector2 vector5 = Transform.Multiply(ref _localPoint, ref xfb2);
			Vector2 left3 = proxyA.Vertices[cache.IndexA[0]];
			// Flip the normal if A's vertex lies behind it, so that separation at t1 is not
			// negative.
			if (Vector2.Dot(Transform.Multiply(ref left3, ref xfb) - vector5, right) < 0f)
			{
				_axis = -_axis;
			}
		}
		else
		{
			// Two different vertices of A define the face; axis and midpoint are stored in A's
			// local frame.
			_type = SeparationFunctionType.FaceA;
			Vector2 vector6 = _proxyA.Vertices[cache.IndexA[0]];
			Vector2 vector7 = _proxyA.Vertices[cache.IndexA[1]];
			Vector2 vector8 = vector7 - vector6;
			_axis = new Vector2(vector8.Y, 0f - vector8.X);
			_axis.Normalize();
			Vector2 right2 = Complex.Multiply(ref _axis, ref xfb.q);
			_localPoint = 0.5f * (vector6 + vector7);
			Vector2 vector9 = Transform.Multiply(ref _localPoint, ref xfb);
			Vector2 left4 = _proxyB.Vertices[cache.IndexB[0]];
			if (Vector2.Dot(Transform.Multiply(ref left4, ref xfb2) - vector9, right2) < 0f)
			{
				_axis = -_axis;
			}
		}
	}

	/// <summary>
	/// Returns the smallest separation at t and the vertices that produce it; a negative result
	/// means overlap along the axis.
	/// </summary>
	public static float FindMinSeparation(out int indexA, out int indexB, float t)
	{
		_sweepA.GetTransform(out var xfb, t);
		_sweepB.GetTransform(out var xfb2, t);
		switch (_type)
		{
		case SeparationFunctionType.Points:
		{
			// Support search works on local vertices, so the world axis is rotated back into each
			// body's frame, negated for B to face A.
			Vector2 direction3 = Complex.Divide(ref _axis, ref xfb.q);
			Vector2 direction4 = -Complex.Divide(ref _axis, ref xfb2.q);
			indexA = _proxyA.GetSupport(direction3);
			indexB = _proxyB.GetSupport(direction4);
			Vector2 left5 = _proxyA.Vertices[indexA];
			Vector2 left6 = _proxyB.Vertices[indexB];
			Vector2 vector3 = Transform.Multiply(ref left5, ref xfb);
			return Vector2.Dot(Transform.Multiply(ref left6, ref xfb2) - vector3, _axis);
		}
		case SeparationFunctionType.FaceA:
		{
			Vector2 left3 = Complex.Multiply(ref _axis, ref xfb.q);
			Vector2 vector2 = Transform.Multiply(ref _localPoint, ref xfb);
			Vector2 direction2 = -Complex.Divide(ref left3, ref xfb2.q);
			// The face side is represented by _localPoint, so it has no vertex index; Evaluate
			// ignores this index for the same type.
			indexA = -1;
			indexB = _proxyB.GetSupport(direction2);
			Vector2 left4 = _proxyB.Vertices[indexB];
			return Vector2.Dot(Transform.Multiply(ref left4, ref xfb2) - vector2, left3);
		}
		case SeparationFunctionType.FaceB:
		{
			Vector2 left = Complex.Multiply(ref _axis, ref xfb2.q);
			Vector2 vector = Transform.Multiply(ref _localPoint, ref xfb2);
			Vector2 direction = -Complex.Divide(ref left, ref xfb.q);
			indexB = -1;
			indexA = _proxyA.GetSupport(direction);
			Vector2 left2 = _proxyA.Vertices[indexA];
			return Vector2.Dot(Transform.Multiply(ref left2, ref xfb) - vector, left);
		}
		default:
			indexA = -1;
			indexB = -1;
			return 0f;
		}
	}

	/// <summary>
	/// Pass the indices from FindMinSeparation under the same Set. With fixed vertices the result
	/// follows one pair over time, so another pair may be closer at t.
	/// </summary>
	public static float Evaluate(int indexA, int indexB, float t)
	{
		_sweepA.GetTransform(out var xfb, t);
		_sweepB.GetTransform(out var xfb2, t);
		switch (_type)
		{
		case SeparationFunctionType.Points:
		{
			Vector2 left3 = _proxyA.Vertices[indexA];
			Vector2 left4 = _proxyB.Vertices[indexB];
			Vector2 vector3 = Transform.Multiply(ref left3, ref xfb);
			return Vector2.Dot(Transform.Multiply(ref left4, ref xfb2) - vector3, _axis);
		}
		case SeparationFunctionType.FaceA:
		{
			Vector2 right2 = Complex.Multiply(ref _axis, ref xfb.q);
			Vector2 vector2 = Transform.Multiply(ref _localPoint, ref xfb);
			Vector2 left2 = _proxyB.Vertices[indexB];
			return Vector2.Dot(Transform.Multiply(ref left2, ref xfb2) - vector2, right2);
		}
		case SeparationFunctionType.FaceB:
		{
			Vector2 right = Complex.Multiply(ref _axis, ref xfb2.q);
			Vector2 vector = Transform.Multiply(ref _localPoint, ref xfb2);
			Vector2 left = _proxyA.Vertices[indexA];
			return Vector2.Dot(Transform.Multiply(ref left, ref xfb) - vector, right);
		}
		default:
			return 0f;
		}
	}
}
