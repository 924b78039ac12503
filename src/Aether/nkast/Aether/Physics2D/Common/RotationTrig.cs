using System;
using System.Runtime.CompilerServices;

namespace nkast.Aether.Physics2D.Common;

/// <summary>
/// A rotation's cosine and sine as the engine has always taken them, <c>(float)Math.Cos(angle)</c> and
/// <c>(float)Math.Sin(angle)</c>, to the bit. PERF: the solve takes tens of thousands a step; the runtime's call
/// reduces and evaluates in full double precision behind a native call. Here an angle of moderate size is reduced
/// against π/2 in three parts and the two series are evaluated in double precision, within a few units of the last
/// double place of the true value, as the runtime's is within one; both give the same float unless the true value lies
/// near a point halfway between two floats. Such a result (a few hundred of the floats within ±64), any angle past ±64 radians and
/// anything not finite take the runtime's call itself.
/// </summary>
internal static class RotationTrig
{
	// Past this the quotient by π/2 grows and the reduction's error with it; angles this large are rare.
	private const double Limit = 64.0;

	// Units of the double's last place a value may stand off a float's halfway point before its rounding is in
	// doubt: far more than the error of the series here and of the runtime's call, a few units together.
	private const long Doubt = 256;

	// The least normal float; below it a float keeps fewer bits.
	private const double MinNormal = 1.1754943508222875e-38;

	private const double TwoOverPi = 6.36619772367581382433e-01;

	// π/2 as three parts of 33 bits and a tail, so k * part is exact for the quotients allowed here.
	private const double PiO2A = 1.57079632673412561417e+00;

	private const double PiO2B = 6.07710050630396597660e-11;

	private const double PiO2C = 2.02226624871116645580e-21;

	private const double PiO2CTail = 8.47842766036889956997e-32;

	private const double S1 = -1.66666666666666324348e-01;

	private const double S2 = 8.33333333332248946124e-03;

	private const double S3 = -1.98412698298579493134e-04;

	private const double S4 = 2.75573137070700676789e-06;

	private const double S5 = -2.50507602534068634195e-08;

	private const double S6 = 1.58969099521155010221e-10;

	private const double C1 = 4.16666666666666019037e-02;

	private const double C2 = -1.38888888888741095749e-03;

	private const double C3 = 2.48015872894767294178e-05;

	private const double C4 = -2.75573143513906633035e-07;

	private const double C5 = 2.08757232129817482790e-09;

	private const double C6 = -1.13596475577881948265e-11;

	/// <summary>The cosine and sine of <paramref name="angle"/>, each rounded to a float as a cast of the runtime's would.</summary>
	public static void Of(float angle, out float cos, out float sin)
	{
		if (TryNear(angle, out double c, out double s) && Settled(c, out cos) && Settled(s, out sin))
		{
			return;
		}
		(double sin2, double cos2) = Math.SinCos(angle);
		cos = (float)cos2;
		sin = (float)sin2;
	}

	/// <summary>The double-precision cosine and sine of a finite angle within ±<see cref="Limit"/>; false for any other.</summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	internal static bool TryNear(float angle, out double cos, out double sin)
	{
		double x = angle;
		if (!(Math.Abs(x) <= Limit))
		{
			cos = sin = 0.0;
			return false;
		}
		if (x == 0.0)
		{
			// The reduction below would turn −0 into +0.
			cos = 1.0;
			sin = x;
			return true;
		}
		double k = Math.Round(x * TwoOverPi);
		// Each product is exact (k has at most 6 bits); the remainder is kept as a head and a tail.
		double r = x - k * PiO2A;
		double w = k * PiO2B;
		double t = r;
		r = t - w;
		w = k * PiO2C - ((t - r) - w);
		t = r;
		r = t - w;
		double tail = ((t - r) - w) - k * PiO2CTail;
		double head = r + tail;
		tail = (r - head) + tail;
		double sr = KernelSin(head, tail);
		double cr = KernelCos(head, tail);
		// The quarter turns taken off: an odd one swaps the two, and each value's sign turns every other one. PERF:
		// without branches, which a fight's angles, on every side of upright, would mispredict.
		long n = (long)k;
		long swap = -(n & 1);
		long sBits = BitConverter.DoubleToInt64Bits(sr), cBits = BitConverter.DoubleToInt64Bits(cr);
		long sinBits = (sBits & ~swap) | (cBits & swap);
		long cosBits = (cBits & ~swap) | (sBits & swap);
		sin = BitConverter.Int64BitsToDouble(sinBits ^ ((n & 2) << 62));
		cos = BitConverter.Int64BitsToDouble(cosBits ^ (((n + 1) & 2) << 62));
		return true;
	}

	/// <summary>
	/// Whether a value within a few units of the double's last place of the true one rounds to the float the true
	/// one does: it lies more than <see cref="Doubt"/> units from a point halfway between two floats (a pattern of
	/// the 29 bits a float drops), in the range of normal floats.
	/// </summary>
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	internal static bool Settled(double value, out float rounded)
	{
		rounded = (float)value;
		long dropped = BitConverter.DoubleToInt64Bits(value) & ((1L << 29) - 1);
		return (ulong)(dropped - ((1L << 28) - Doubt)) >= 2 * Doubt && Math.Abs(value) >= MinNormal;
	}

	// Series on [-π/4, π/4] for x + y, y a tail far below x.
	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	private static double KernelSin(double x, double y)
	{
		double z = x * x;
		double v = z * x;
		double r = S2 + z * (S3 + z * (S4 + z * (S5 + z * S6)));
		return x - ((z * (0.5 * y - v * r) - y) - v * S1);
	}

	[MethodImpl(MethodImplOptions.AggressiveInlining)]
	private static double KernelCos(double x, double y)
	{
		double z = x * x;
		double w = z * z;
		double r = z * (C1 + z * (C2 + z * C3)) + w * w * (C4 + z * (C5 + z * C6));
		double hz = 0.5 * z;
		w = 1.0 - hz;
		return w + (((1.0 - w) - hz) + (z * r - x * y));
	}
}
