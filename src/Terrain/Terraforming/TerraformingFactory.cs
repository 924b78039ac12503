/*
 * Joins the chunk's own collider, mesh filter and bounds with the settings held in
 * ChunkSharedData, then picks the meshing class by UseMultiThreading. Callers get an object whose
 * squares have already been handed to it.
 */
using Platform.Rendering;

namespace Glebecraft2d;

/// <summary>Makes a chunk's meshing object, parallel or not as the terrain says, and initialises it.</summary>
public sealed class TerraformingFactory(IGlebecraftCollider collider, ChunkSharedData chunkData, MeshFilter meshFilter, ChunkBounds bounds)
{
    readonly IGlebecraftCollider _collider = collider;
    readonly ChunkSharedData _chunkData = chunkData;
    readonly MeshFilter _meshFilter = meshFilter;
    readonly ChunkBounds _bounds = bounds;

    public Terraforming Create()
    {
        var data = new TerraformingData(_collider, _chunkData.Input, _chunkData.GenerateColliders, _meshFilter, _bounds, _chunkData.GridData);
        Terraforming terraforming = _chunkData.UseMultiThreading ? new MultiThreadedTerraforming(data) : new SingleThreadedTerraforming(data);
        // Runs once construction has finished, because it calls the subclass's override for each
        // square.
        terraforming.Initialize();
        return terraforming;
    }
}
