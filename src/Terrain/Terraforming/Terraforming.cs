using System.Numerics;

namespace Glebecraft2d;

/// <summary>
/// One chunk's meshing: builds its squares once, then on every rebuild re-meshes the chunk from the current
/// field and replaces its collider shapes.
/// </summary>
public abstract class Terraforming(TerraformingData data) : IDisposable
{
    public TerraformingData Data { get; } = data;

    public void Initialize()
    {
        var b = Data.Bounds;
        float cell = Data.GridData.Scale;
        for (int x = 0; b.Start.X + x < b.End.X; x++)
        {
            for (int y = 0; b.Start.Y + y < b.End.Y; y++)
            {
                var c = Data.GridData.GridToWorldPosition(b.Start + new Int2(x, y)) + new Vector2(cell / 2f, cell / 2f);
                OnScalarFieldValueInitialization(x, y, new MarchingSquare(c, cell));
            }
        }
    }

    public void Rebuild()
    {
        BeginRebuild();
        OnRebuild();
    }

    /// <summary>The start of every rebuild: the collider's shapes go, then the meshing's own clear.</summary>
    internal void BeginRebuild()
    {
        Data.Collider.ClearCustomShapes();
        Clear();
    }

    public abstract void OnScalarFieldValueInitialization(int x, int y, MarchingSquare square);

    public abstract void OnRebuild();

    public virtual void Clear() { }

    public virtual void Dispose() { }
}
