/*
 * Pulls the world's bodies toward attractor bodies and fixed points. Update visits each body in
 * World.BodyList that passes IsActiveOn and adds one force per attractor within the radius band
 * through Body.ApplyForce, which ignores non-dynamic bodies. World must be set before Update runs.
 */
using System;
using System.Collections.Generic;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace nkast.Aether.Physics2D.Controllers;

public class GravityController : Controller
{
	public float MinRadius { get; set; }

	public float MaxRadius { get; set; }

	public float Strength { get; set; }

	public GravityType GravityType { get; set; }

	public List<Body> Bodies { get; set; }

	public List<Vector2> Points { get; set; }

	public GravityController(float strength)
	{
		Strength = strength;
		// Squaring float.MaxValue overflows to infinity, so the upper cutoff rejects nothing.
		MaxRadius = float.MaxValue;
		GravityType = GravityType.DistanceSquared;
		Points = new List<Vector2>();
		Bodies = new List<Body>();
	}

	public GravityController(float strength, float maxRadius, float minRadius)
	{
		MinRadius = minRadius;
		MaxRadius = maxRadius;
		Strength = strength;
		GravityType = GravityType.DistanceSquared;
		Points = new List<Vector2>();
		Bodies = new List<Body>();
	}

	public override void Update(float dt)
	{
		Vector2 force = Vector2.Zero;
		foreach (Body body in base.World.BodyList)
		{
			if (!IsActiveOn(body))
			{
				continue;
			}
			foreach (Body body2 in Bodies)
			{
				if (body == body2 || (body.BodyType == BodyType.Static && body2.BodyType == BodyType.Static) || !body2.Enabled)
				{
					continue;
				}
				Vector2 vector = body2.Position - body.Position;
				float num = vector.LengthSquared();
				// Radii are compared squared to avoid a root; near-zero distances are skipped to
				// keep the divisions below finite.
				if (!(num <= 1.1920929E-07f) && !(num > MaxRadius * MaxRadius) && !(num < MinRadius * MinRadius))
				{
					switch (GravityType)
					{
					case GravityType.DistanceSquared:
						// The vector is not normalized, so the pull falls as 1/distance: Strength
						// 10, unit masses, distance 2 gives 10 / 4 * 2 = 5.
						force = Strength / num * body.Mass * body2.Mass * vector;
						break;
					case GravityType.Linear:
						// Distance cancels out, so the pull is constant: the same case gives 10 /
						// 2 * 2 = 10.
						force = Strength / (float)Math.Sqrt(num) * body.Mass * body2.Mass * vector;
						break;
					}
					body.ApplyForce(ref force);
				}
			}
			foreach (Vector2 point in Points)
			{
				Vector2 vector2 = point - body.Position;
				float num2 = vector2.LengthSquared();
				if (!(num2 <= 1.1920929E-07f) && !(num2 > MaxRadius * MaxRadius) && !(num2 < MinRadius * MinRadius))
				{
					switch (GravityType)
					{
					case GravityType.DistanceSquared:
						// A point has no mass, so only the pulled body's mass scales the force.
						force = Strength / num2 * body.Mass * vector2;
						break;
					case GravityType.Linear:
						force = Strength / (float)Math.Sqrt(num2) * body.Mass * vector2;
						break;
					}
					body.ApplyForce(ref force);
				}
			}
		}
	}

	public void AddBody(Body body)
	{
		Bodies.Add(body);
	}

	public void AddPoint(Vector2 point)
	{
		Points.Add(point);
	}
}
