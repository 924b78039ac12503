/*
 * Builds contact manifolds for pairs of circles, polygons and edges, and answers overlap and
 * contact-persistence queries. Each collide method first sets PointCount to 0, so returning early
 * means no contact. The polygon routines find the axis of greatest separation, pick a reference
 * face, clip the opposing face against its sides with ClipSegmentToLine, and keep the points near
 * enough to the face. Stored points are in the local frames of the shapes, with ids naming the
 * features that met. GetPointStates later compares those ids to tell which points persisted
 * between two manifolds.
 */
using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace nkast.Aether.Physics2D.Collision;

/// <summary>
/// Collision methods
/// </summary>
public static class Collision
{
	/// <summary>
	/// Handles edge against polygon apart from the other pairs because an edge may have neighbours,
	/// which restrict the contact normals it may produce. All of its arithmetic runs in the edge's
	/// frame.
	/// </summary>
	private static class EPCollider
	{
		/// <summary>
		/// This holds polygon B expressed in frame A.
		/// </summary>
		internal struct TempPolygon
		{
			/// <summary>
			/// Points into a stack buffer of Collide, so it is valid only while that call runs.
			/// </summary>
			public unsafe Vector2* Vertices;

			/// <summary>
			/// Entry i is the normal of the face that runs from vertex i to the next vertex,
			/// rotated into frame A.
			/// </summary>
			public unsafe Vector2* Normals;

			/// <summary>
			/// Number of entries filled in both buffers, which may be fewer than they can hold.
			/// </summary>
			public int Count;
		}

