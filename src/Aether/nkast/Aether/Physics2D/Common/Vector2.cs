/*
 * Holds a pair of floats and the vector arithmetic the physics code runs on it. The operators and
 * the internal helpers take their arguments by value, so they can overwrite their own copies and
 * return them without touching the caller's vectors. The public static methods take references and
 * write the answer to an out parameter. Normalize is the one method that changes the instance it
 * is called on.
 */
using System;

namespace nkast.Aether.Physics2D.Common;

public struct Vector2 : IEquatable<Vector2>
{
	private static readonly Vector2 _zero = new Vector2(0f, 0f);

	private static readonly Vector2 _one = new Vector2(1f, 1f);

	public float X;

	public float Y;

	/// <summary>
	/// Returns a copy, so a caller that changes the fields of the result does not alter the shared
	/// value.
	/// </summary>
	public static Vector2 Zero => _zero;

	public static Vector2 One => _one;

	public Vector2(float x, float y)
	{
		X = x;
		Y = y;
	}

	public Vector2(float xy)
	{
		X = xy;
		Y = xy;
	}

	internal static float Dot(Vector2 left, Vector2 right)
	{
		return left.X * right.X + left.Y * right.Y;
	}

	internal static float Distance(Vector2 v1, Vector2 v2)
	{
		float num = v1.X - v2.X;
		float num2 = v1.Y - v2.Y;
		return (float)Math.Sqrt(num * num + num2 * num2);
	}

	/// <summary>
	/// Skips the square root, so compare the result with a squared limit: (0,0) to (3,4) gives 25,
	/// not 5.
	/// </summary>
	internal static float DistanceSquared(Vector2 v1, Vector2 v2)
	{
		float num = v1.X - v2.X;
		float num2 = v1.Y - v2.Y;
		return num * num + num2 * num2;
	}

	public float Length()
	{
		return (float)Math.Sqrt(X * X + Y * Y);
	}

	public float LengthSquared()
	{
		return X * X + Y * Y;
	}

	/// <summary>
	/// Multiplies in place by the reciprocal of the length: (3,4) has length 5 and becomes (0.6,
	/// 0.8). The length must not be zero, since a zero vector ends up with NaN in both components.
	/// </summary>
	public void Normalize()
	{
		float num = (float)Math.Sqrt(X * X + Y * Y);
		float num2 = 1f / num;
		X *= num2;
		Y *= num2;
	}

	public override int GetHashCode()
	{
		// XOR ignores order, so (1,2) and (2,1) share a hash; Equals tells them apart.
		return X.GetHashCode() ^ Y.GetHashCode();
	}

	public override bool Equals(object obj)
	{
		if (!(obj is Vector2))
		{
			return false;
		}
		return Equals((Vector2)obj);
	}

	/// <summary>
	/// Compares exactly, without a tolerance, and a NaN component makes a vector unequal even to
	/// itself.
	/// </summary>
	public bool Equals(Vector2 other)
	{
		if (X == other.X)
		{
			return Y == other.Y;
		}
		return false;
	}

	public static Vector2 operator +(Vector2 left, Vector2 right)
	{
		left.X += right.X;
		left.Y += right.Y;
		return left;
	}

	public static Vector2 operator -(Vector2 left, Vector2 right)
	{
		left.X -= right.X;
		left.Y -= right.Y;
		return left;
	}

	public static Vector2 operator -(Vector2 right)
	{
		right.X = 0f - right.X;
		right.Y = 0f - right.Y;
		return right;
	}

	/// <summary>
	/// Works per component and is not a dot product: (2,3) * (4,5) gives (8,15).
	/// </summary>
	public static Vector2 operator *(Vector2 left, Vector2 right)
	{
		left.X *= right.X;
		left.Y *= right.Y;
		return left;
	}

	public static Vector2 operator *(Vector2 left, float right)
	{
		left.X *= right;
		left.Y *= right;
		return left;
	}

	public static Vector2 operator *(float left, Vector2 right)
	{
		right.X *= left;
		right.Y *= left;
		return right;
	}

	public static Vector2 operator /(Vector2 left, float right)
	{
		// Divides once and multiplies twice. A zero divisor does not throw; it yields infinities,
		// or NaN where the component is zero.
		float num = 1f / right;
		left.X *= num;
		left.Y *= num;
		return left;
	}

	public static bool operator ==(Vector2 left, Vector2 right)
	{
		if (left.X == right.X)
		{
			return left.Y == right.Y;
		}
		return false;
	}

	public static bool operator !=(Vector2 left, Vector2 right)
	{
		if (left.X == right.X)
		{
			return left.Y != right.Y;
		}
		return true;
	}

	public override string ToString()
	{
		return $"{{X: {X} Y: {Y}}}";
	}

	public static void Dot(ref Vector2 left, ref Vector2 right, out float result)
	{
		result = left.X * right.X + left.Y * right.Y;
	}

	/// <summary>
	/// Picks each component separately, so the result can differ from both inputs: (1,5) and (3,2)
	/// give (1,2).
	/// </summary>
	public static void Min(ref Vector2 v1, ref Vector2 v2, out Vector2 result)
	{
		result.X = ((v1.X < v2.X) ? v1.X : v2.X);
		result.Y = ((v1.Y < v2.Y) ? v1.Y : v2.Y);
	}

	public static void Max(ref Vector2 v1, ref Vector2 v2, out Vector2 result)
	{
		result.X = ((v1.X > v2.X) ? v1.X : v2.X);
		result.Y = ((v1.Y > v2.Y) ? v1.Y : v2.Y);
	}

	public static void Distance(ref Vector2 v1, ref Vector2 v2, out float result)
	{
		float num = v1.X - v2.X;
		float num2 = v1.Y - v2.Y;
		result = (float)Math.Sqrt(num * num + num2 * num2);
	}

	public static void DistanceSquared(ref Vector2 v1, ref Vector2 v2, out float result)
	{
		float num = v1.X - v2.X;
		float num2 = v1.Y - v2.Y;
		result = num * num + num2 * num2;
	}

	/// <summary>
	/// The result may be the same variable as an input, because Y is computed without reading the X
	/// just written.
	/// </summary>
	public static void Add(ref Vector2 left, ref Vector2 right, out Vector2 result)
	{
		result.X = left.X + right.X;
		result.Y = left.Y + right.Y;
	}

	public static void Subtract(ref Vector2 left, ref Vector2 right, out Vector2 result)
	{
		result.X = left.X - right.X;
		result.Y = left.Y - right.Y;
	}

	public static void Multiply(ref Vector2 left, ref Vector2 right, out Vector2 result)
	{
		result.X = left.X * right.X;
		result.Y = left.Y * right.Y;
	}

	public static void Multiply(ref Vector2 left, float right, out Vector2 result)
	{
		result.X = left.X * right;
		result.Y = left.Y * right;
	}

	public static void Divide(ref Vector2 left, float right, out Vector2 result)
	{
		float num = 1f / right;
		result.X = left.X * num;
		result.Y = left.Y * num;
	}
}
