/*
 * Builds joints and registers them with a world in one call. Each method constructs the joint from
 * its arguments, passes it to world.Add and returns it, so the caller can go on to tune it; the
 * shorter overloads fill in zero anchors and delegate to the longer ones. Because construction
 * comes first, a constructor that throws leaves the world without the joint.
 */
using nkast.Aether.Physics2D.Common;

namespace nkast.Aether.Physics2D.Dynamics.Joints;

/// <summary>
/// An easy to use factory for using joints.
/// </summary>
public static class JointFactory
{
	public static MotorJoint CreateMotorJoint(World world, Body bodyA, Body bodyB, bool useWorldCoordinates = false)
	{
		MotorJoint motorJoint = new MotorJoint(bodyA, bodyB, useWorldCoordinates);
		world.Add(motorJoint);
		return motorJoint;
	}

	/// <summary>
	/// Takes one anchor per body; useWorldCoordinates is handed on to the constructor, which
	/// decides how both are read.
	/// </summary>
	public static RevoluteJoint CreateRevoluteJoint(World world, Body bodyA, Body bodyB, Vector2 anchorA, Vector2 anchorB, bool useWorldCoordinates = false)
	{
		RevoluteJoint revoluteJoint = new RevoluteJoint(bodyA, bodyB, anchorA, anchorB, useWorldCoordinates);
		world.Add(revoluteJoint);
		return revoluteJoint;
	}

	public static RevoluteJoint CreateRevoluteJoint(World world, Body bodyA, Body bodyB, Vector2 anchor)
	{
		// The anchor is given in bodyB's local space. Converting it through world space gives
		// bodyA the same physical point, so the two anchors coincide at the start. With unrotated
		// bodies at (0, 0) and (4, 0), anchor (1, 0) is world (5, 0), and bodyA gets (5, 0).
		Vector2 localPoint = bodyA.GetLocalPoint(bodyB.GetWorldPoint(anchor));
		RevoluteJoint revoluteJoint = new RevoluteJoint(bodyA, bodyB, localPoint, anchor);
		world.Add(revoluteJoint);
		return revoluteJoint;
	}

	public static RopeJoint CreateRopeJoint(World world, Body bodyA, Body bodyB, Vector2 anchorA, Vector2 anchorB, bool useWorldCoordinates = false)
	{
		RopeJoint ropeJoint = new RopeJoint(bodyA, bodyB, anchorA, anchorB, useWorldCoordinates);
		world.Add(ropeJoint);
		return ropeJoint;
	}

	public static WeldJoint CreateWeldJoint(World world, Body bodyA, Body bodyB, Vector2 anchorA, Vector2 anchorB, bool useWorldCoordinates = false)
	{
		WeldJoint weldJoint = new WeldJoint(bodyA, bodyB, anchorA, anchorB, useWorldCoordinates);
		world.Add(weldJoint);
		return weldJoint;
	}

	public static PrismaticJoint CreatePrismaticJoint(World world, Body bodyA, Body bodyB, Vector2 anchor, Vector2 axis, bool useWorldCoordinates = false)
	{
		PrismaticJoint prismaticJoint = new PrismaticJoint(bodyA, bodyB, anchor, axis, useWorldCoordinates);
		world.Add(prismaticJoint);
		return prismaticJoint;
	}

	public static WheelJoint CreateWheelJoint(World world, Body bodyA, Body bodyB, Vector2 anchor, Vector2 axis, bool useWorldCoordinates = false)
	{
		WheelJoint wheelJoint = new WheelJoint(bodyA, bodyB, anchor, axis, useWorldCoordinates);
		world.Add(wheelJoint);
		return wheelJoint;
	}

	public static WheelJoint CreateWheelJoint(World world, Body bodyA, Body bodyB, Vector2 axis)
	{
		// The zero anchor goes in with useWorldCoordinates left false, so it is not given as a
		// world position.
		return CreateWheelJoint(world, bodyA, bodyB, Vector2.Zero, axis);
	}

	public static AngleJoint CreateAngleJoint(World world, Body bodyA, Body bodyB)
	{
		AngleJoint angleJoint = new AngleJoint(bodyA, bodyB);
		world.Add(angleJoint);
		return angleJoint;
	}

	public static DistanceJoint CreateDistanceJoint(World world, Body bodyA, Body bodyB, Vector2 anchorA, Vector2 anchorB, bool useWorldCoordinates = false)
	{
		DistanceJoint distanceJoint = new DistanceJoint(bodyA, bodyB, anchorA, anchorB, useWorldCoordinates);
		world.Add(distanceJoint);
		return distanceJoint;
	}

	public static DistanceJoint CreateDistanceJoint(World world, Body bodyA, Body bodyB)
	{
		// Both anchors are zero and not flagged as world coordinates.
		return CreateDistanceJoint(world, bodyA, bodyB, Vector2.Zero, Vector2.Zero);
	}

	public static FrictionJoint CreateFrictionJoint(World world, Body bodyA, Body bodyB, Vector2 anchor, bool useWorldCoordinates = false)
	{
		FrictionJoint frictionJoint = new FrictionJoint(bodyA, bodyB, anchor, useWorldCoordinates);
		world.Add(frictionJoint);
		return frictionJoint;
	}

	public static FrictionJoint CreateFrictionJoint(World world, Body bodyA, Body bodyB)
	{
		return CreateFrictionJoint(world, bodyA, bodyB, Vector2.Zero);
	}

	/// <summary>
	/// Both joints must already exist, have two bodies and be revolute or prismatic, because the
	/// constructor reads their anchors and transforms. The bodies that get solved come from jointA
	/// and jointB; bodyA and bodyB only fill the inherited properties.
	/// </summary>
	public static GearJoint CreateGearJoint(World world, Body bodyA, Body bodyB, Joint jointA, Joint jointB, float ratio)
	{
		GearJoint gearJoint = new GearJoint(bodyA, bodyB, jointA, jointB, ratio);
		world.Add(gearJoint);
		return gearJoint;
	}

	/// <summary>
	/// Needs two pairs of anchors, one on the bodies and one named as world points; only a single
	/// flag goes with them.
	/// </summary>
	public static PulleyJoint CreatePulleyJoint(World world, Body bodyA, Body bodyB, Vector2 anchorA, Vector2 anchorB, Vector2 worldAnchorA, Vector2 worldAnchorB, float ratio, bool useWorldCoordinates = false)
	{
		PulleyJoint pulleyJoint = new PulleyJoint(bodyA, bodyB, anchorA, anchorB, worldAnchorA, worldAnchorB, ratio, useWorldCoordinates);
		world.Add(pulleyJoint);
		return pulleyJoint;
	}

	/// <summary>
	/// Ties one body to a world point, so there is no second body to pass.
	/// </summary>
	public static FixedMouseJoint CreateFixedMouseJoint(World world, Body body, Vector2 worldAnchor)
	{
		FixedMouseJoint fixedMouseJoint = new FixedMouseJoint(body, worldAnchor);
		world.Add(fixedMouseJoint);
		return fixedMouseJoint;
	}
}
