using System;
using nkast.Aether.Physics2D.Common;

namespace nkast.Aether.Physics2D.Collision;

/// <summary>
/// An axis aligned bounding box.
/// </summary>
public struct AABB
{
	/// <summary>
	/// The lower vertex
	/// </summary>
	public Vector2 LowerBound;

	/// <summary>
	/// The upper vertex
	/// </summary>
	public Vector2 UpperBound;

	public float Width => UpperBound.X - LowerBound.X;

	public float Height => UpperBound.Y - LowerBound.Y;

	/// <summary>
	/// Get the center of the AABB.
	/// </summary>
	public Vector2 Center => 0.5f * (LowerBound + UpperBound);

	/// <summary>
	/// Get the extents of the AABB (half-widths).
	/// </summary>
	public Vector2 Extents => 0.5f * (UpperBound - LowerBound);

	/// <summary>
	/// Get the perimeter length
	/// </summary>
	public float Perimeter
	{
		get
		{
			float num = UpperBound.X - LowerBound.X;
			float num2 = UpperBound.Y - LowerBound.Y;
			return 2f * (num + num2);
		}
	}

	/// <summary>
	/// Gets the vertices of the AABB.
	/// </summary>
	/// <value>The corners of the AABB</value>
	public Vertices Vertices => new Vertices(4)
	{
		UpperBound,
		new Vector2(UpperBound.X, LowerBound.Y),
		LowerBound,
		new Vector2(LowerBound.X, UpperBound.Y)
	};

	/// <summary>
	/// First quadrant
	/// </summary>
	public AABB Q1 => new AABB(Center, UpperBound);

	/// <summary>
	/// Second quadrant
	/// </summary>
	public AABB Q2 => new AABB(new Vector2(LowerBound.X, Center.Y), new Vector2(Center.X, UpperBound.Y));

	/// <summary>
	/// Third quadrant
	/// </summary>
	public AABB Q3 => new AABB(LowerBound, Center);

	/// <summary>
	/// Forth quadrant
	/// </summary>
	public AABB Q4 => new AABB(new Vector2(Center.X, LowerBound.Y), new Vector2(UpperBound.X, Center.Y));

	public AABB(Vector2 min, Vector2 max)
		: this(ref min, ref max)
	{
	}

	public AABB(ref Vector2 min, ref Vector2 max)
	{
		LowerBound = min;
		UpperBound = max;
	}

	public AABB(Vector2 center, float width, float height)
	{
		LowerBound = center - new Vector2(width / 2f, height / 2f);
		UpperBound = center + new Vector2(width / 2f, height / 2f);
	}

	/// <summary>
	/// Verify that the bounds are sorted. And the bounds are valid numbers (not NaN).
	/// </summary>
	/// <returns>
	/// 	<c>true</c> if this instance is valid; otherwise, <c>false</c>.
	/// </returns>
	public bool IsValid()
	{
		Vector2 vector = UpperBound - LowerBound;
		if (vector.X >= 0f && vector.Y >= 0f && LowerBound.IsValid())
		{
			return UpperBound.IsValid();
		}
		return false;
	}

	/// <summary>
	/// Combine an AABB into this one.
	/// </summary>
	/// <param name="aabb">The aabb.</param>
	public void Combine(ref AABB aabb)
	{
		Vector2.Min(ref LowerBound, ref aabb.LowerBound, out LowerBound);
		Vector2.Max(ref UpperBound, ref aabb.UpperBound, out UpperBound);
	}

	/// <summary>
	/// Combine two AABBs into this one.
	/// </summary>
	/// <param name="aabb1">The aabb1.</param>
	/// <param name="aabb2">The aabb2.</param>
	public void Combine(ref AABB aabb1, ref AABB aabb2)
	{
		Vector2.Min(ref aabb1.LowerBound, ref aabb2.LowerBound, out LowerBound);
		Vector2.Max(ref aabb1.UpperBound, ref aabb2.UpperBound, out UpperBound);
	}