		/// <summary>
		/// Chooses the side of the edge the polygon is on and the range of normals allowed there,
		/// tests the edge's axis and then the polygon's axes, and clips the losing shape's face
		/// against the winner's. At most two points result, and the manifold's Type tells which
		/// shape supplied the reference face.
		/// </summary>
		public unsafe static void Collide(ref Manifold manifold, EdgeShape edgeA, ref Transform xfA, PolygonShape polygonB, ref Transform xfB)
		{
			Vector2 vector = default(Vector2);
			Vector2 vector2 = default(Vector2);
			// The transform of B relative to A takes B's local points straight into A's frame, so
			// the edge's own vertices can be used untransformed.
			Transform.Divide(ref xfB, ref xfA, out var result);
			Vector2 vector3 = Transform.Multiply(polygonB.MassData.Centroid, ref result);
			Vector2 vertex = edgeA.Vertex0;
			Vector2 v = edgeA._vertex1;
			Vector2 v2 = edgeA._vertex2;
			Vector2 vertex2 = edgeA.Vertex3;
			bool hasVertex = edgeA.HasVertex0;
			bool hasVertex2 = edgeA.HasVertex3;
			Vector2 b = v2 - v;
			b.Normalize();
			// Turning the direction (x, y) into (y, -x) gives the normal on the right of the edge.
			// An edge running along (1, 0) has the normal (0, -1), and that side is its front.
			Vector2 vector4 = new Vector2(b.Y, 0f - b.X);
			// Signed distance of the polygon's centroid from the edge's line, positive in front.
			// The centroid alone decides the side, so a polygon straddling the edge still gets one
			// definite answer.
			float num = Vector2.Dot(vector4, vector3 - v);
			float num2 = 0f;
			float num3 = 0f;
			bool flag = false;
			bool flag2 = false;
			if (hasVertex)
			{
				Vector2 a = v - vertex;
				a.Normalize();
				vector = new Vector2(a.Y, 0f - a.X);
				// True when the chain turns left or runs straight at the first vertex, which makes
				// that corner convex seen from the front. The previous edge's normal may then
				// bound the front range.
				flag = MathUtils.Cross(ref a, ref b) >= 0f;
				num2 = Vector2.Dot(vector, vector3 - vertex);
			}
			if (hasVertex2)
			{
				Vector2 b2 = vertex2 - v2;
				b2.Normalize();
				vector2 = new Vector2(b2.Y, 0f - b2.X);
				// The same corner test at the second vertex, except that a straight continuation
				// does not count as convex here. The two normals are then equal, so either choice
				// gives the same limit on the front.
				flag2 = MathUtils.Cross(ref b, ref b2) > 0f;
				num3 = Vector2.Dot(vector2, vector3 - v2);
			}
			bool flag3;
			Vector2 normal;
			Vector2 lowerLimit;
			Vector2 upperLimit;
			// The cases below set three things: the side, the normal facing the polygon, and the
			// two limits that ComputePolygonSeparation applies to polygon normals. At a convex
			// corner a front contact may lean as far as the neighbour's normal, and at a concave
			// one it may not lean past this edge's normal. For the back the roles of convex and
			// concave swap.
			if (hasVertex && hasVertex2)
			{
				if (flag && flag2)
				{
					// With both corners convex, being in front of any one of the three lines is
					// enough to count as in front.
					flag3 = num2 >= 0f || num >= 0f || num3 >= 0f;
					if (flag3)
					{
						normal = vector4;
						lowerLimit = vector;
						upperLimit = vector2;
					}
					else
					{
						// Behind two convex corners both limits equal the normal, so only polygon
						// faces nearly parallel to the edge are accepted.
						normal = -vector4;
						lowerLimit = -vector4;
						upperLimit = -vector4;
					}
				}
				else if (flag)
				{
					// The concave corner at the second vertex needs the centroid in front of both
					// this edge and the next, while the convex corner lets the previous edge
					// decide alone.
					flag3 = num2 >= 0f || (num >= 0f && num3 >= 0f);
					if (flag3)
					{
						normal = vector4;
						lowerLimit = vector;
						upperLimit = vector4;
					}
					else
					{
						normal = -vector4;
						lowerLimit = -vector2;
						upperLimit = -vector4;
					}
				}
				else if (flag2)
				{
					// Mirror of the case above: the next edge can decide alone, and the previous
					// one only together with this edge.
					flag3 = num3 >= 0f || (num2 >= 0f && num >= 0f);
					if (flag3)
					{
						normal = vector4;
						lowerLimit = vector4;
						upperLimit = vector2;
					}
					else
					{
						normal = -vector4;
						lowerLimit = -vector4;
						upperLimit = -vector;
					}
				}
				else
				{
					// With both corners concave the centroid must be in front of all three lines,
					// otherwise the polygon is treated as behind.
					flag3 = num2 >= 0f && num >= 0f && num3 >= 0f;
					if (flag3)
					{
						normal = vector4;
						lowerLimit = vector4;
						upperLimit = vector4;
					}
					else
					{
						normal = -vector4;
						lowerLimit = -vector2;
						upperLimit = -vector;
					}
				}
			}
			else if (hasVertex)
			{
				if (flag)
				{
					// An open end has no neighbour to defer to. Its limit is the opposite of the
					// chosen normal, which lets through every direction leaning to that end.
					flag3 = num2 >= 0f || num >= 0f;
					if (flag3)
					{
						normal = vector4;
						lowerLimit = vector;
						upperLimit = -vector4;
					}
					else
					{
						normal = -vector4;
						lowerLimit = vector4;
						upperLimit = -vector4;
					}
				}
				else
				{
					flag3 = num2 >= 0f && num >= 0f;
					if (flag3)
					{
						normal = vector4;
						lowerLimit = vector4;
						upperLimit = -vector4;
					}
					else
					{
						normal = -vector4;
						lowerLimit = vector4;
						upperLimit = -vector;
					}
				}
			}
			else if (hasVertex2)
			{
				if (flag2)
				{
					flag3 = num >= 0f || num3 >= 0f;
					if (flag3)
					{
						normal = vector4;
						lowerLimit = -vector4;
						upperLimit = vector2;
					}
					else
					{
						normal = -vector4;
						lowerLimit = -vector4;
						upperLimit = vector4;
					}
				}
				else
				{
					flag3 = num >= 0f && num3 >= 0f;
					if (flag3)
					{
						normal = vector4;
						lowerLimit = -vector4;
						upperLimit = vector4;
					}
					else
					{
						normal = -vector4;
						lowerLimit = -vector2;
						upperLimit = vector4;
					}
				}
			}
			else
			{
				// A lone edge collides on both sides and limits neither end, so polygon normals
				// are not filtered at all.
				flag3 = num >= 0f;
				if (flag3)
				{
					normal = vector4;
					lowerLimit = -vector4;
					upperLimit = -vector4;
				}
				else
				{
					normal = -vector4;
					lowerLimit = vector4;
					upperLimit = vector4;
				}
			}
			// Each buffer holds Settings.MaxPolygonVertices entries and the fill loop does not
			// check against it, so polygon B must not have more vertices than that.
			Vector2* vertices = stackalloc Vector2[Settings.MaxPolygonVertices];
			Vector2* normals = stackalloc Vector2[Settings.MaxPolygonVertices];
			TempPolygon polygonB2 = new TempPolygon
			{
				Vertices = vertices,
				Normals = normals,
				Count = polygonB.Vertices.Count
			};
			for (int i = 0; i < polygonB.Vertices.Count; i++)
			{
				polygonB2.Vertices[i] = Transform.Multiply(polygonB.Vertices[i], ref result);
				// Normals are directions, so they take only the rotation. Adding the translation
				// would ruin their length and heading.
				polygonB2.Normals[i] = Complex.Multiply(polygonB.Normals[i], ref result.q);
			}
			// Contact margin: shapes up to 0.02 apart still give points, and the same value limits
			// the two axis tests and the final depth test.
			float num4 = 0.02f;
			manifold.PointCount = 0;
			EPAxis ePAxis = ComputeEdgeSeparation(ref polygonB2, ref normal, ref v, flag3);
			// The whole polygon lies farther than the margin from the edge's line, so this axis
			// separates the shapes and the polygon's axes need no test.
			if (ePAxis.Type == EPAxisType.Unknown || ePAxis.Separation > num4)
			{
				return;
			}
			EPAxis ePAxis2 = ComputePolygonSeparation(ref polygonB2, ref normal, ref v, ref v2, ref lowerLimit, ref upperLimit, num4);
			if (ePAxis2.Type != EPAxisType.Unknown && ePAxis2.Separation > num4)
			{
				return;
			}
			// The polygon's axis must win clearly, which stops the reference face from flipping
			// between calls when both are nearly equal. With an edge separation of -0.05 the
			// threshold is -0.048: a polygon axis at -0.049 leaves the edge as reference, and one
			// at -0.047 replaces it.
			EPAxis ePAxis3 = ((ePAxis2.Type == EPAxisType.Unknown) ? ePAxis : ((!(ePAxis2.Separation > 0.98f * ePAxis.Separation + 0.001f)) ? ePAxis : ePAxis2));
			FixedArray2<ClipVertex> vIn = default(FixedArray2<ClipVertex>);
			ReferenceFace referenceFace = default(ReferenceFace);
			if (ePAxis3.Type == EPAxisType.EdgeA)
			{
				manifold.Type = ManifoldType.FaceA;
				int num5 = 0;
				// The incident face is the one whose normal points most against the contact
				// normal, hence the smallest dot product. On a tie the lower index stays.
				float num6 = Vector2.Dot(normal, *polygonB2.Normals);
				for (int j = 1; j < polygonB2.Count; j++)
				{
					float num7 = Vector2.Dot(normal, polygonB2.Normals[j]);
					if (num7 < num6)
					{
						num6 = num7;
						num5 = j;
					}
				}
				int num8 = num5;
				// Face i ends at vertex i + 1, and the last face wraps round to vertex 0.
				int num9 = ((num8 + 1 < polygonB2.Count) ? (num8 + 1) : 0);
				// The local is a copy of the slot, so it must be written back to the array to take
				// effect.
				ClipVertex value = vIn[0];
				value.V = polygonB2.Vertices[num8];
				value.ID.Features.IndexA = 0;
				value.ID.Features.IndexB = (byte)num8;
				value.ID.Features.TypeA = 1;
				value.ID.Features.TypeB = 0;
				vIn[0] = value;
				ClipVertex value2 = vIn[1];
				value2.V = polygonB2.Vertices[num9];
				value2.ID.Features.IndexA = 0;
				value2.ID.Features.IndexB = (byte)num9;
				value2.ID.Features.TypeA = 1;
				value2.ID.Features.TypeB = 0;
				vIn[1] = value2;
				// The edge's direction is reversed for a back contact, so that the side normals
				// derived from the reference normal still point outward past v1 and v2.
				if (flag3)
				{
					referenceFace.i1 = 0;
					referenceFace.i2 = 1;
					referenceFace.v1 = v;
					referenceFace.v2 = v2;
					referenceFace.normal = vector4;
				}
				else
				{
					referenceFace.i1 = 1;
					referenceFace.i2 = 0;
					referenceFace.v1 = v2;
					referenceFace.v2 = v;
					referenceFace.normal = -vector4;
				}
			}
			else
			{
				// The polygon's face is the reference here, so the edge itself becomes the segment
				// to clip.
				manifold.Type = ManifoldType.FaceB;
				ClipVertex value3 = vIn[0];
				value3.V = v;
				value3.ID.Features.IndexA = 0;
				value3.ID.Features.IndexB = (byte)ePAxis3.Index;
				value3.ID.Features.TypeA = 0;
				value3.ID.Features.TypeB = 1;
				vIn[0] = value3;
				ClipVertex value4 = vIn[1];
				value4.V = v2;
				value4.ID.Features.IndexA = 0;
				value4.ID.Features.IndexB = (byte)ePAxis3.Index;
				value4.ID.Features.TypeA = 0;
				value4.ID.Features.TypeB = 1;
				vIn[1] = value4;
				referenceFace.i1 = ePAxis3.Index;
				referenceFace.i2 = ((referenceFace.i1 + 1 < polygonB2.Count) ? (referenceFace.i1 + 1) : 0);
				referenceFace.v1 = polygonB2.Vertices[referenceFace.i1];
				referenceFace.v2 = polygonB2.Vertices[referenceFace.i2];
				referenceFace.normal = polygonB2.Normals[referenceFace.i1];
			}
			// The side normals run along the face, away from its two ends. Clipping against both
			// leaves only the stretch of the incident segment that lies over the reference face.
			referenceFace.sideNormal1 = new Vector2(referenceFace.normal.Y, 0f - referenceFace.normal.X);
			referenceFace.sideNormal2 = -referenceFace.sideNormal1;
			referenceFace.sideOffset1 = Vector2.Dot(referenceFace.sideNormal1, referenceFace.v1);
			referenceFace.sideOffset2 = Vector2.Dot(referenceFace.sideNormal2, referenceFace.v2);
			// The second clip reads the first one's output and runs only if that still has two
			// points. Fewer than two after either clip means no contact, and PointCount is still 0
			// from above.
			if (ClipSegmentToLine(out var vOut, ref vIn, referenceFace.sideNormal1, referenceFace.sideOffset1, referenceFace.i1) < 2 || ClipSegmentToLine(out var vOut2, ref vOut, referenceFace.sideNormal2, referenceFace.sideOffset2, referenceFace.i2) < 2)
			{
				return;
			}
			if (ePAxis3.Type == EPAxisType.EdgeA)
			{
				manifold.LocalNormal = referenceFace.normal;
				manifold.LocalPoint = referenceFace.v1;
			}
			else
			{
				// A FaceB manifold stores its normal and point in polygon B's own frame, so they
				// come from the original shape and not from the copy in frame A.
				manifold.LocalNormal = polygonB.Normals[referenceFace.i1];
				manifold.LocalPoint = polygonB.Vertices[referenceFace.i1];
			}
			int num10 = 0;
			for (int k = 0; k < 2; k++)
			{
				// Clipping only trims sideways, so a kept point may still be too far above the
				// face. Points at 0.01 or -0.3 pass, and one at 0.05 is dropped.
				if (Vector2.Dot(referenceFace.normal, vOut2[k].V - referenceFace.v1) <= num4)
				{
					ManifoldPoint value5 = manifold.Points[num10];
					if (ePAxis3.Type == EPAxisType.EdgeA)
					{
						// The clipped points belong to polygon B but are in frame A, so the
						// relative transform is undone to store them in B's frame.
						Transform.Divide(vOut2[k].V, ref result, out value5.LocalPoint);
						value5.Id = vOut2[k].ID;
					}
					else
					{
						// The point lies on the edge, already in frame A. The id was built with
						// the polygon's face index in the B fields, and the two halves are
						// exchanged on storing.
						value5.LocalPoint = vOut2[k].V;
						value5.Id.Features.TypeA = vOut2[k].ID.Features.TypeB;
						value5.Id.Features.TypeB = vOut2[k].ID.Features.TypeA;
						value5.Id.Features.IndexA = vOut2[k].ID.Features.IndexB;
						value5.Id.Features.IndexB = vOut2[k].ID.Features.IndexA;
					}
					manifold.Points[num10] = value5;
					num10++;
				}
			}
			manifold.PointCount = num10;
		}

