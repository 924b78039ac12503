namespace Glebecraft2d;

/// <summary>Shapes and triangles written so far by one rebuild's jobs.</summary>
public readonly record struct TerraformingJobResult(int PhysicsShapesCount, int TrianglesCount);
