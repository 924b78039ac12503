/*
 * Keeps the working simplex of a GJK distance query: up to three points of the difference between
 * two convex shapes, searched for the point nearest the origin. ReadCache seeds it from an earlier
 * result, Solve2 or Solve3 drops the vertices that do not matter and sets weights on the rest, and
 * GetSearchDirection says where to look next. The closest and witness points use those weights, so
 * a solve must come first when there is more than one vertex. WriteCache saves the indices for the
 * next query.
 */
using System;
using nkast.Aether.Physics2D.Common;

namespace nkast.Aether.Physics2D.Collision;

internal struct Simplex
{
	/// <summary>
	/// Number of live vertices, 0 to 3; slots of V from Count upward hold stale data.
	/// </summary>
	internal int Count;

	internal FixedArray3<SimplexVertex> V;

	internal void ReadCache(ref SimplexCache cache, ref DistanceProxy proxyA, ref Transform transformA, ref DistanceProxy proxyB, ref Transform transformB)
	{
		Count = cache.Count;
		for (int i = 0; i < Count; i++)
		{
			SimplexVertex value = V[i];
			value.IndexA = cache.IndexA[i];
			value.IndexB = cache.IndexB[i];
			Vector2 left = proxyA.Vertices[value.IndexA];
			Vector2 left2 = proxyB.Vertices[value.IndexB];
			value.WA = Transform.Multiply(ref left, ref transformA);
			value.WB = Transform.Multiply(ref left2, ref transformB);
			value.W = value.WB - value.WA;
			value.A = 0f;
			V[i] = value;
		}
		if (Count > 1)
		{
			float metric = cache.Metric;
			float metric2 = GetMetric();
			// The shapes may have moved since the cache was written, so a simplex whose size
			// changed too much is dropped. A cached metric of 2 is accepted from 1 to 4. The last
			// test also rejects degenerate simplexes and triangles with negative winding.
			if (metric2 < 0.5f * metric || 2f * metric < metric2 || metric2 < 1.1920929E-07f)
			{
				Count = 0;
			}
		}
		// Starts from the first vertex of each shape when nothing usable was cached, so Count is
		// at least 1 afterwards.
		if (Count == 0)
		{
			SimplexVertex value2 = V[0];
			value2.IndexA = 0;
			value2.IndexB = 0;
			Vector2 left3 = proxyA.Vertices[0];
			Vector2 left4 = proxyB.Vertices[0];
			value2.WA = Transform.Multiply(ref left3, ref transformA);
			value2.WB = Transform.Multiply(ref left4, ref transformB);
			value2.W = value2.WB - value2.WA;
			value2.A = 1f;
			V[0] = value2;
			Count = 1;
		}
	}

	internal void WriteCache(ref SimplexCache cache)
	{
		cache.Metric = GetMetric();
		cache.Count = (ushort)Count;
		for (int i = 0; i < Count; i++)
		{
			// Indices are narrowed to a byte and must therefore fit in 0 to 255.
			cache.IndexA[i] = (byte)V[i].IndexA;
			cache.IndexB[i] = (byte)V[i].IndexB;
		}
	}

	internal Vector2 GetSearchDirection()
	{
		switch (Count)
		{
		case 1:
			return -V[0].W;
		case 2:
		{
			Vector2 a = V[1].W - V[0].W;
			// The sign tells which side of the segment the origin is on, and the perpendicular
			// facing it is returned. From (-1,1) to (1,1) the cross product is -2, giving (0,-2),
			// towards the origin.
			if (MathUtils.Cross(a, -V[0].W) > 0f)
			{
				return new Vector2(0f - a.Y, a.X);
			}
			return new Vector2(a.Y, 0f - a.X);
		}
		default:
			return Vector2.Zero;
		}
	}

	internal Vector2 GetClosestPoint()
	{
		return Count switch
		{
			0 => Vector2.Zero, 
			1 => V[0].W, 
			2 => V[0].A * V[0].W + V[1].A * V[1].W, 
			3 => Vector2.Zero, 
			_ => Vector2.Zero, 
		};
	}

	internal void GetWitnessPoints(out Vector2 pA, out Vector2 pB)
	{
		switch (Count)
		{
		case 0:
			pA = Vector2.Zero;
			pB = Vector2.Zero;
			break;
		case 1:
			pA = V[0].WA;
			pB = V[0].WB;
			break;
		case 2:
			pA = V[0].A * V[0].WA + V[1].A * V[1].WA;
			pB = V[0].A * V[0].WB + V[1].A * V[1].WB;
			break;
		case 3:
			pA = V[0].A * V[0].WA + V[1].A * V[1].WA + V[2].A * V[2].WA;
			// A remaining triangle encloses the origin, meaning the shapes overlap, so both
			// witness points coincide.
			pB = pA;
			break;
		default:
			throw new Exception();
		}
	}

	/// <summary>
	/// Measures size for the cache check: segment length for two vertices, twice the signed area
	/// for three.
	/// </summary>
	internal float GetMetric()
	{
		return Count switch
		{
			0 => 0f, 
			1 => 0f, 
			2 => (V[0].W - V[1].W).Length(), 
			3 => MathUtils.Cross(V[1].W - V[0].W, V[2].W - V[0].W), 
			_ => 0f, 
		};
	}