		/// <summary>
		/// Finds the polygon vertex lowest along the normal, whose signed distance from the edge's
		/// line is the separation. Vertices at distances 0.3, -0.1 and 0.5 give -0.1, a penetration
		/// of 0.1. Index records the side: 0 for front and 1 for back.
		/// </summary>
		private unsafe static EPAxis ComputeEdgeSeparation(ref TempPolygon polygonB, ref Vector2 normal, ref Vector2 v1, bool front)
		{
			EPAxis result = default(EPAxis);
			result.Type = EPAxisType.EdgeA;
			result.Index = ((!front) ? 1 : 0);
			result.Separation = float.MaxValue;
			for (int i = 0; i < polygonB.Count; i++)
			{
				float num = Vector2.Dot(normal, polygonB.Vertices[i] - v1);
				if (num < result.Separation)
				{
					result.Separation = num;
				}
			}
			return result;
		}

		/// <summary>
		/// Finds the polygon face with the greatest separation from the edge, ignoring faces whose
		/// normals fall outside the two limits. The type stays Unknown when no face qualifies, and
		/// the caller then keeps the edge's axis.
		/// </summary>
		private unsafe static EPAxis ComputePolygonSeparation(ref TempPolygon polygonB, ref Vector2 normal, ref Vector2 v1, ref Vector2 v2, ref Vector2 lowerLimit, ref Vector2 upperLimit, float radius)
		{
			EPAxis result = default(EPAxis);
			result.Type = EPAxisType.Unknown;
			result.Index = -1;
			result.Separation = float.MinValue;
			// This tangent points along the edge for a front contact and against it for a back
			// one. The caller lays out the limits to match, so the upper limit belongs to the end
			// it points to.
			Vector2 right = new Vector2(0f - normal.Y, normal.X);
			for (int i = 0; i < polygonB.Count; i++)
			{
				// The face normal is negated so that it points from the edge towards the polygon
				// and can be compared with the contact normal and the limits.
				Vector2 vector = -polygonB.Normals[i];
				float val = Vector2.Dot(vector, polygonB.Vertices[i] - v1);
				float val2 = Vector2.Dot(vector, polygonB.Vertices[i] - v2);
				// The nearer endpoint of the edge decides how far the edge is from this face.
				float num = Math.Min(val, val2);
				// A gap beyond the margin separates the shapes, so it is returned before the
				// limits are looked at. Filtering first could hide the gap and report a contact
				// that does not exist.
				if (num > radius)
				{
					result.Type = EPAxisType.EdgeB;
					result.Index = i;
					result.Separation = num;
					return result;
				}
				if (Vector2.Dot(vector, right) >= 0f)
				{
					// Compares how closely the candidate and the limit follow the contact normal,
					// with some slack. When the limit is the normal itself, the candidate's dot
					// product must be at least about 0.9651. When it is the opposite of the
					// normal, the bound is about -1.0349, which no unit vector falls below.
					if (Vector2.Dot(vector - upperLimit, normal) < -0.03490659f)
					{
						continue;
					}
				}
				else if (Vector2.Dot(vector - lowerLimit, normal) < -0.03490659f)
				{
					continue;
				}
				if (num > result.Separation)
				{
					result.Type = EPAxisType.EdgeB;
					result.Index = i;
					result.Separation = num;
				}
			}
			return result;
		}
	}

