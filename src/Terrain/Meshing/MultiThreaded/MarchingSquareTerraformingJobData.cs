namespace Glebecraft2d;

/// <summary>The chunk's squares, the grid's point counts and the iso value taken when the job is scheduled.</summary>
public readonly record struct MarchingSquareTerraformingJobData(ChunkBounds Bounds, Int2 Density, float IsoValue);