	/// <summary>
	/// Does this aabb contain the provided AABB.
	/// </summary>
	/// <param name="aabb">The aabb.</param>
	/// <returns>
	/// 	<c>true</c> if it contains the specified aabb; otherwise, <c>false</c>.
	/// </returns>
	public bool Contains(ref AABB aabb)
	{
		if (true && LowerBound.X <= aabb.LowerBound.X && LowerBound.Y <= aabb.LowerBound.Y && aabb.UpperBound.X <= UpperBound.X)
		{
			return aabb.UpperBound.Y <= UpperBound.Y;
		}
		return false;
	}

	/// <summary>
	/// Determines whether the AAABB contains the specified point.
	/// </summary>
	/// <param name="point">The point.</param>
	/// <returns>
	/// 	<c>true</c> if it contains the specified point; otherwise, <c>false</c>.
	/// </returns>
	public bool Contains(ref Vector2 point)
	{
		if (point.X > LowerBound.X + 1.1920929E-07f && point.X < UpperBound.X - 1.1920929E-07f)
		{
			if (point.Y > LowerBound.Y + 1.1920929E-07f)
			{
				return point.Y < UpperBound.Y - 1.1920929E-07f;
			}
			return false;
		}
		return false;
	}

	/// <summary>
	/// Test if the two AABBs overlap.
	/// </summary>
	/// <param name="a">The first AABB.</param>
	/// <param name="b">The second AABB.</param>
	/// <returns>True if they are overlapping.</returns>
	/// <summary>Whether the two boxes are more than <paramref name="gap" /> apart along one axis.</summary>
	public static bool Apart(ref AABB a, ref AABB b, float gap)
	{
		return b.LowerBound.X - a.UpperBound.X > gap || b.LowerBound.Y - a.UpperBound.Y > gap
			|| a.LowerBound.X - b.UpperBound.X > gap || a.LowerBound.Y - b.UpperBound.Y > gap;
	}

	public static bool TestOverlap(ref AABB a, ref AABB b)
	{
		if (b.LowerBound.X > a.UpperBound.X || b.LowerBound.Y > a.UpperBound.Y)
		{
			return false;
		}
		if (a.LowerBound.X > b.UpperBound.X || a.LowerBound.Y > b.UpperBound.Y)
		{
			return false;
		}
		return true;
	}

	/// <summary>
	/// Raycast against this AABB using the specificed points and maxfraction (found in input)
	/// </summary>
	/// <param name="output">The results of the raycast.</param>
	/// <param name="input">The parameters for the raycast.</param>
	/// <returns>True if the ray intersects the AABB</returns>
	public bool RayCast(out RayCastOutput output, ref RayCastInput input, bool doInteriorCheck = true)
	{
		output = default(RayCastOutput);
		float num = float.MinValue;
		float num2 = float.MaxValue;
		Vector2 point = input.Point1;
		Vector2 v = input.Point2 - input.Point1;
		Vector2 vector = MathUtils.Abs(v);
		Vector2 zero = Vector2.Zero;
		for (int i = 0; i < 2; i++)
		{
			float num3 = ((i == 0) ? vector.X : vector.Y);
			float num4 = ((i == 0) ? LowerBound.X : LowerBound.Y);
			float num5 = ((i == 0) ? UpperBound.X : UpperBound.Y);
			float num6 = ((i == 0) ? point.X : point.Y);
			if (num3 < 1.1920929E-07f)
			{
				if (num6 < num4 || num5 < num6)
				{
					return false;
				}
				continue;
			}
			float num7 = ((i == 0) ? v.X : v.Y);
			float num8 = 1f / num7;
			float a = (num4 - num6) * num8;
			float b = (num5 - num6) * num8;
			float num9 = -1f;
			if (a > b)
			{
				MathUtils.Swap(ref a, ref b);
				num9 = 1f;
			}
			if (a > num)
			{
				if (i == 0)
				{
					zero.X = num9;
				}
				else
				{
					zero.Y = num9;
				}
				num = a;
			}
			num2 = Math.Min(num2, b);
			if (num > num2)
			{
				return false;
			}
		}
		if (doInteriorCheck && (num < 0f || input.MaxFraction < num))
		{
			return false;
		}
		output.Fraction = num;
		output.Normal = zero;
		return true;
	}
}