	/// <summary>
	/// Test overlap between the two shapes.
	/// </summary>
	/// <param name="shapeA">The first shape.</param>
	/// <param name="indexA">The index for the first shape.</param>
	/// <param name="shapeB">The second shape.</param>
	/// <param name="indexB">The index for the second shape.</param>
	/// <param name="xfA">The transform for the first shape.</param>
	/// <param name="xfB">The transform for the seconds shape.</param>
	/// <returns></returns>
	public static bool TestOverlap(Shape shapeA, int indexA, Shape shapeB, int indexB, ref Transform xfA, ref Transform xfB)
	{
		// UseRadii makes the distance count from the rounded surfaces and not from the core
		// shapes.
		Distance.ComputeDistance(out var output, out var _, new DistanceInput
		{
			ProxyA = new DistanceProxy(shapeA, indexA),
			ProxyB = new DistanceProxy(shapeB, indexB),
			TransformA = xfA,
			TransformB = xfB,
			UseRadii = true
		});
		// A tiny tolerance counts shapes that just touch as overlapping despite rounding.
		return output.Distance < 1.1920929E-06f;
	}

	/// <summary>
	/// Matches the points of two manifolds by id key. State1 says whether each point of the first
	/// persists or is removed, state2 whether each point of the second persists or is added. Keys 5
	/// and 7 followed by 7 and 9 give Remove, Persist and Persist, Add. Slots beyond PointCount
	/// keep the default state.
	/// </summary>
	public static void GetPointStates(out FixedArray2<PointState> state1, out FixedArray2<PointState> state2, ref Manifold manifold1, ref Manifold manifold2)
	{
		state1 = default(FixedArray2<PointState>);
		state2 = default(FixedArray2<PointState>);
		for (int i = 0; i < manifold1.PointCount; i++)
		{
			ContactID id = manifold1.Points[i].Id;
			state1[i] = PointState.Remove;
			for (int j = 0; j < manifold2.PointCount; j++)
			{
				if (manifold2.Points[j].Id.Key == id.Key)
				{
					state1[i] = PointState.Persist;
					break;
				}
			}
		}
		for (int k = 0; k < manifold2.PointCount; k++)
		{
			ContactID id2 = manifold2.Points[k].Id;
			state2[k] = PointState.Add;
			for (int l = 0; l < manifold1.PointCount; l++)
			{
				if (manifold1.Points[l].Id.Key == id2.Key)
				{
					state2[k] = PointState.Persist;
					break;
				}
			}
		}
	}

	/// <summary>
	/// Compute the collision manifold between two circles.
	/// </summary>
	public static void CollideCircles(ref Manifold manifold, CircleShape circleA, ref Transform xfA, CircleShape circleB, ref Transform xfB)
	{
		manifold.PointCount = 0;
		Vector2 vector = Transform.Multiply(ref circleA._position, ref xfA);
		Vector2 vector2 = Transform.Multiply(ref circleB._position, ref xfB) - vector;
		// Squared lengths are compared, which avoids a square root. Radii 1 and 0.5 at a distance
		// of 1.5 give 2.25 against 2.25, and touching exactly counts as contact.
		float num = Vector2.Dot(vector2, vector2);
		float num2 = circleA.Radius + circleB.Radius;
		if (!(num > num2 * num2))
		{
			manifold.Type = ManifoldType.Circles;
			manifold.LocalPoint = circleA.Position;
			// The points are the two centres, each in its own circle's frame. No normal is fixed
			// here, so it is left at zero.
			manifold.LocalNormal = Vector2.Zero;
			manifold.PointCount = 1;
			ManifoldPoint value = manifold.Points[0];
			value.LocalPoint = circleB.Position;
			// There is only one possible point, so a constant key lets GetPointStates recognise it
			// from one manifold to the next.
			value.Id.Key = 0u;
			manifold.Points[0] = value;
		}
	}

