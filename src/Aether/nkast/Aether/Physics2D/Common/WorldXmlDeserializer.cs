/*
 * Rebuilds a physics world from an XML stream. The document is parsed into an element tree, and
 * its root is then scanned in separate passes for gravity, shapes, fixtures, bodies and joints, so
 * the sections may appear in the file in any order. The passes themselves must keep their order,
 * because bodies refer to shapes and fixtures, and joints refer to bodies, by zero-based position
 * in lists filled earlier. Shapes and fixtures act as templates that are cloned onto bodies.
 * Element names are matched without regard to case, while attributes are read by position, not by
 * name.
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

internal static class WorldXmlDeserializer
{
	/// <summary>
	/// Starts with zero gravity, which stays in force if the file has no gravity element.
	/// Exceptions from the parsing below are not caught, so a caller never receives a half-filled
	/// world.
	/// </summary>
	internal static World Deserialize(Stream stream)
	{
		World world = new World(Vector2.Zero);
		Deserialize(world, stream);
		return world;
	}

	private static void Deserialize(World world, Stream stream)
	{
		// Position in these lists serves as the identifier used by later sections, so items must
		// be appended in document order and none may be reordered or removed while loading.
		List<Body> list = new List<Body>();
		List<Fixture> list2 = new List<Fixture>();
		List<Joint> list3 = new List<Joint>();
		List<Shape> list4 = new List<Shape>();
		XMLFragmentElement xMLFragmentElement = XMLFragmentParser.LoadFromStream(stream);
		if (xMLFragmentElement.Name.ToLower() != "world")
		{
			throw new Exception();
		}
		foreach (XMLFragmentElement element in xMLFragmentElement.Elements)
		{
			if (element.Name.ToLower() == "gravity")
			{
				world.Gravity = ReadVector(element);
				// Only the first gravity element counts; the scan stops here.
				break;
			}
		}
		foreach (XMLFragmentElement element2 in xMLFragmentElement.Elements)
		{
			// Other sections are skipped rather than rejected, since this pass sees the children
			// of the root that belong to the other passes too. If there are several shapes
			// sections, their entries are numbered on through the same list.
			if (!(element2.Name.ToLower() == "shapes"))
			{
				continue;
			}
			foreach (XMLFragmentElement element3 in element2.Elements)
			{
				if (element3.Name.ToLower() != "shape")
				{
					throw new Exception();
				}
				// Attribute 0 is the shape type and attribute 1 the density, so attribute order is
				// part of the format. A type name that the enum does not know makes Enum.Parse
				// throw.
				ShapeType shapeType = (ShapeType)Enum.Parse(typeof(ShapeType), element3.Attributes[0].Value, ignoreCase: true);
				float density = ParseFloat(element3.Attributes[1].Value);
				switch (shapeType)
				{
				case ShapeType.Circle:
				{
					CircleShape circleShape = new CircleShape();
					circleShape._density = density;
					// Children may come in either order, and one that is absent leaves the value
					// from the constructor. A child with any other name aborts the load.
					foreach (XMLFragmentElement element4 in element3.Elements)
					{
						string text = element4.Name.ToLower();
						if (!(text == "radius"))
						{
							if (!(text == "position"))
							{
								throw new Exception();
							}
							circleShape.Position = ReadVector(element4);
						}
						else
						{
							circleShape.Radius = ParseFloat(element4.Value);
						}
					}
					list4.Add(circleShape);
					break;
				}
				case ShapeType.Polygon:
				{
					PolygonShape polygonShape = new PolygonShape();
					polygonShape._density = density;
					foreach (XMLFragmentElement element5 in element3.Elements)
					{
						string text = element5.Name.ToLower();
						if (!(text == "vertices"))
						{
							if (text == "centroid")
							{
								polygonShape.MassData.Centroid = ReadVector(element5);
							}
							// Unlike the other shape kinds, a polygon ignores child elements it
							// does not recognise.
							continue;
						}
						// Each child holds one point. Points are kept in document order, which
						// decides the winding of the polygon.
						List<Vector2> list6 = new List<Vector2>(element5.Elements.Count);
						foreach (XMLFragmentElement element6 in element5.Elements)
						{
							list6.Add(ReadVector(element6));
						}
						polygonShape.Vertices = new Vertices(list6);
					}
					list4.Add(polygonShape);
					break;
				}
				case ShapeType.Edge:
				{
					EdgeShape edgeShape = new EdgeShape();
					edgeShape._density = density;
					foreach (XMLFragmentElement element7 in element3.Elements)
					{
						// Each child sets one property independently, so their order does not
						// matter; an unknown name aborts the load.
						switch (element7.Name.ToLower())
						{
						case "hasvertex0":
							edgeShape.HasVertex0 = bool.Parse(element7.Value);
							break;
						case "hasvertex3":
							edgeShape.HasVertex0 = bool.Parse(element7.Value);
							break;
						case "vertex0":
							edgeShape.Vertex0 = ReadVector(element7);
							break;
						case "vertex1":
							edgeShape.Vertex1 = ReadVector(element7);
							break;
						case "vertex2":
							edgeShape.Vertex2 = ReadVector(element7);
							break;
						case "vertex3":
							edgeShape.Vertex3 = ReadVector(element7);
							break;
						default:
							throw new Exception();
						}
					}
					list4.Add(edgeShape);
					break;
				}
				case ShapeType.Chain:
				{
					ChainShape chainShape = new ChainShape();
					chainShape._density = density;
					foreach (XMLFragmentElement element8 in element3.Elements)
					{
						switch (element8.Name.ToLower())
						{
						case "vertices":
						{
							// The points are joined in document order, so that order defines the
							// path of the chain.
							List<Vector2> list5 = new List<Vector2>(element8.Elements.Count);
							foreach (XMLFragmentElement element9 in element8.Elements)
							{
								list5.Add(ReadVector(element9));
							}
							chainShape.Vertices = new Vertices(list5);
							break;
						}
						case "nextvertex":
							chainShape.NextVertex = ReadVector(element8);
							break;
						case "prevvertex":
							chainShape.PrevVertex = ReadVector(element8);
							break;
						default:
							throw new Exception();
						}
					}
					list4.Add(chainShape);
					break;
				}
				}
			}
		}
		foreach (XMLFragmentElement element10 in xMLFragmentElement.Elements)
		{
			if (!(element10.Name.ToLower() == "fixtures"))
			{
				continue;
			}
			foreach (XMLFragmentElement element11 in element10.Elements)
			{
				// This fixture has no body or shape yet. It only carries settings until a body's
				// bindings clone it together with a shape.
				Fixture fixture = new Fixture();
				if (element11.Name.ToLower() != "fixture")
				{
					throw new Exception();
				}
				// The parsed id is not kept: a non-integer throws, but it is the fixture's
				// position in the section that bindings refer to.
				int.Parse(element11.Attributes[0].Value);
				foreach (XMLFragmentElement element12 in element11.Elements)
				{
					// Unknown settings are ignored here, and missing ones keep the value the
					// Fixture constructor gave them.
					switch (element12.Name.ToLower())
					{
					case "filterdata":
						foreach (XMLFragmentElement element13 in element12.Elements)
						{
							switch (element13.Name.ToLower())
							{
							case "categorybits":
								// The bit mask is stored as a signed decimal integer: 3 means the
								// two lowest bits, and a mask with all 32 bits set has to be
								// written as -1, since 4294967295 overflows int.Parse.
								fixture._collisionCategories = (Category)int.Parse(element13.Value);
								break;
							case "maskbits":
								fixture._collidesWith = (Category)int.Parse(element13.Value);
								break;
							case "groupindex":
								// The group must fit a short, from -32768 to 32767; anything
								// outside makes the parse throw.
								fixture._collisionGroup = short.Parse(element13.Value);
								break;
							}
						}
						break;
					case "friction":
						fixture.Friction = ParseFloat(element12.Value);
						break;
					case "issensor":
						fixture.IsSensor = bool.Parse(element12.Value);
						break;
					case "restitution":
						fixture.Restitution = ParseFloat(element12.Value);
						break;
					case "tag":
						// Passing null as the type tells ReadSimpleType to take the type name from
						// the tag element itself.
						fixture.Tag = ReadSimpleType(element12, null, outer: false);
						break;
					}
				}
				list2.Add(fixture);
			}
		}
		Dictionary<Fixture, Fixture> dictionary = new Dictionary<Fixture, Fixture>();
		foreach (XMLFragmentElement element14 in xMLFragmentElement.Elements)
		{
			if (!(element14.Name.ToLower() == "bodies"))
			{
				continue;
			}
			foreach (XMLFragmentElement element15 in element14.Elements)
			{
				// The body is created through the world first and configured afterwards, so the
				// setters below act on a body that the world made.
				Body body = world.CreateBody();
				if (element15.Name.ToLower() != "body")
				{
					throw new Exception();
				}
				body.BodyType = (BodyType)Enum.Parse(typeof(BodyType), element15.Attributes[0].Value, ignoreCase: true);
				foreach (XMLFragmentElement element16 in element15.Elements)
				{
					switch (element16.Name.ToLower())
					{
					case "active":
						body._enabled = bool.Parse(element16.Value);
						break;
					case "allowsleep":
						body.SleepingAllowed = bool.Parse(element16.Value);
						break;
					case "angle":
					{
						// Angle and position arrive as separate elements but are set by one call.
						// Each case passes the current value of the other half back in, so the two
						// may come in either order without one resetting the other.
						Vector2 position2 = body.Position;
						body.SetTransformIgnoreContacts(ref position2, ParseFloat(element16.Value));
						break;
					}
					case "angulardamping":
						body.AngularDamping = ParseFloat(element16.Value);
						break;
					case "angularvelocity":
						body.AngularVelocity = ParseFloat(element16.Value);
						break;
					case "awake":
						body.Awake = bool.Parse(element16.Value);
						break;
					case "bullet":
						body.IsBullet = bool.Parse(element16.Value);
						break;
					case "fixedrotation":
						body.FixedRotation = bool.Parse(element16.Value);
						break;
					case "lineardamping":
						body.LinearDamping = ParseFloat(element16.Value);
						break;
					case "linearvelocity":
						body.LinearVelocity = ReadVector(element16);
						break;
					case "position":
					{
						// Keeps the rotation already set by an earlier angle element, or the
						// initial one if none has been read yet.
						float rotation = body.Rotation;
						Vector2 position = ReadVector(element16);
						body.SetTransformIgnoreContacts(ref position, rotation);
						break;
					}
					case "tag":
						body.Tag = ReadSimpleType(element16, null, outer: false);
						break;
					case "bindings":
						foreach (XMLFragmentElement element17 in element16.Elements)
						{
							// Attribute 0 is the fixture position and attribute 1 the shape
							// position, so the values 0 and 2 combine the first fixture with the
							// third shape. An index outside the lists throws.
							Fixture fixture2 = list2[int.Parse(element17.Attributes[0].Value)];
							// Cloning gives this body its own shape, so several bindings can name
							// the same entry without sharing one instance.
							Shape shape = list4[int.Parse(element17.Attributes[1].Value)].Clone();
							Fixture value = fixture2.CloneOnto(body, shape);
							dictionary[fixture2] = value;
						}
						break;
					}
				}
				// Added in document order, because the bodya and bodyb values of the joints are
				// positions in this list.
				list.Add(body);
			}
		}
		foreach (XMLFragmentElement element18 in xMLFragmentElement.Elements)
		{
			if (!(element18.Name.ToLower() == "joints"))
			{
				continue;
			}
			foreach (XMLFragmentElement element19 in element18.Elements)
			{
				if (element19.Name.ToLower() != "joint")
				{
					throw new Exception();
				}
				JointType jointType = (JointType)Enum.Parse(typeof(JointType), element19.Attributes[0].Value, ignoreCase: true);
				// Starting at -1 makes a joint that lacks a body reference fail at the list lookup
				// below instead of silently attaching to body 0.
				int index = -1;
				int index2 = -1;
				bool collideConnected = false;
				object tag = null;
				// The children are read twice. This pass collects what is common to the joint
				// types; the second, after creation, applies the type-specific values. Each pass
				// ignores names it does not know, because it also meets the elements meant for the
				// other.
				foreach (XMLFragmentElement element20 in element19.Elements)
				{
					switch (element20.Name.ToLower())
					{
					case "bodya":
						index = int.Parse(element20.Value);
						break;
					case "bodyb":
						index2 = int.Parse(element20.Value);
						break;
					case "collideconnected":
						collideConnected = bool.Parse(element20.Value);
						break;
					case "tag":
						tag = ReadSimpleType(element20, null, outer: false);
						break;
					}
				}
				Body bodyA = list[index];
				Body bodyB = list[index2];
				// Creates an empty joint of the right class through its parameterless constructor.
				// Gear joints and unknown types throw here, before anything is added to the world.
				Joint joint = jointType switch
				{
					JointType.Distance => new DistanceJoint(), 
					JointType.Friction => new FrictionJoint(), 
					JointType.Wheel => new WheelJoint(), 
					JointType.Prismatic => new PrismaticJoint(), 
					JointType.Pulley => new PulleyJoint(), 
					JointType.Revolute => new RevoluteJoint(), 
					JointType.Weld => new WeldJoint(), 
					JointType.Rope => new RopeJoint(), 
					JointType.Angle => new AngleJoint(), 
					JointType.Motor => new MotorJoint(), 
					JointType.Gear => throw new Exception("GearJoint is not supported."), 
					_ => throw new Exception("Invalid or unsupported joint."), 
				};
				joint.CollideConnected = collideConnected;
				joint.Tag = tag;
				// The joint enters the world with both bodies attached but with its type-specific
				// settings still at their constructor values; the loop below fills those in.
				joint.BodyA = bodyA;
				joint.BodyB = bodyB;
				list3.Add(joint);
				world.Add(joint);
				foreach (XMLFragmentElement element21 in element19.Elements)
				{
					// The casts in these cases hold because the same jointType chose the class of
					// the joint above. A new joint type therefore needs an entry in both switches,
					// or its settings are dropped without an error.
					switch (jointType)
					{
					case JointType.Distance:
						switch (element21.Name.ToLower())
						{
						case "dampingratio":
							((DistanceJoint)joint).DampingRatio = ParseFloat(element21.Value);
							break;
						// Several file names differ from the property they fill, as with
						// frequencyhz and Frequency here, so renaming a property must not change
						// the string.
						case "frequencyhz":
							((DistanceJoint)joint).Frequency = ParseFloat(element21.Value);
							break;
						case "length":
							((DistanceJoint)joint).Length = ParseFloat(element21.Value);
							break;
						case "localanchora":
							((DistanceJoint)joint).LocalAnchorA = ReadVector(element21);
							break;
						case "localanchorb":
							((DistanceJoint)joint).LocalAnchorB = ReadVector(element21);
							break;
						}
						break;
					case JointType.Friction:
						switch (element21.Name.ToLower())
						{
						case "localanchora":
							((FrictionJoint)joint).LocalAnchorA = ReadVector(element21);
							break;
						case "localanchorb":
							((FrictionJoint)joint).LocalAnchorB = ReadVector(element21);
							break;
						case "maxforce":
							((FrictionJoint)joint).MaxForce = ParseFloat(element21.Value);
							break;
						case "maxtorque":
							((FrictionJoint)joint).MaxTorque = ParseFloat(element21.Value);
							break;
						}
						break;
					case JointType.Wheel:
						switch (element21.Name.ToLower())
						{
						case "enablemotor":
							((WheelJoint)joint).MotorEnabled = bool.Parse(element21.Value);
							break;
						case "localanchora":
							((WheelJoint)joint).LocalAnchorA = ReadVector(element21);
							break;
						case "localanchorb":
							((WheelJoint)joint).LocalAnchorB = ReadVector(element21);
							break;
						case "motorspeed":
							((WheelJoint)joint).MotorSpeed = ParseFloat(element21.Value);
							break;
						case "dampingratio":
							((WheelJoint)joint).DampingRatio = ParseFloat(element21.Value);
							break;
						case "maxmotortorque":
							((WheelJoint)joint).MaxMotorTorque = ParseFloat(element21.Value);
							break;
						case "frequencyhz":
							((WheelJoint)joint).Frequency = ParseFloat(element21.Value);
							break;
						case "axis":
							((WheelJoint)joint).Axis = ReadVector(element21);
							break;
						}
						break;
					case JointType.Prismatic:
						switch (element21.Name.ToLower())
						{
						case "enablelimit":
							((PrismaticJoint)joint).LimitEnabled = bool.Parse(element21.Value);
							break;
						case "enablemotor":
							((PrismaticJoint)joint).MotorEnabled = bool.Parse(element21.Value);
							break;
						case "localanchora":
							((PrismaticJoint)joint).LocalAnchorA = ReadVector(element21);
							break;
						case "localanchorb":
							((PrismaticJoint)joint).LocalAnchorB = ReadVector(element21);
							break;
						case "axis":
							((PrismaticJoint)joint).Axis = ReadVector(element21);
							break;
						case "maxmotorforce":
							((PrismaticJoint)joint).MaxMotorForce = ParseFloat(element21.Value);
							break;
						case "motorspeed":
							((PrismaticJoint)joint).MotorSpeed = ParseFloat(element21.Value);
							break;
						// The file speaks of translation for this joint and of angle for the
						// revolute joint, yet both fill LowerLimit and UpperLimit.
						case "lowertranslation":
							((PrismaticJoint)joint).LowerLimit = ParseFloat(element21.Value);
							break;
						case "uppertranslation":
							((PrismaticJoint)joint).UpperLimit = ParseFloat(element21.Value);
							break;
						case "referenceangle":
							((PrismaticJoint)joint).ReferenceAngle = ParseFloat(element21.Value);
							break;
						}
						break;
					case JointType.Pulley:
						switch (element21.Name.ToLower())
						{
						// World anchors are points in world space, while the local anchors further
						// down are relative to the two bodies.
						case "worldanchora":
							((PulleyJoint)joint).WorldAnchorA = ReadVector(element21);
							break;
						case "worldanchorb":
							((PulleyJoint)joint).WorldAnchorB = ReadVector(element21);
							break;
						case "lengtha":
							((PulleyJoint)joint).LengthA = ParseFloat(element21.Value);
							break;
						case "lengthb":
							((PulleyJoint)joint).LengthB = ParseFloat(element21.Value);
							break;
						case "localanchora":
							((PulleyJoint)joint).LocalAnchorA = ReadVector(element21);
							break;
						case "localanchorb":
							((PulleyJoint)joint).LocalAnchorB = ReadVector(element21);
							break;
						case "ratio":
							((PulleyJoint)joint).Ratio = ParseFloat(element21.Value);
							break;
						// Taken from the file as it stands and not recomputed here from the two
						// lengths and the ratio.
						case "constant":
							((PulleyJoint)joint).Constant = ParseFloat(element21.Value);
							break;
						}
						break;
					case JointType.Revolute:
						switch (element21.Name.ToLower())
						{
						case "enablelimit":
							((RevoluteJoint)joint).LimitEnabled = bool.Parse(element21.Value);
							break;
						case "enablemotor":
							((RevoluteJoint)joint).MotorEnabled = bool.Parse(element21.Value);
							break;
						case "localanchora":
							((RevoluteJoint)joint).LocalAnchorA = ReadVector(element21);
							break;
						case "localanchorb":
							((RevoluteJoint)joint).LocalAnchorB = ReadVector(element21);
							break;
						case "maxmotortorque":
							((RevoluteJoint)joint).MaxMotorTorque = ParseFloat(element21.Value);
							break;
						case "motorspeed":
							((RevoluteJoint)joint).MotorSpeed = ParseFloat(element21.Value);
							break;
						case "lowerangle":
							((RevoluteJoint)joint).LowerLimit = ParseFloat(element21.Value);
							break;
						case "upperangle":
							((RevoluteJoint)joint).UpperLimit = ParseFloat(element21.Value);
							break;
						case "referenceangle":
							((RevoluteJoint)joint).ReferenceAngle = ParseFloat(element21.Value);
							break;
						}
						break;
					case JointType.Weld:
					{
						// Only the two anchors are restored for a weld; any other setting in the
						// file is passed over.
						string text = element21.Name.ToLower();
						if (!(text == "localanchora"))
						{
							if (text == "localanchorb")
							{
								((WeldJoint)joint).LocalAnchorB = ReadVector(element21);
							}
						}
						else
						{
							((WeldJoint)joint).LocalAnchorA = ReadVector(element21);
						}
						break;
					}
					case JointType.Rope:
						switch (element21.Name.ToLower())
						{
						case "localanchora":
							((RopeJoint)joint).LocalAnchorA = ReadVector(element21);
							break;
						case "localanchorb":
							((RopeJoint)joint).LocalAnchorB = ReadVector(element21);
							break;
						case "maxlength":
							((RopeJoint)joint).MaxLength = ParseFloat(element21.Value);
							break;
						}
						break;
					case JointType.Gear:
						throw new Exception("Gear joint is unsupported");
					case JointType.Angle:
						switch (element21.Name.ToLower())
						{
						case "biasfactor":
							((AngleJoint)joint).BiasFactor = ParseFloat(element21.Value);
							break;
						case "maximpulse":
							((AngleJoint)joint).MaxImpulse = ParseFloat(element21.Value);
							break;
						case "softness":
							((AngleJoint)joint).Softness = ParseFloat(element21.Value);
							break;
						case "targetangle":
							((AngleJoint)joint).TargetAngle = ParseFloat(element21.Value);
							break;
						}
						break;
					case JointType.Motor:
						switch (element21.Name.ToLower())
						{
						case "angularoffset":
							((MotorJoint)joint).AngularOffset = ParseFloat(element21.Value);
							break;
						// The linear offset is a two-number vector, whereas the angular offset
						// above is a single number.
						case "linearoffset":
							((MotorJoint)joint).LinearOffset = ReadVector(element21);
							break;
						case "maxforce":
							((MotorJoint)joint).MaxForce = ParseFloat(element21.Value);
							break;
						case "maxtorque":
							((MotorJoint)joint).MaxTorque = ParseFloat(element21.Value);
							break;
						case "correctionfactor":
							((MotorJoint)joint).CorrectionFactor = ParseFloat(element21.Value);
							break;
						}
						break;
					}
				}
			}
		}
	}

	/// <summary>
	/// Splits on single spaces and uses the first two parts: "1.5 -2" gives (1.5, -2). Further
	/// parts are ignored, a single part throws on the second index, and two spaces between the
	/// numbers leave an empty part that ParseFloat rejects.
	/// </summary>
	private static Vector2 ReadVector(XMLFragmentElement node)
	{
		string[] array = node.Value.Split(' ');
		return new Vector2(ParseFloat(array[0]), ParseFloat(array[1]));
	}

	/// <summary>
	/// Turns a tag element into an object in two steps. With a null type, the first child supplies
	/// the type name and the second the value, and the method calls itself with both. With a type,
	/// it hands the XML of the node to XmlSerializer.
	/// </summary>
	private static object ReadSimpleType(XMLFragmentElement node, Type type, bool outer)
	{
		if (type == null)
		{
			// Type.GetType finds a bare name only in the core library or in this assembly; types
			// from elsewhere need an assembly-qualified name.
			return ReadSimpleType(node.Elements[1], Type.GetType(node.Elements[0].Value), outer);
		}
		XmlSerializer xmlSerializer = new XmlSerializer(type);
		using MemoryStream memoryStream = new MemoryStream();
		StreamWriter streamWriter = new StreamWriter(memoryStream);
		// The outer form includes the element's own tags and the inner form only its content.
		streamWriter.Write(outer ? node.OuterXml : node.InnerXml);
		// The writer buffers its text, so it must be flushed before the stream is rewound;
		// otherwise the reader could find the stream empty or cut short.
		streamWriter.Flush();
		// Writing left the position at the end, and the reader starts from the current position.
		memoryStream.Position = 0L;
		XmlReaderSettings xmlReaderSettings = new XmlReaderSettings();
		// Fragment mode accepts content without a single root element, which inner XML does not
		// guarantee.
		xmlReaderSettings.ConformanceLevel = ConformanceLevel.Fragment;
		return xmlSerializer.Deserialize(XmlReader.Create(memoryStream, xmlReaderSettings));
	}

	/// <summary>
	/// Parsing with the invariant culture makes "0.5" read the same on machines whose locale uses a
	/// decimal comma. Text that is not a number throws.
	/// </summary>
	private static float ParseFloat(string value)
	{
		return float.Parse(value, CultureInfo.InvariantCulture);
	}
}
