using System.Text.Json.Serialization;
using Platform.Physics;
using Platform.Art;
using Platform.Rendering;
using Project.Tools;
using Kelvish2D;

namespace Halvorn.Modes;

/// <summary>
/// The data asset of one field look: cell size, paddings, the segments the run is made of, the plain ground
/// tile and the killbox. Tiles are authored as sprite names and resolved on first use. Never written at run time.
/// </summary>
public sealed class FieldConfig
{
    // Fields are internal so tests can author configs in code; the game only reads them.
    [Authored] internal string name = "FieldConfig";
    /// <summary>Sprite name of the tile used everywhere when no valid skin is given.</summary>
    [Authored] internal string? groundTile;
    [Authored] internal float cellSize = 0.5f;
    [Authored] internal int fillDepthCells = 40;
    [Authored] internal int startSurfaceRow;
    [Authored] internal int rightPaddingCells = 80;
    [Authored] internal int leftPaddingCells = 40;
    [Authored] internal List<FieldSegment> segments = [];
    [Authored] internal float groundFriction = 0.6f;
    [Authored] internal float groundBounciness;
    /// <summary>Names of the layers the killbox kills.</summary>
    [Authored] internal List<string> killboxLayers = [];
    [Authored] internal float killboxDepth = 12f;

    Tile? groundTileResolved;
    PhysicsMaterial2D? groundMaterial;

    [JsonIgnore] public string Name => name;
    [JsonIgnore] public float CellSize => cellSize;
    [JsonIgnore] public int FillDepthCells => fillDepthCells;
    [JsonIgnore] public int StartSurfaceRow => startSurfaceRow;
    [JsonIgnore] public int RightPaddingCells => rightPaddingCells;
    [JsonIgnore] public int LeftPaddingCells => leftPaddingCells;
    [JsonIgnore] public IReadOnlyList<FieldSegment> Segments => segments;
    [JsonIgnore] public float KillboxDepth => killboxDepth;
    [JsonIgnore] public IReadOnlyList<string> KillboxLayerNames => killboxLayers;

    /// <summary>The plain ground tile; null without a name or with a sprite the library does not know.</summary>
    [JsonIgnore]
    public Tile? GroundTile
    {
        get
        {
            if (groundTileResolved is null && !string.IsNullOrEmpty(groundTile) && Sprites.Get(groundTile) is { } sprite)
                groundTileResolved = new Tile(sprite, groundTile);
            return groundTileResolved;
        }
        internal set => groundTileResolved = value;
    }

    [JsonIgnore] public PhysicsMaterial2D GroundMaterial => groundMaterial ??= new PhysicsMaterial2D(name + " Ground", groundFriction, groundBounciness);

    /// <summary>Mask of <see cref="KillboxLayerNames"/> in the current engine; unknown names add nothing.</summary>
    public LayerMask KillboxLayers()
    {
        int mask = 0;
        for (int i = 0; i < killboxLayers.Count; i++)
        {
            mask |= KitLayers.Bit(KitLayers.Named(killboxLayers[i]));
        }
        return mask;
    }

    /// <summary>The sum of the segments' lengths, negative lengths counting as 0.</summary>
    public int GetRunLengthCells()
    {
        int total = 0;
        for (int i = 0; i < segments.Count; i++) total += Math.Max(0, segments[i].LengthCells);
        return total;
    }
}