	/// <summary>
	/// Compute the collision manifold between a polygon and a circle.
	/// </summary>
	/// <param name="manifold">The manifold.</param>
	/// <param name="polygonA">The polygon A.</param>
	/// <param name="xfA">The transform of A.</param>
	/// <param name="circleB">The circle B.</param>
	/// <param name="xfB">The transform of B.</param>
	public static void CollidePolygonAndCircle(ref Manifold manifold, PolygonShape polygonA, ref Transform xfA, CircleShape circleB, ref Transform xfB)
	{
		manifold.PointCount = 0;
		Vector2 left = Transform.Multiply(ref circleB._position, ref xfB);
		// The circle's centre is brought into the polygon's frame, so vertices and normals can be
		// used as stored.
		Vector2 vector = Transform.Divide(ref left, ref xfA);
		int num = 0;
		float num2 = float.MinValue;
		float num3 = polygonA.Radius + circleB.Radius;
		int count = polygonA.Vertices.Count;
		for (int i = 0; i < count; i++)
		{
			Vector2 vector2 = polygonA.Normals[i];
			Vector2 vector3 = vector - polygonA.Vertices[i];
			float num4 = vector2.X * vector3.X + vector2.Y * vector3.Y;
			// One face with the centre beyond the combined radius is enough to separate convex
			// shapes.
			if (num4 > num3)
			{
				return;
			}
			if (num4 > num2)
			{
				num2 = num4;
				num = i;
			}
		}
		int num5 = num;
		int index = ((num5 + 1 < count) ? (num5 + 1) : 0);
		Vector2 vector4 = polygonA.Vertices[num5];
		Vector2 vector5 = polygonA.Vertices[index];
		// The centre is inside the polygon or practically on its boundary. No corner region
		// applies, and the direction from a corner could have almost no length, so the face normal
		// is used directly.
		if (num2 < 1.1920929E-07f)
		{
			manifold.PointCount = 1;
			manifold.Type = ManifoldType.FaceA;
			manifold.LocalNormal = polygonA.Normals[num];
			manifold.LocalPoint = 0.5f * (vector4 + vector5);
			ManifoldPoint value = manifold.Points[0];
			value.LocalPoint = circleB.Position;
			value.Id.Key = 0u;
			manifold.Points[0] = value;
			return;
		}
		// These dot products tell whether the centre lies before the start of the face, beyond its
		// end or alongside it. At or below zero, the nearest feature is that corner and not the
		// face.
		float num6 = (vector.X - vector4.X) * (vector5.X - vector4.X) + (vector.Y - vector4.Y) * (vector5.Y - vector4.Y);
		float num7 = (vector.X - vector5.X) * (vector4.X - vector5.X) + (vector.Y - vector5.Y) * (vector4.Y - vector5.Y);
		if (num6 <= 0f)
		{
			// The face test alone is too generous near corners. For a square with corners at ±1, a
			// centre at (1.5, 1.5) and a combined radius of 0.6, the face separation is 0.5, yet
			// the squared corner distance of 0.5 exceeds 0.36 and there is no contact.
			if (!((vector.X - vector4.X) * (vector.X - vector4.X) + (vector.Y - vector4.Y) * (vector.Y - vector4.Y) > num3 * num3))
			{
				manifold.PointCount = 1;
				manifold.Type = ManifoldType.FaceA;
				manifold.LocalNormal = vector - vector4;
				// The length cannot be zero here, because the centre was found to be outside the
				// face's line.
				float num8 = 1f / (float)Math.Sqrt(manifold.LocalNormal.X * manifold.LocalNormal.X + manifold.LocalNormal.Y * manifold.LocalNormal.Y);
				manifold.LocalNormal.X = manifold.LocalNormal.X * num8;
				manifold.LocalNormal.Y = manifold.LocalNormal.Y * num8;
				manifold.LocalPoint = vector4;
				ManifoldPoint value2 = manifold.Points[0];
				value2.LocalPoint = circleB.Position;
				value2.Id.Key = 0u;
				manifold.Points[0] = value2;
			}
		}
		else if (num7 <= 0f)
		{
			if (!((vector.X - vector5.X) * (vector.X - vector5.X) + (vector.Y - vector5.Y) * (vector.Y - vector5.Y) > num3 * num3))
			{
				manifold.PointCount = 1;
				manifold.Type = ManifoldType.FaceA;
				manifold.LocalNormal = vector - vector5;
				float num9 = 1f / (float)Math.Sqrt(manifold.LocalNormal.X * manifold.LocalNormal.X + manifold.LocalNormal.Y * manifold.LocalNormal.Y);
				manifold.LocalNormal.X = manifold.LocalNormal.X * num9;
				manifold.LocalNormal.Y = manifold.LocalNormal.Y * num9;
				manifold.LocalPoint = vector5;
				ManifoldPoint value3 = manifold.Points[0];
				value3.LocalPoint = circleB.Position;
				value3.Id.Key = 0u;
				manifold.Points[0] = value3;
			}
		}
		else
		{
			Vector2 vector6 = 0.5f * (vector4 + vector5);
			Vector2 vector7 = vector - vector6;
			Vector2 vector8 = polygonA.Normals[num5];
			if (!(vector7.X * vector8.X + vector7.Y * vector8.Y > num3))
			{
				manifold.PointCount = 1;
				manifold.Type = ManifoldType.FaceA;
				manifold.LocalNormal = polygonA.Normals[num5];
				manifold.LocalPoint = vector6;
				ManifoldPoint value4 = manifold.Points[0];
				value4.LocalPoint = circleB.Position;
				value4.Id.Key = 0u;
				manifold.Points[0] = value4;
			}
		}
	}

