using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Glebecraft2d;

/// <summary>
/// One block of a terrain's squares: its mesh, its custom collider and the meshing object that rebuilds both.
/// A collider belongs to a terrain exactly when its object carries one of these; <see cref="Terrain"/> names it.
/// </summary>
[RequireComponent(typeof(CustomCollider2D), typeof(MeshFilter), typeof(MeshRenderer))]
public sealed class Glebecraft2dChunk : Component
{
    IGlebecraftCollider? _terrainCollider;
    Terraforming? _terraforming;
    bool _showRectangle;
    Rect _rect;

    /// <summary>The owning terrain; none until composed.</summary>
    public Glebecraft2D? Terrain { get; private set; }

    [Obsolete("Use Terrain.")]
    public Glebecraft2D? TerraformingPresenter => Terrain;

    public bool ShowRectangle => _showRectangle;

    internal Terraforming? Terraforming => _terraforming;

    /// <summary>The chunk's block in the world: centre through the chunk's transform, turned with it.</summary>
    public Rectangle Rectangle => new(new Vector2(_rect.Width, _rect.Height) / 2f, Transform.TransformPoint(_rect.Center), Transform.Rotation);

    /// <summary>New collider writer, meshing object and mesh for these bounds; the previous build's were disposed.</summary>
    public void Compose(ChunkSharedData data, ChunkBounds bounds)
    {
        var filter = GetComponent<MeshFilter>()!;
        var collider = GetComponent<CustomCollider2D>()!;
        _terrainCollider = new ColliderFactory(collider, data.GenerateColliders).Create();
        _terraforming = new TerraformingFactory(_terrainCollider, data, filter, bounds).Create();
        _showRectangle = data.ShowChunks;
        Terrain = data.Terrain;

        var min = data.GridData.GridToWorldPosition(bounds.Start);
        var max = data.GridData.GridToWorldPosition(bounds.End);
        _rect = Rect.MinMax(min.X, min.Y, max.X, max.Y);
        filter.SharedMesh = new Mesh(Name) { Bounds = _rect };

        var renderer = GetComponent<MeshRenderer>()!;
        renderer.SortingOrder = data.SortingOrder;
        renderer.SortingLayerName = data.SortingLayer;
        renderer.SharedMaterial = data.Material;
    }

    public void Rebuild() => _terraforming?.Rebuild();

    public void UpdateColliderOffset() => _terrainCollider?.UpdateOffset();

    public void Dispose() => _terraforming?.Dispose();
}
