/*
 * Carries one chunk's collider, mesh target, grid and square range to its Terraforming, which
 * walks the bounds to build the squares and clears the collider's custom shapes at each rebuild.
 */
using Platform.Rendering;

namespace Glebecraft2d;

/// <summary>What one chunk's meshing works with.</summary>
public sealed class TerraformingData(IGlebecraftCollider collider, MarchingSquareInput input, bool generateColliders, MeshFilter meshFilter, ChunkBounds bounds, GridData gridData)
{
    public IGlebecraftCollider Collider { get; } = collider;

    public MarchingSquareInput Input { get; } = input;

    public bool GenerateColliders { get; } = generateColliders;

    public MeshFilter MeshFilter { get; } = meshFilter;

    /// <summary>The chunk's squares.</summary>
    public ChunkBounds Bounds { get; } = bounds;

    public GridData GridData { get; } = gridData;

    public Int2 ChunkSize => Bounds.Size;

    /// <summary>
    /// One per square: a chunk of 16 by 8 gives 128.
    /// </summary>
    public int Iterations => ChunkSize.X * ChunkSize.Y;
}