	/// <summary>
	/// Compute the collision manifold between two polygons.
	/// </summary>
	/// <param name="manifold">The manifold.</param>
	/// <param name="polyA">The poly A.</param>
	/// <param name="transformA">The transform A.</param>
	/// <param name="polyB">The poly B.</param>
	/// <param name="transformB">The transform B.</param>
	public static void CollidePolygons(ref Manifold manifold, PolygonShape polyA, ref Transform transformA, PolygonShape polyB, ref Transform transformB)
	{
		manifold.PointCount = 0;
		float num = polyA.Radius + polyB.Radius;
		int edgeIndex = 0;
		// Greatest separation over A's face normals. If it exceeds the combined radius, A has a
		// separating axis and B's faces need no test.
		float num2 = FindMaxSeparation(out edgeIndex, polyA, ref transformA, polyB, ref transformB);
		if (num2 > num)
		{
			return;
		}
		int edgeIndex2 = 0;
		float num3 = FindMaxSeparation(out edgeIndex2, polyB, ref transformB, polyA, ref transformA);
		if (num3 > num)
		{
			return;
		}
		PolygonShape polygonShape;
		PolygonShape poly;
		Transform xf;
		Transform xf2;
		int num4;
		bool flag;
		// B becomes the reference only when clearly better, which keeps the choice steady between
		// calls. With A at -0.01 the threshold is -0.0088, so B at -0.009 is not enough.
		if (num3 > 0.98f * num2 + 0.001f)
		{
			polygonShape = polyB;
			poly = polyA;
			xf = transformB;
			xf2 = transformA;
			num4 = edgeIndex2;
			manifold.Type = ManifoldType.FaceB;
			// Remembers that the roles were exchanged, so the ids can be turned back to A-then-B
			// order at the end.
			flag = true;
		}
		else
		{
			polygonShape = polyA;
			poly = polyB;
			xf = transformA;
			xf2 = transformB;
			num4 = edgeIndex;
			manifold.Type = ManifoldType.FaceA;
			flag = false;
		}
		FindIncidentEdge(out var c, polygonShape, ref xf, num4, poly, ref xf2);
		int count = polygonShape.Vertices.Count;
		int num5 = num4;
		int num6 = ((num4 + 1 < count) ? (num4 + 1) : 0);
		Vector2 left = polygonShape.Vertices[num5];
		Vector2 left2 = polygonShape.Vertices[num6];
		Vector2 left3 = left2 - left;
		left3.Normalize();
		// The normal and point are taken before the vertices are moved to world space below,
		// because the manifold stores them in the reference polygon's frame.
		Vector2 localNormal = new Vector2(left3.Y, 0f - left3.X);
		Vector2 localPoint = 0.5f * (left + left2);
		Vector2 vector = Complex.Multiply(ref left3, ref xf.q);
		// With the negated X below, this forms the reference normal in world space, the tangent
		// turned in the same way as the local one.
		float y = vector.Y;
		float num7 = 0f - vector.X;
		left = Transform.Multiply(ref left, ref xf);
		left2 = Transform.Multiply(ref left2, ref xf);
		float num8 = y * left.X + num7 * left.Y;
		// Both side planes are moved outward by the combined radius, so points slightly past the
		// ends of the face survive the clip.
		float offset = 0f - (vector.X * left.X + vector.Y * left.Y) + num;
		float offset2 = vector.X * left2.X + vector.Y * left2.Y + num;
		if (ClipSegmentToLine(out var vOut, ref c, -vector, offset, num5) < 2 || ClipSegmentToLine(out var vOut2, ref vOut, vector, offset2, num6) < 2)
		{
			return;
		}
		manifold.LocalNormal = localNormal;
		manifold.LocalPoint = localPoint;
		int num9 = 0;
		for (int i = 0; i < 2; i++)
		{
			Vector2 v = vOut2[i].V;
			// Keeps points no farther above the reference face than the combined radius. If
			// neither passes, PointCount ends at 0.
			if (y * v.X + num7 * v.Y - num8 <= num)
			{
				ManifoldPoint value = manifold.Points[num9];
				// Points go into the frame of the incident polygon, the one that does not supply
				// the face.
				Transform.Divide(vOut2[i].V, ref xf2, out value.LocalPoint);
				value.Id = vOut2[i].ID;
				if (flag)
				{
					// A copy of the features is needed, since the assignments below overwrite
					// fields that later ones still read.
					ContactFeature features = value.Id.Features;
					value.Id.Features.IndexA = features.IndexB;
					value.Id.Features.IndexB = features.IndexA;
					value.Id.Features.TypeA = features.TypeB;
					value.Id.Features.TypeB = features.TypeA;
				}
				manifold.Points[num9] = value;
				num9++;
			}
		}
		manifold.PointCount = num9;
	}

