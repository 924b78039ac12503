namespace Platform.Physics;

/// <summary>
/// One shape record of a <see cref="CustomCollider2D"/>: a kind and a run of points
/// (<see cref="VertexStartIndex"/>, <see cref="VertexCount"/>) in a point array shared by all records.
/// <see cref="Radius"/> rounds polygons and edges and is the radius of a circle.
/// </summary>
public record struct PhysicsShape2D(PhysicsShapeType2D ShapeType, int VertexStartIndex, int VertexCount, float Radius = 0f);
