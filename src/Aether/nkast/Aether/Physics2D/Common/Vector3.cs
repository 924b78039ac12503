/*
 * Holds three floats with the same by-value operator style as Vector2: operators change their own
 * copies of the arguments and return them. There are no ref/out variants and no length or
 * normalize methods here, only arithmetic, dot and cross products, and exact equality.
 */
using System;

namespace nkast.Aether.Physics2D.Common;

public struct Vector3 : IEquatable<Vector3>
{
	private static readonly Vector3 _zero = new Vector3(0f, 0f, 0f);

	private static readonly Vector3 _one = new Vector3(1f, 1f, 1f);

	public float X;

	public float Y;

	public float Z;

	public static Vector3 Zero => _zero;

	public static Vector3 One => _one;

	public Vector3(float x, float y, float z)
	{
		X = x;
		Y = y;
		Z = z;
	}

	public Vector3(float xyz)
	{
		X = xyz;
		Y = xyz;
		Z = xyz;
	}

	/// <summary>
	/// Gives a vector perpendicular to both inputs: (1,0,0) with (0,1,0) gives (0,0,1). Swapping
	/// the arguments flips the sign, and parallel inputs give zero.
	/// </summary>
	internal static Vector3 Cross(Vector3 left, Vector3 right)
	{
		Vector3 result = default(Vector3);
		result.X = left.Y * right.Z - left.Z * right.Y;
		result.Y = left.Z * right.X - left.X * right.Z;
		result.Z = left.X * right.Y - left.Y * right.X;
		return result;
	}

	internal static float Dot(Vector3 left, Vector3 right)
	{
		return left.X * right.X + left.Y * right.Y + left.Z * right.Z;
	}

	public override int GetHashCode()
	{
		// The hash does not depend on component order, so permutations of the same three values
		// collide and are separated by Equals.
		return X.GetHashCode() ^ Y.GetHashCode() ^ Z.GetHashCode();
	}

	public override bool Equals(object obj)
	{
		if (!(obj is Vector3))
		{
			return false;
		}
		return Equals((Vector3)obj);
	}

	/// <summary>
	/// Requires an exact match of the three components; a NaN in any of them makes the result
	/// false.
	/// </summary>
	public bool Equals(Vector3 other)
	{
		if (X == other.X && Y == other.Y)
		{
			return Z == other.Z;
		}
		return false;
	}

	public static Vector3 operator +(Vector3 left, Vector3 right)
	{
		left.X += right.X;
		left.Y += right.Y;
		left.Z += right.Z;
		return left;
	}

	public static Vector3 operator -(Vector3 left, Vector3 right)
	{
		left.X -= right.X;
		left.Y -= right.Y;
		left.Z -= right.Z;
		return left;
	}

	public static Vector3 operator -(Vector3 right)
	{
		right.X = 0f - right.X;
		right.Y = 0f - right.Y;
		right.Z = 0f - right.Z;
		return right;
	}

	public static Vector3 operator *(Vector3 left, Vector3 right)
	{
		left.X *= right.X;
		left.Y *= right.Y;
		left.Z *= right.Z;
		return left;
	}

	public static Vector3 operator *(Vector3 left, float right)
	{
		left.X *= right;
		left.Y *= right;
		left.Z *= right;
		return left;
	}

	public static Vector3 operator *(float left, Vector3 right)
	{
		right.X *= left;
		right.Y *= left;
		right.Z *= left;
		return right;
	}

	/// <summary>
	/// A zero divisor gives infinities or NaN rather than an exception, because this is
	/// floating-point division.
	/// </summary>
	public static Vector3 operator /(Vector3 left, float right)
	{
		float num = 1f / right;
		left.X *= num;
		left.Y *= num;
		left.Z *= num;
		return left;
	}

	public static bool operator ==(Vector3 left, Vector3 right)
	{
		if (left.X == right.X && left.Y == right.Y)
		{
			return left.Z == right.Z;
		}
		return false;
	}

	/// <summary>
	/// Exact negation of the equality operator, so vectors containing NaN always count as
	/// different.
	/// </summary>
	public static bool operator !=(Vector3 left, Vector3 right)
	{
		if (left.X == right.X && left.Y == right.Y)
		{
			return left.Z != right.Z;
		}
		return true;
	}

	public override string ToString()
	{
		return $"{{X: {X} Y: {Y} Z: {Z}}}";
	}
}