	/// <summary>
	/// Compute contact points for edge versus circle.
	/// This accounts for edge connectivity.
	/// </summary>
	/// <param name="manifold">The manifold.</param>
	/// <param name="edgeA">The edge A.</param>
	/// <param name="transformA">The transform A.</param>
	/// <param name="circleB">The circle B.</param>
	/// <param name="transformB">The transform B.</param>
	public static void CollideEdgeAndCircle(ref Manifold manifold, EdgeShape edgeA, ref Transform transformA, CircleShape circleB, ref Transform transformB)
	{
		manifold.PointCount = 0;
		Vector2 vector = Transform.Divide(Transform.Multiply(ref circleB._position, ref transformB), ref transformA);
		Vector2 vertex = edgeA.Vertex1;
		Vector2 vertex2 = edgeA.Vertex2;
		Vector2 left = vertex2 - vertex;
		// The two values are the weights of the centre along the edge, measured from the second
		// and the first vertex. They add up to the squared edge length, and a value at or below
		// zero places the centre past that end.
		float num = Vector2.Dot(left, vertex2 - vector);
		float num2 = Vector2.Dot(left, vector - vertex);
		float num3 = edgeA.Radius + circleB.Radius;
		ContactFeature features = default(ContactFeature);
		features.IndexB = 0;
		features.TypeB = 0;
		Vector2 vector2;
		Vector2 left2;
		if (num2 <= 0f)
		{
			vector2 = vertex;
			left2 = vector - vector2;
			Vector2.Dot(ref left2, ref left2, out var result);
			if (result > num3 * num3)
			{
				return;
			}
			if (edgeA.HasVertex0)
			{
				Vector2 vertex3 = edgeA.Vertex0;
				Vector2 vector3 = vertex;
				// The centre also lies over the previous edge, so this edge reports nothing and
				// the shared corner gives no contact here. With vertices (-1, 0), (0, 0) and (1,
				// 0) and a centre at (-0.2, 0.1), the product is 0.2 and the method returns.
				if (Vector2.Dot(vector3 - vertex3, vector3 - vector) > 0f)
				{
					return;
				}
			}
			features.IndexA = 0;
			features.TypeA = 0;
			manifold.PointCount = 1;
			manifold.Type = ManifoldType.Circles;
			manifold.LocalNormal = Vector2.Zero;
			manifold.LocalPoint = vector2;
			// Built afresh, so fields that are not set here start at their defaults and not at the
			// slot's earlier contents.
			ManifoldPoint value = new ManifoldPoint
			{
				Id = 
				{
					Key = 0u,
					Features = features
				},
				LocalPoint = circleB.Position
			};
			manifold.Points[0] = value;
			return;
		}
		if (num <= 0f)
		{
			vector2 = vertex2;
			left2 = vector - vector2;
			Vector2.Dot(ref left2, ref left2, out var result2);
			if (result2 > num3 * num3)
			{
				return;
			}
			if (edgeA.HasVertex3)
			{
				Vector2 vertex4 = edgeA.Vertex3;
				Vector2 vector4 = vertex2;
				// The same deferral at the other end, to the following edge.
				if (Vector2.Dot(vertex4 - vector4, vector - vector4) > 0f)
				{
					return;
				}
			}
			features.IndexA = 1;
			features.TypeA = 0;
			manifold.PointCount = 1;
			manifold.Type = ManifoldType.Circles;
			manifold.LocalNormal = Vector2.Zero;
			manifold.LocalPoint = vector2;
			ManifoldPoint value2 = new ManifoldPoint
			{
				Id = 
				{
					Key = 0u,
					Features = features
				},
				LocalPoint = circleB.Position
			};
			manifold.Points[0] = value2;
			return;
		}
		Vector2.Dot(ref left, ref left, out var result3);
		// Nearest point on the edge as a weighted mean of its ends. From (0, 0) to (4, 0) with the
		// centre at (1, 2), the weights are 12 and 4 over 16, giving (1, 0). A zero-length edge
		// never gets here, because its weights are zero and the first region takes it.
		vector2 = 1f / result3 * (num * vertex + num2 * vertex2);
		left2 = vector - vector2;
		Vector2.Dot(ref left2, ref left2, out var result4);
		if (!(result4 > num3 * num3))
		{
			Vector2 vector5 = new Vector2(0f - left.Y, left.X);
			// Turns the normal towards the circle, so an edge collides from both sides.
			if (Vector2.Dot(vector5, vector - vertex) < 0f)
			{
				vector5 = new Vector2(0f - vector5.X, 0f - vector5.Y);
			}
			vector5.Normalize();
			features.IndexA = 0;
			features.TypeA = 1;
			manifold.PointCount = 1;
			manifold.Type = ManifoldType.FaceA;
			manifold.LocalNormal = vector5;
			manifold.LocalPoint = vertex;
			ManifoldPoint value3 = new ManifoldPoint
			{
				Id = 
				{
					Key = 0u,
					Features = features
				},
				LocalPoint = circleB.Position
			};
			manifold.Points[0] = value3;
		}
	}

	/// <summary>
	/// Collides and edge and a polygon, taking into account edge adjacency.
	/// </summary>
	/// <param name="manifold">The manifold.</param>
	/// <param name="edgeA">The edge A.</param>
	/// <param name="xfA">The xf A.</param>
	/// <param name="polygonB">The polygon B.</param>
	/// <param name="xfB">The xf B.</param>
	public static void CollideEdgeAndPolygon(ref Manifold manifold, EdgeShape edgeA, ref Transform xfA, PolygonShape polygonB, ref Transform xfB)
	{
		EPCollider.Collide(ref manifold, edgeA, ref xfA, polygonB, ref xfB);
	}

	/// <summary>
	/// Clipping for contact manifolds.
	/// </summary>
	/// <param name="vOut">The v out.</param>
	/// <param name="vIn">The v in.</param>
	/// <param name="normal">The normal.</param>
	/// <param name="offset">The offset.</param>
	/// <param name="vertexIndexA">The vertex index A.</param>
	/// <returns></returns>
	private static int ClipSegmentToLine(out FixedArray2<ClipVertex> vOut, ref FixedArray2<ClipVertex> vIn, Vector2 normal, float offset, int vertexIndexA)
	{
		// Keeps the part of a segment where the dot product with the normal does not exceed the
		// offset, and returns how many points remain. Callers need two.
		vOut = default(FixedArray2<ClipVertex>);
		ClipVertex value = vIn[0];
		ClipVertex value2 = vIn[1];
		int num = 0;
		float num2 = normal.X * value.V.X + normal.Y * value.V.Y - offset;
		float num3 = normal.X * value2.V.X + normal.Y * value2.V.Y - offset;
		if (num2 <= 0f)
		{
			vOut[num++] = value;
		}
		if (num3 <= 0f)
		{
			vOut[num++] = value2;
		}
		// Strictly opposite signs mean that exactly one end was kept, so the crossing point takes
		// the second slot. A point lying exactly on the line makes the product zero and adds
		// nothing.
		if (num2 * num3 < 0f)
		{
			// Fraction of the way from the first point to the second. Distances of 3 and -1 give
			// 0.75, three quarters along.
			float num4 = num2 / (num2 - num3);
			ClipVertex value3 = vOut[num];
			value3.V.X = value.V.X + num4 * (value2.V.X - value.V.X);
			value3.V.Y = value.V.Y + num4 * (value2.V.Y - value.V.Y);
			// The new point gets an id naming the clipping vertex, so it can be told apart from
			// the original ends.
			value3.ID.Features.IndexA = (byte)vertexIndexA;
			value3.ID.Features.IndexB = value.ID.Features.IndexB;
			value3.ID.Features.TypeA = 0;
			value3.ID.Features.TypeB = 1;
			vOut[num] = value3;
			num++;
		}
		return num;
	}