	internal void Solve2()
	{
		Vector2 w = V[0].W;
		Vector2 w2 = V[1].W;
		Vector2 right = w2 - w;
		float num = 0f - Vector2.Dot(w, right);
		// The origin projects before the first vertex, so that vertex alone is nearest.
		if (num <= 0f)
		{
			SimplexVertex value = V[0];
			value.A = 1f;
			V[0] = value;
			Count = 1;
			return;
		}
		float num2 = Vector2.Dot(w2, right);
		if (num2 <= 0f)
		{
			SimplexVertex value2 = V[1];
			value2.A = 1f;
			V[1] = value2;
			Count = 1;
			// Survivors must fill the slots from 0, because readers only look below Count.
			V[0] = V[1];
		}
		else
		{
			// Each weight comes from the distance to the opposite end, and the two sum to 1. For
			// (-1,1) and (3,1), num is 4 and num2 is 12, giving 0.75 and 0.25 and the nearest
			// point (0,1).
			float num3 = 1f / (num2 + num);
			SimplexVertex value3 = V[0];
			SimplexVertex value4 = V[1];
			value3.A = num2 * num3;
			value4.A = num * num3;
			V[0] = value3;
			V[1] = value4;
			Count = 2;
		}
	}

	internal void Solve3()
	{
		Vector2 b = V[0].W;
		Vector2 a = V[1].W;
		Vector2 b2 = V[2].W;
		Vector2 a2 = a - b;
		float num = Vector2.Dot(b, a2);
		float num2 = Vector2.Dot(a, a2);
		float num3 = 0f - num;
		Vector2 b3 = b2 - b;
		float num4 = Vector2.Dot(b, b3);
		float num5 = Vector2.Dot(b2, b3);
		float num6 = 0f - num4;
		Vector2 right = b2 - a;
		float num7 = Vector2.Dot(a, right);
		float num8 = Vector2.Dot(b2, right);
		float num9 = 0f - num7;
		// Multiplying the three sub-areas below by the full signed area cancels the winding, so a
		// value of zero or less means the origin is on or outside that edge.
		float num10 = MathUtils.Cross(ref a2, ref b3);
		float num11 = num10 * MathUtils.Cross(ref a, ref b2);
		float num12 = num10 * MathUtils.Cross(ref b2, ref b);
		float num13 = num10 * MathUtils.Cross(ref b, ref a);
		if (num3 <= 0f && num6 <= 0f)
		{
			SimplexVertex value = V[0];
			value.A = 1f;
			V[0] = value;
			Count = 1;
		}
		else if (num2 > 0f && num3 > 0f && num13 <= 0f)
		{
			// The origin projects within the edge from slot 0 to slot 1 and is not on the inner
			// side, so slot 2 is dropped.
			float num14 = 1f / (num2 + num3);
			SimplexVertex value2 = V[0];
			SimplexVertex value3 = V[1];
			value2.A = num2 * num14;
			value3.A = num3 * num14;
			V[0] = value2;
			V[1] = value3;
			Count = 2;
		}
		else if (num5 > 0f && num6 > 0f && num12 <= 0f)
		{
			float num15 = 1f / (num5 + num6);
			SimplexVertex value4 = V[0];
			SimplexVertex value5 = V[2];
			value4.A = num5 * num15;
			value5.A = num6 * num15;
			V[0] = value4;
			V[2] = value5;
			Count = 2;
			V[1] = V[2];
		}
		else if (num2 <= 0f && num9 <= 0f)
		{
			SimplexVertex value6 = V[1];
			value6.A = 1f;
			V[1] = value6;
			Count = 1;
			V[0] = V[1];
		}
		else if (num5 <= 0f && num8 <= 0f)
		{
			SimplexVertex value7 = V[2];
			value7.A = 1f;
			V[2] = value7;
			Count = 1;
			V[0] = V[2];
		}
		else if (num8 > 0f && num9 > 0f && num11 <= 0f)
		{
			float num16 = 1f / (num8 + num9);
			SimplexVertex value8 = V[1];
			SimplexVertex value9 = V[2];
			value8.A = num8 * num16;
			value9.A = num9 * num16;
			V[1] = value8;
			V[2] = value9;
			Count = 2;
			// Slot 1 is also a survivor, so slot 2 moves into slot 0; each vertex carries its
			// weight along.
			V[0] = V[2];
		}
		else
		{
			// Every vertex and edge region has been ruled out, so the origin is inside and the
			// normalised sub-areas are its barycentric weights.
			float num17 = 1f / (num11 + num12 + num13);
			SimplexVertex value10 = V[0];
			SimplexVertex value11 = V[1];
			SimplexVertex value12 = V[2];
			value10.A = num11 * num17;
			value11.A = num12 * num17;
			value12.A = num13 * num17;
			V[0] = value10;
			V[1] = value11;
			V[2] = value12;
			Count = 3;
		}
	}
}
