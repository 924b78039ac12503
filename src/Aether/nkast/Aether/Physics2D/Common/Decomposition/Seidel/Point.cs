/*
 * A 2D point that also carries the links of the chain it currently belongs to, with the vector
 * arithmetic used by the decomposition.
 */
namespace nkast.Aether.Physics2D.Common.Decomposition.Seidel;

internal class Point
{
	public Point Next;

	public Point Prev;

	public float X;

	public float Y;

	public Point(float x, float y)
	{
		X = x;
		Y = y;
		Next = null;
		Prev = null;
	}

	public static Point operator -(Point p1, Point p2)
	{
		return new Point(p1.X - p2.X, p1.Y - p2.Y);
	}

	public static Point operator +(Point p1, Point p2)
	{
		return new Point(p1.X + p2.X, p1.Y + p2.Y);
	}

	public static Point operator -(Point p1, float f)
	{
		return new Point(p1.X - f, p1.Y - f);
	}

	public static Point operator +(Point p1, float f)
	{
		return new Point(p1.X + f, p1.Y + f);
	}

	public float Cross(Point p)
	{
		return X * p.Y - Y * p.X;
	}

	public float Dot(Point p)
	{
		return X * p.X + Y * p.Y;
	}

	/// <summary>
	/// Compares coordinates, whereas == on this class compares references; the two are not
	/// interchangeable.
	/// </summary>
	public bool Neq(Point p)
	{
		if (p.X == X)
		{
			return p.Y != Y;
		}
		return true;
	}

	/// <summary>
	/// Positive when pc lies left of the direction from this point to pb, negative when right, zero
	/// when collinear. From (0,0) to (1,0), pc (0,1) gives 0 * -1 - (-1 * 1) = 1.
	/// </summary>
	public float Orient2D(Point pb, Point pc)
	{
		float num = X - pc.X;
		float num2 = pb.X - pc.X;
		float num3 = Y - pc.Y;
		float num4 = pb.Y - pc.Y;
		return num * num4 - num3 * num2;
	}
}