	/// <summary>
	/// Find the separation between poly1 and poly2 for a give edge normal on poly1.
	/// </summary>
	/// <param name="poly1">The poly1.</param>
	/// <param name="xf1">The XF1.</param>
	/// <param name="edge1">The edge1.</param>
	/// <param name="poly2">The poly2.</param>
	/// <param name="xf2">The XF2.</param>
	/// <returns></returns>
	private static float EdgeSeparation(PolygonShape poly1, ref Transform xf1To2, int edge1, PolygonShape poly2)
	{
		// PERF: the vertex lists read as spans, without the list indexer's checks; the same arithmetic in the same order.
		ReadOnlySpan<Vector2> vertices = CollectionsMarshal.AsSpan(poly1.Vertices);
		ReadOnlySpan<Vector2> normals = CollectionsMarshal.AsSpan(poly1.Normals);
		ReadOnlySpan<Vector2> vertices2 = CollectionsMarshal.AsSpan(poly2.Vertices);
		// The normal is rotated into the second polygon's frame, so that only one normal and one
		// vertex are transformed instead of every vertex of that polygon.
		Vector2 b = Complex.Multiply(normals[edge1], ref xf1To2.q);
		int index = 0;
		float num = float.MaxValue;
		for (int i = 0; i < vertices2.Length; i++)
		{
			float num2 = MathUtils.Dot(vertices2[i], ref b);
			if (num2 < num)
			{
				num = num2;
				index = i;
			}
		}
		Vector2 vector = Transform.Multiply(vertices[edge1], ref xf1To2);
		// The vertex deepest along the normal, measured from the edge's own vertex, gives the
		// separation, which is negative when the polygon crosses the edge's line.
		return MathUtils.Dot(vertices2[index] - vector, ref b);
	}

	/// <summary>
	/// Find the max separation between poly1 and poly2 using edge normals from poly1.
	/// </summary>
	/// <param name="edgeIndex">Index of the edge.</param>
	/// <param name="poly1">The poly1.</param>
	/// <param name="xf1">The XF1.</param>
	/// <param name="poly2">The poly2.</param>
	/// <param name="xf2">The XF2.</param>
	/// <returns></returns>
	private static float FindMaxSeparation(out int edgeIndex, PolygonShape poly1, ref Transform xf1, PolygonShape poly2, ref Transform xf2)
	{
		int count = poly1.Vertices.Count;
		ReadOnlySpan<Vector2> normals = CollectionsMarshal.AsSpan(poly1.Normals);
		Transform right = Transform.Divide(ref xf1, ref xf2);
		// Direction from the first centroid to the second, in the first polygon's frame. The face
		// pointing most that way is a good starting guess, which usually saves testing every edge.
		Vector2 b = Transform.Divide(poly2.MassData.Centroid, ref right) - poly1.MassData.Centroid;
		int num = 0;
		float num2 = float.MinValue;
		for (int i = 0; i < count; i++)
		{
			float num3 = MathUtils.Dot(normals[i], ref b);
			if (num3 > num2)
			{
				num2 = num3;
				num = i;
			}
		}
		float num4 = EdgeSeparation(poly1, ref right, num, poly2);
		// Both neighbours are tested with wrap-around to learn in which direction the separation
		// grows. For four edges, the one before 0 is 3.
		int num5 = ((num - 1 >= 0) ? (num - 1) : (count - 1));
		float num6 = EdgeSeparation(poly1, ref right, num5, poly2);
		int num7 = ((num + 1 < count) ? (num + 1) : 0);
		float num8 = EdgeSeparation(poly1, ref right, num7, poly2);
		int num9;
		int num10;
		float num11;
		if (num6 > num4 && num6 > num8)
		{
			num9 = -1;
			num10 = num5;
			num11 = num6;
		}
		else
		{
			// Neither neighbour improves on the starting edge, so it is already the peak.
			if (!(num8 > num4))
			{
				edgeIndex = num;
				return num4;
			}
			num9 = 1;
			num10 = num7;
			num11 = num8;
		}
		// Walks in the chosen direction while the separation strictly increases. Equal values stop
		// it, so it cannot circle the polygon endlessly.
		while (true)
		{
			num = ((num9 != -1) ? ((num10 + 1 < count) ? (num10 + 1) : 0) : ((num10 - 1 >= 0) ? (num10 - 1) : (count - 1)));
			num4 = EdgeSeparation(poly1, ref right, num, poly2);
			if (!(num4 > num11))
			{
				break;
			}
			num10 = num;
			num11 = num4;
		}
		edgeIndex = num10;
		return num11;
	}

	/// <summary>
	/// Finds the face of poly2 that most opposes the reference face and returns its two ends in
	/// world space, ready for clipping. Each id holds the reference edge in IndexA and the vertex
	/// in IndexB, both cut to a byte, so indices must stay below 256 to remain distinct.
	/// </summary>
	private static void FindIncidentEdge(out FixedArray2<ClipVertex> c, PolygonShape poly1, ref Transform xf1, int edge1, PolygonShape poly2, ref Transform xf2)
	{
		c = default(FixedArray2<ClipVertex>);
		Vertices normals = poly1.Normals;
		int count = poly2.Vertices.Count;
		Vertices vertices = poly2.Vertices;
		Vertices normals2 = poly2.Normals;
		// The reference normal goes through world space into poly2's frame, where the stored
		// normals can be compared without rotating each one.
		Vector2 left = Complex.Divide(Complex.Multiply(normals[edge1], ref xf1.q), ref xf2.q);
		int num = 0;
		float num2 = float.MaxValue;
		for (int i = 0; i < count; i++)
		{
			float num3 = Vector2.Dot(left, normals2[i]);
			if (num3 < num2)
			{
				num2 = num3;
				num = i;
			}
		}
		int num4 = num;
		int num5 = ((num4 + 1 < count) ? (num4 + 1) : 0);
		ClipVertex value = c[0];
		value.V = Transform.Multiply(vertices[num4], ref xf2);
		value.ID.Features.IndexA = (byte)edge1;
		value.ID.Features.IndexB = (byte)num4;
		value.ID.Features.TypeA = 1;
		value.ID.Features.TypeB = 0;
		c[0] = value;
		ClipVertex value2 = c[1];
		value2.V = Transform.Multiply(vertices[num5], ref xf2);
		value2.ID.Features.IndexA = (byte)edge1;
		value2.ID.Features.IndexB = (byte)num5;
		value2.ID.Features.TypeA = 1;
		value2.ID.Features.TypeB = 0;
		c[1] = value2;
	}
}
