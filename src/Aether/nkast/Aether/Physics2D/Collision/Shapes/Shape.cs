using nkast.Aether.Physics2D.Common;

namespace nkast.Aether.Physics2D.Collision.Shapes;

/// <summary>
/// A shape is used for collision detection. You can create a shape however you like.
/// Shapes used for simulation in World are created automatically when a Fixture
/// is created. Shapes may encapsulate a one or more child shapes.
/// </summary>
public abstract class Shape
{
	internal float _density;

	internal float _radius;

	internal float _2radius;

	/// <summary>
	/// Contains the properties of the shape such as:
	/// - Area of the shape
	/// - Centroid
	/// - Inertia
	/// - Mass
	/// </summary>
	public MassData MassData;

	/// <summary>
	/// Get the type of this shape.
	/// </summary>
	/// <value>The type of the shape.</value>
	public ShapeType ShapeType { get; internal set; }

	/// <summary>
	/// Get the number of child primitives.
	/// </summary>
	/// <value></value>
	public abstract int ChildCount { get; }

	/// <summary>
	/// Gets or sets the density.
	/// Changing the density causes a recalculation of shape properties.
	/// </summary>
	/// <value>The density.</value>
	public float Density
	{
		get
		{
			return _density;
		}
		set
		{
			_density = value;
			ComputeProperties();
		}
	}

	/// <summary>
	/// Radius of the Shape
	/// Changing the radius causes a recalculation of shape properties.
	/// </summary>
	public float Radius
	{
		get
		{
			return _radius;
		}
		set
		{
			_radius = value;
			_2radius = _radius * _radius;
			ComputeProperties();
		}
	}

	protected Shape(float density)
	{
		_density = density;
		ShapeType = ShapeType.Unknown;
	}

	/// <summary>
	/// Clone the concrete shape
	/// </summary>
	/// <returns>A clone of the shape</returns>
	public abstract Shape Clone();

	/// <summary>
	/// Test a point for containment in this shape.
	/// Note: This only works for convex shapes.
	/// </summary>
	/// <param name="transform">The shape world transform.</param>
	/// <param name="point">A point in world coordinates.</param>
	/// <returns>True if the point is inside the shape</returns>
	public abstract bool TestPoint(ref Transform transform, ref Vector2 point);

	/// <summary>
	/// Cast a ray against a child shape.
	/// </summary>
	/// <param name="output">The ray-cast results.</param>
	/// <param name="input">The ray-cast input parameters.</param>
	/// <param name="transform">The transform to be applied to the shape.</param>
	/// <param name="childIndex">The child shape index.</param>
	/// <returns>True if the ray-cast hits the shape</returns>
	public abstract bool RayCast(out RayCastOutput output, ref RayCastInput input, ref Transform transform, int childIndex);

	/// <summary>
	/// Given a transform, compute the associated axis aligned bounding box for a child shape.
	/// </summary>
	/// <param name="aabb">The aabb results.</param>
	/// <param name="transform">The world transform of the shape.</param>
	/// <param name="childIndex">The child shape index.</param>
	public abstract void ComputeAABB(out AABB aabb, ref Transform transform, int childIndex);

	/// <summary>
	/// Compute the mass properties of this shape using its dimensions and density.
	/// The inertia tensor is computed about the local origin, not the centroid.
	/// </summary>
	protected abstract void ComputeProperties();

	/// <summary>
	/// Used for the buoyancy controller
	/// </summary>
	public abstract float ComputeSubmergedArea(ref Vector2 normal, float offset, ref Transform xf, out Vector2 sc);
}
