/*
 * Writes a physics World to a stream as indented XML in four sections: shapes, fixtures, bodies
 * and joints. Serialize makes one pass per section and fills lists whose positions act as the ids
 * by which later sections refer to earlier ones, so the order of the passes matters. The
 * Serialize* helpers open an element, write the common values and then the values specific to the
 * type, handing scalars and vectors to the WriteElement overloads. They write through one static
 * writer that Serialize must set first, so two Serialize calls must not overlap.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Xml;
using System.Xml.Serialization;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace nkast.Aether.Physics2D.Common;

internal static class WorldXmlSerializer
{
	/// <summary>
	/// Replaced at the start of each Serialize call and null before the first one, so the helpers
	/// work only when reached through Serialize.
	/// </summary>
	private static XmlWriter _writer;

	/// <summary>
	/// Writes the common attributes, then the geometry chosen by ShapeType; each cast relies on
	/// ShapeType agreeing with the runtime class. No id is written, because a ShapeId elsewhere in
	/// the output is the zero-based position of the Shape element inside Shapes.
	/// </summary>
	private static void SerializeShape(Shape shape)
	{
		_writer.WriteStartElement("Shape");
		_writer.WriteAttributeString("Type", shape.ShapeType.ToString());
		// Attributes have to come before any child element, since XmlWriter rejects an attribute
		// once the element has content.
		_writer.WriteAttributeString("Density", FloatToString(shape.Density));
		switch (shape.ShapeType)
		{
		case ShapeType.Circle:
		{
			CircleShape circleShape = (CircleShape)shape;
			WriteElement("Radius", circleShape.Radius);
			WriteElement("Position", circleShape.Position);
			break;
		}
		case ShapeType.Polygon:
		{
			PolygonShape polygonShape = (PolygonShape)shape;
			_writer.WriteStartElement("Vertices");
			foreach (Vector2 vertex in polygonShape.Vertices)
			{
				WriteElement("Vertex", vertex);
			}
			_writer.WriteEndElement();
			// The centroid comes from the shape's mass data and is not recomputed here from the
			// vertices just written.
			WriteElement("Centroid", polygonShape.MassData.Centroid);
			break;
		}
		case ShapeType.Edge:
		{
			EdgeShape edgeShape = (EdgeShape)shape;
			WriteElement("Vertex1", edgeShape.Vertex1);
			WriteElement("Vertex2", edgeShape.Vertex2);
			break;
		}
		case ShapeType.Chain:
		{
			ChainShape chainShape = (ChainShape)shape;
			_writer.WriteStartElement("Vertices");
			foreach (Vector2 vertex2 in chainShape.Vertices)
			{
				WriteElement("Vertex", vertex2);
			}
			_writer.WriteEndElement();
			WriteElement("NextVertex", chainShape.NextVertex);
			WriteElement("PrevVertex", chainShape.PrevVertex);
			break;
		}
		default:
			// A shape kind without a case ends the whole Serialize call while the Shape element is
			// still open, so a new kind needs its own case.
			throw new Exception();
		}
		_writer.WriteEndElement();
	}

	/// <summary>
	/// Writes the fixture's own settings but not its shape; the link between the two is stored with
	/// the body, in Bindings.
	/// </summary>
	private static void SerializeFixture(List<Fixture> fixtures, Fixture fixture)
	{
		_writer.WriteStartElement("Fixture");
		// The caller adds the fixture to the list before this call, so IndexOf finds it: the first
		// fixture gets 0, the second 1.
		_writer.WriteAttributeString("Id", fixtures.IndexOf(fixture).ToString());
		_writer.WriteStartElement("FilterData");
		// The casts write the underlying number of the collision categories, where ToString on the
		// enum itself could give names.
		_writer.WriteElementString("CategoryBits", ((int)fixture.CollisionCategories).ToString());
		_writer.WriteElementString("MaskBits", ((int)fixture.CollidesWith).ToString());
		_writer.WriteElementString("GroupIndex", fixture.CollisionGroup.ToString());
		_writer.WriteEndElement();
		WriteElement("Friction", fixture.Friction);
		_writer.WriteElementString("IsSensor", fixture.IsSensor.ToString());
		WriteElement("Restitution", fixture.Restitution);
		// A null tag leaves the element out altogether, and GetType needs an instance to work on.
		if (fixture.Tag != null)
		{
			_writer.WriteStartElement("Tag");
			WriteDynamicType(fixture.Tag.GetType(), fixture.Tag);
			_writer.WriteEndElement();
		}
		_writer.WriteEndElement();
	}

	/// <summary>
	/// Needs both lists already filled by the earlier passes, because it only looks ids up and adds
	/// nothing to them.
	/// </summary>
	private static void SerializeBody(List<Fixture> fixtures, List<Shape> shapes, Body body)
	{
		_writer.WriteStartElement("Body");
		_writer.WriteAttributeString("Type", body.BodyType.ToString());
		_writer.WriteElementString("Active", body.Enabled.ToString());
		_writer.WriteElementString("AllowSleep", body.SleepingAllowed.ToString());
		WriteElement("Angle", body.Rotation);
		WriteElement("AngularDamping", body.AngularDamping);
		WriteElement("AngularVelocity", body.AngularVelocity);
		_writer.WriteElementString("Awake", body.Awake.ToString());
		_writer.WriteElementString("Bullet", body.IsBullet.ToString());
		_writer.WriteElementString("FixedRotation", body.FixedRotation.ToString());
		WriteElement("LinearDamping", body.LinearDamping);
		WriteElement("LinearVelocity", body.LinearVelocity);
		WriteElement("Position", body.Position);
		if (body.Tag != null)
		{
			_writer.WriteStartElement("Tag");
			WriteDynamicType(body.Tag.GetType(), body.Tag);
			_writer.WriteEndElement();
		}
		// Records which fixtures belong to the body and which shape each one uses. If a body's two
		// fixtures are the first in the world and share the first shape, the pairs are (0, 0) and
		// (1, 0).
		_writer.WriteStartElement("Bindings");
		for (int i = 0; i < body.FixtureList._list.Count; i++)
		{
			_writer.WriteStartElement("Pair");
			// IndexOf returns -1 for an entry missing from the list, so a fixture skipped by the
			// earlier pass would show up here as -1.
			_writer.WriteAttributeString("FixtureId", fixtures.IndexOf(body.FixtureList._list[i]).ToString());
			_writer.WriteAttributeString("ShapeId", shapes.IndexOf(body.FixtureList._list[i].Shape).ToString());
			_writer.WriteEndElement();
		}
		_writer.WriteEndElement();
		_writer.WriteEndElement();
	}

	/// <summary>
	/// Writes the values common to the joints, then those picked by JointType. The list must
	/// already hold the world's bodies in the order they were written, as it is the source of the
	/// body ids.
	/// </summary>
	private static void SerializeJoint(List<Body> bodies, Joint joint)
	{
		_writer.WriteStartElement("Joint");
		_writer.WriteAttributeString("Type", joint.JointType.ToString());
		// Bodies are stored as zero-based positions within the Bodies section; a joint end whose
		// body is not in the list is written as -1.
		WriteElement("BodyA", bodies.IndexOf(joint.BodyA));
		WriteElement("BodyB", bodies.IndexOf(joint.BodyB));
		WriteElement("CollideConnected", joint.CollideConnected);
		WriteElement("Breakpoint", joint.Breakpoint);
		if (joint.Tag != null)
		{
			_writer.WriteStartElement("Tag");
			WriteDynamicType(joint.Tag.GetType(), joint.Tag);
			_writer.WriteEndElement();
		}
		// Each case casts to the class that goes with JointType, and a mismatch would throw an
		// InvalidCastException.
		switch (joint.JointType)
		{
		case JointType.Distance:
		{
			DistanceJoint distanceJoint = (DistanceJoint)joint;
			WriteElement("DampingRatio", distanceJoint.DampingRatio);
			WriteElement("FrequencyHz", distanceJoint.Frequency);
			WriteElement("Length", distanceJoint.Length);
			WriteElement("LocalAnchorA", distanceJoint.LocalAnchorA);
			WriteElement("LocalAnchorB", distanceJoint.LocalAnchorB);
			break;
		}
		case JointType.Friction:
		{
			FrictionJoint frictionJoint = (FrictionJoint)joint;
			WriteElement("LocalAnchorA", frictionJoint.LocalAnchorA);
			WriteElement("LocalAnchorB", frictionJoint.LocalAnchorB);
			WriteElement("MaxForce", frictionJoint.MaxForce);
			WriteElement("MaxTorque", frictionJoint.MaxTorque);
			break;
		}
		case JointType.Gear:
			// One gear joint in the world makes the whole Serialize call fail, after the shapes,
			// fixtures and bodies have gone to the writer.
			throw new Exception("Gear joint not supported by serialization");
		case JointType.Wheel:
		{
			WheelJoint wheelJoint = (WheelJoint)joint;
			// The element names belong to the file format and differ in places from the
			// properties, as with EnableMotor and MotorEnabled here. Renaming a property must not
			// change the string.
			WriteElement("EnableMotor", wheelJoint.MotorEnabled);
			WriteElement("LocalAnchorA", wheelJoint.LocalAnchorA);
			WriteElement("LocalAnchorB", wheelJoint.LocalAnchorB);
			WriteElement("MotorSpeed", wheelJoint.MotorSpeed);
			WriteElement("DampingRatio", wheelJoint.DampingRatio);
			WriteElement("MaxMotorTorque", wheelJoint.MaxMotorTorque);
			WriteElement("FrequencyHz", wheelJoint.Frequency);
			WriteElement("Axis", wheelJoint.Axis);
			break;
		}
		case JointType.Prismatic:
		{
			PrismaticJoint prismaticJoint = (PrismaticJoint)joint;
			WriteElement("EnableLimit", prismaticJoint.LimitEnabled);
			WriteElement("EnableMotor", prismaticJoint.MotorEnabled);
			WriteElement("LocalAnchorA", prismaticJoint.LocalAnchorA);
			WriteElement("LocalAnchorB", prismaticJoint.LocalAnchorB);
			WriteElement("Axis", prismaticJoint.Axis);
			// The limits are stored as translations for this joint, while the revolute joint
			// stores its LowerLimit and UpperLimit as angles.
			WriteElement("LowerTranslation", prismaticJoint.LowerLimit);
			WriteElement("UpperTranslation", prismaticJoint.UpperLimit);
			WriteElement("MaxMotorForce", prismaticJoint.MaxMotorForce);
			WriteElement("MotorSpeed", prismaticJoint.MotorSpeed);
			break;
		}
		case JointType.Pulley:
		{
			PulleyJoint pulleyJoint = (PulleyJoint)joint;
			WriteElement("WorldAnchorA", pulleyJoint.WorldAnchorA);
			WriteElement("WorldAnchorB", pulleyJoint.WorldAnchorB);
			WriteElement("LengthA", pulleyJoint.LengthA);
			WriteElement("LengthB", pulleyJoint.LengthB);
			WriteElement("LocalAnchorA", pulleyJoint.LocalAnchorA);
			WriteElement("LocalAnchorB", pulleyJoint.LocalAnchorB);
			WriteElement("Ratio", pulleyJoint.Ratio);
			WriteElement("Constant", pulleyJoint.Constant);
			break;
		}
		case JointType.Revolute:
		{
			RevoluteJoint revoluteJoint = (RevoluteJoint)joint;
			WriteElement("EnableLimit", revoluteJoint.LimitEnabled);
			WriteElement("EnableMotor", revoluteJoint.MotorEnabled);
			WriteElement("LocalAnchorA", revoluteJoint.LocalAnchorA);
			WriteElement("LocalAnchorB", revoluteJoint.LocalAnchorB);
			WriteElement("LowerAngle", revoluteJoint.LowerLimit);
			WriteElement("MaxMotorTorque", revoluteJoint.MaxMotorTorque);
			WriteElement("MotorSpeed", revoluteJoint.MotorSpeed);
			WriteElement("ReferenceAngle", revoluteJoint.ReferenceAngle);
			WriteElement("UpperAngle", revoluteJoint.UpperLimit);
			break;
		}
		case JointType.Weld:
		{
			WeldJoint weldJoint = (WeldJoint)joint;
			WriteElement("LocalAnchorA", weldJoint.LocalAnchorA);
			WriteElement("LocalAnchorB", weldJoint.LocalAnchorB);
			break;
		}
		case JointType.Rope:
		{
			RopeJoint ropeJoint = (RopeJoint)joint;
			WriteElement("LocalAnchorA", ropeJoint.LocalAnchorA);
			WriteElement("LocalAnchorB", ropeJoint.LocalAnchorB);
			WriteElement("MaxLength", ropeJoint.MaxLength);
			break;
		}
		case JointType.Angle:
		{
			AngleJoint angleJoint = (AngleJoint)joint;
			WriteElement("BiasFactor", angleJoint.BiasFactor);
			WriteElement("MaxImpulse", angleJoint.MaxImpulse);
			WriteElement("Softness", angleJoint.Softness);
			WriteElement("TargetAngle", angleJoint.TargetAngle);
			break;
		}
		case JointType.Motor:
		{
			MotorJoint motorJoint = (MotorJoint)joint;
			WriteElement("AngularOffset", motorJoint.AngularOffset);
			WriteElement("LinearOffset", motorJoint.LinearOffset);
			WriteElement("MaxForce", motorJoint.MaxForce);
			WriteElement("MaxTorque", motorJoint.MaxTorque);
			WriteElement("CorrectionFactor", motorJoint.CorrectionFactor);
			break;
		}
		default:
			// A new joint type must get a case above, or any world containing it ends here.
			throw new Exception("Joint not supported");
		}
		_writer.WriteEndElement();
	}

	/// <summary>
	/// Stores a tag of arbitrary type as its type name followed by its value. The
	/// assembly-qualified name lets a reader find the class before it deserializes Value.
	/// </summary>
	private static void WriteDynamicType(Type type, object val)
	{
		_writer.WriteElementString("Type", type.AssemblyQualifiedName);
		_writer.WriteStartElement("Value");
		// The tag's type must be one XmlSerializer accepts, for example a public class with a
		// parameterless constructor; otherwise this throws.
		new XmlSerializer(type).Serialize(_writer, val);
		_writer.WriteEndElement();
	}

	/// <summary>
	/// Joins both components with one space, so (1.5, -2) becomes "1.5 -2"; a reader has to split
	/// on that space.
	/// </summary>
	private static void WriteElement(string name, Vector2 vec)
	{
		_writer.WriteElementString(name, FloatToString(vec.X) + " " + FloatToString(vec.Y));
	}

	private static void WriteElement(string name, int val)
	{
		_writer.WriteElementString(name, val.ToString());
	}

	private static void WriteElement(string name, bool val)
	{
		_writer.WriteElementString(name, val.ToString());
	}

	private static void WriteElement(string name, float val)
	{
		_writer.WriteElementString(name, FloatToString(val));
	}

	/// <summary>
	/// The invariant culture keeps the decimal point the same on every machine: 0.5 gives "0.5",
	/// even where the local format is "0,5".
	/// </summary>
	private static string FloatToString(float value)
	{
		return value.ToString(CultureInfo.InvariantCulture);
	}

	/// <summary>
	/// Runs the passes in dependency order: fixtures and shapes are numbered before bodies refer to
	/// them, and bodies before joints do. The stream is left open for the caller.
	/// </summary>
	internal static void Serialize(World world, Stream stream)
	{
		List<Body> list = new List<Body>();
		List<Fixture> list2 = new List<Fixture>();
		List<Shape> list3 = new List<Shape>();
		XmlWriterSettings xmlWriterSettings = new XmlWriterSettings();
		xmlWriterSettings.Indent = true;
		xmlWriterSettings.NewLineOnAttributes = false;
		// Without the XML declaration the markup starts directly with the World element.
		xmlWriterSettings.OmitXmlDeclaration = true;
		_writer = XmlWriter.Create(stream, xmlWriterSettings);
		_writer.WriteStartElement("World");
		_writer.WriteAttributeString("Version", "3");
		WriteElement("Gravity", world.Gravity);
		_writer.WriteStartElement("Shapes");
		foreach (Body body in world.BodyList)
		{
			foreach (Fixture fixture in body.FixtureList)
			{
				// A shape used by several fixtures is written once, and later fixtures refer to
				// the same position. List order must match output order, as the position is the
				// shape's id.
				if (!list3.Contains(fixture.Shape))
				{
					list3.Add(fixture.Shape);
					SerializeShape(fixture.Shape);
				}
			}
		}
		_writer.WriteEndElement();
		_writer.WriteStartElement("Fixtures");
		foreach (Body body2 in world.BodyList)
		{
			foreach (Fixture fixture2 in body2.FixtureList)
			{
				if (!list2.Contains(fixture2))
				{
					// Must precede SerializeFixture, which looks up the fixture's id in this same
					// list.
					list2.Add(fixture2);
					SerializeFixture(list2, fixture2);
				}
			}
		}
		_writer.WriteEndElement();
		_writer.WriteStartElement("Bodies");
		foreach (Body body3 in world.BodyList)
		{
			// Builds up the numbering that SerializeJoint uses, so the list has to follow the
			// order of the Body elements.
			list.Add(body3);
			SerializeBody(list2, list3, body3);
		}
		_writer.WriteEndElement();
		_writer.WriteStartElement("Joints");
		foreach (Joint joint in world.JointList)
		{
			SerializeJoint(list, joint);
		}
		_writer.WriteEndElement();
		_writer.WriteEndElement();
		// Pushes text still buffered in the writer out to the stream; without it the end of the
		// document could be missing.
		_writer.Flush();
	}
}
