/*
 * Represents a 2D rotation as cosine R and sine i, so that turning a vector needs only products
 * and sums. Multiply adds the right operand's angle and Divide takes it away by using the
 * conjugate. Divide skips the division by the squared magnitude, so it is a true quotient only
 * when the right operand has magnitude 1. FromAngle and the Phase setter build values from
 * radians, while a default value is (0, 0) and not the identity One.
 */
using System;

namespace nkast.Aether.Physics2D.Common;

public struct Complex
{
	private static readonly Complex _one = new Complex(1f, 0f);

	private static readonly Complex _imaginaryOne = new Complex(0f, 1f);

	public float R;

	public float i;

	public static Complex One => _one;

	public static Complex ImaginaryOne => _imaginaryOne;

	public float Phase
	{
		get
		{
			// Atan2 answers between -pi and pi, so a phase set to 3*pi/2 reads back as about
			// -pi/2.
			return (float)Math.Atan2(i, R);
		}
		set
		{
			if (value == 0f)
			{
				this = One;
				return;
			}
			// PERF: one reduction of the angle for both, mostly without the runtime's call; the same values as
			// Math.Cos and Math.Sin apart.
			RotationTrig.Of(value, out R, out i);
		}
	}

	public float Magnitude => (float)Math.Sqrt(MagnitudeSquared());

	public Complex(float real, float imaginary)
	{
		R = real;
		i = imaginary;
	}

	public static Complex FromAngle(float angle)
	{
		// Zero skips the trigonometry and gives exactly (1, 0).
		if (angle == 0f)
		{
			return One;
		}
		RotationTrig.Of(angle, out float cos, out float sin);
		return new Complex(cos, sin);
	}

	public void Conjugate()
	{
		i = 0f - i;
	}

	public void Negate()
	{
		R = 0f - R;
		i = 0f - i;
	}

	public float MagnitudeSquared()
	{
		return R * R + i * i;
	}

	/// <summary>
	/// Scales back to magnitude 1, for example after rounding in long product chains. The value
	/// must not be (0, 0), since 0/0 gives NaN.
	/// </summary>
	public void Normalize()
	{
		// Read once up front, because Magnitude depends on R, which the next line changes.
		float magnitude = Magnitude;
		R /= magnitude;
		i /= magnitude;
	}

	public Vector2 ToVector2()
	{
		return new Vector2(R, i);
	}

	/// <summary>
	/// Composes rotations: two quarter turns, (0, 1) times (0, 1), give the half turn (-1, 0).
	/// </summary>
	public static Complex Multiply(ref Complex left, ref Complex right)
	{
		return new Complex(left.R * right.R - left.i * right.i, left.i * right.R + left.R * right.i);
	}

	/// <summary>
	/// Yields the angle of left minus that of right, so 90 degrees over 30 degrees gives 60.
	/// </summary>
	public static Complex Divide(ref Complex left, ref Complex right)
	{
		return new Complex(right.R * left.R + right.i * left.i, right.R * left.i - right.i * left.R);
	}

	public static void Divide(ref Complex left, ref Complex right, out Complex result)
	{
		result = new Complex(right.R * left.R + right.i * left.i, right.R * left.i - right.i * left.R);
	}

	/// <summary>
	/// Turns the vector by right: (1, 0) with the quarter turn (0, 1) becomes (0, 1).
	/// </summary>
	public static Vector2 Multiply(ref Vector2 left, ref Complex right)
	{
		return new Vector2(left.X * right.R - left.Y * right.i, left.Y * right.R + left.X * right.i);
	}

	public static void Multiply(ref Vector2 left, ref Complex right, out Vector2 result)
	{
		result = new Vector2(left.X * right.R - left.Y * right.i, left.Y * right.R + left.X * right.i);
	}

	public static Vector2 Multiply(Vector2 left, ref Complex right)
	{
		return new Vector2(left.X * right.R - left.Y * right.i, left.Y * right.R + left.X * right.i);
	}

	/// <summary>
	/// Turns the vector back by right, undoing Multiply for a unit rotation: (0, 1) with (0, 1)
	/// returns to (1, 0).
	/// </summary>
	public static Vector2 Divide(ref Vector2 left, ref Complex right)
	{
		return new Vector2(left.X * right.R + left.Y * right.i, left.Y * right.R - left.X * right.i);
	}

	public static Vector2 Divide(Vector2 left, ref Complex right)
	{
		return new Vector2(left.X * right.R + left.Y * right.i, left.Y * right.R - left.X * right.i);
	}

	public static void Divide(Vector2 left, ref Complex right, out Vector2 result)
	{
		result = new Vector2(left.X * right.R + left.Y * right.i, left.Y * right.R - left.X * right.i);
	}

	public static Complex Conjugate(ref Complex value)
	{
		return new Complex(value.R, 0f - value.i);
	}

	public static Complex Negate(ref Complex value)
	{
		return new Complex(0f - value.R, 0f - value.i);
	}

	public static Complex Normalize(ref Complex value)
	{
		float magnitude = value.Magnitude;
		return new Complex(value.R / magnitude, (0f - value.i) / magnitude);
	}

	public override string ToString()
	{
		return $"{{R: {R} i: {i} Phase: {Phase} Magnitude: {Magnitude}}}";
	}
}
