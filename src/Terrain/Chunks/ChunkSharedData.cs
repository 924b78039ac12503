/*
 * Carries the grid, meshing input, terrain and settings that chunks receive when they are
 * composed. The settings are read from the held GlebecraftData at each access, not stored in
 * fields of their own.
 */
using Platform;
using Platform.Rendering;

namespace Glebecraft2d;

/// <summary>What every chunk of one build shares.</summary>
public sealed class ChunkSharedData(GridData gridData, MarchingSquareInput input, Glebecraft2D terrain, GlebecraftData data)
{
    readonly GlebecraftData _data = data;

    public Glebecraft2D Terrain { get; } = terrain;

    public MarchingSquareInput Input { get; } = input;

    public GridData GridData { get; } = gridData;

    public bool UseMultiThreading => _data.UseMultiThreading;

    public bool GenerateColliders => _data.GenerateColliders;

    public Material? Material => _data.Input.Material;

    /// <summary>
    /// New chunk objects are created under this transform and existing ones are looked up among its
    /// children.
    /// </summary>
    public Transform Parent => Terrain.Transform;

    public int SortingOrder => _data.SortingOrder;

    public string SortingLayer => _data.SortingLayer;

    public bool ShowChunks => _data.ShowChunks;
}
