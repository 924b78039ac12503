using System.Text.Json.Serialization;
using Platform.Art;
using Platform.Rendering;
using Project.Tools;

namespace Halvorn.Modes;

/// <summary>
/// Matching ground tiles of a field: a repeating square fill block, cap strips chosen by the neighbours'
/// heights, and rims for side faces that stand above a neighbour. Tiles are authored as sprite names and
/// resolved on first use. Never written at run time.
/// </summary>
public sealed class GroundSkin
{
    public const int SideCount = 3;

    // Fields are internal so tests can author skins in code; the game only reads them.
    [Authored] internal string name = "GroundSkin";
    [Authored] internal int fillPeriodCells = 8;
    /// <summary>p × p sprite names, row-major: (row mod p) × p + (column mod p).</summary>
    [Authored] internal List<string> fillTiles = [];
    [Authored] internal int capPeriodCells = 8;
    /// <summary>9 strips of q names: (column mod q) + q × (right side + 3 × left side).</summary>
    [Authored] internal List<string> capTiles = [];
    [Authored] internal int capSortingOrder = 1;
    [Authored] internal string? rimLeftTile;
    [Authored] internal string? rimRightTile;
    [Authored] internal string? rimBothTile;

    Tile?[]? fill;
    Tile?[]? caps;
    Tile? rimLeft;
    Tile? rimRight;
    Tile? rimBoth;
    bool rimsResolved;

    public GroundSkin() { }

    /// <summary>A skin made of tiles in code.</summary>
    internal GroundSkin(int fillPeriod, Tile?[] fill, int capPeriod, Tile?[] caps, Tile? rimLeft, Tile? rimRight, Tile? rimBoth, string name = "GroundSkin")
    {
        this.name = name;
        fillPeriodCells = fillPeriod;
        capPeriodCells = capPeriod;
        this.fill = fill;
        this.caps = caps;
        this.rimLeft = rimLeft;
        this.rimRight = rimRight;
        this.rimBoth = rimBoth;
        rimsResolved = true;
    }

    [JsonIgnore] public string Name => name;
    [JsonIgnore] public int FillPeriodCells => fillPeriodCells;
    [JsonIgnore] public int CapPeriodCells => capPeriodCells;
    [JsonIgnore] public int CapSortingOrder => capSortingOrder;

    [JsonIgnore] public IReadOnlyList<string> FillTileNames => fillTiles;
    [JsonIgnore] public IReadOnlyList<string> CapTileNames => capTiles;

    [JsonIgnore]
    public bool IsValid => fillPeriodCells > 0 && capPeriodCells > 0
        && FillCount == fillPeriodCells * fillPeriodCells && CapCount == 9 * capPeriodCells;

    int FillCount => fill?.Length ?? fillTiles.Count;
    int CapCount => caps?.Length ?? capTiles.Count;

    public static int Wrap(int value, int period)
    {
        int m = value % period;
        return m < 0 ? m + period : m;
    }

    /// <summary>Side code of a cap toward one neighbour: 0 level, 1 the neighbour is higher, 2 it is lower.</summary>
    public static int ToSide(int top, int neighbourRow) => neighbourRow == top ? 0 : neighbourRow < top ? 2 : 1;

    public Tile? GetFill(int column, int row)
    {
        int p = fillPeriodCells;
        return Fill()[Wrap(row, p) * p + Wrap(column, p)];
    }

    public Tile? GetCap(int column, int left, int right)
    {
        int q = capPeriodCells;
        return Caps()[Wrap(column, q) + q * (right + 3 * left)];
    }

    public Tile? GetRim(bool leftOpen, bool rightOpen)
    {
        ResolveRims();
        if (leftOpen && rightOpen) return rimBoth;
        return leftOpen ? rimLeft : rimRight;
    }

    Tile?[] Fill() => fill ??= Resolve(fillTiles);

    Tile?[] Caps() => caps ??= Resolve(capTiles);

    void ResolveRims()
    {
        if (rimsResolved) return;
        rimLeft = Resolve(rimLeftTile);
        rimRight = Resolve(rimRightTile);
        rimBoth = Resolve(rimBothTile);
        rimsResolved = true;
    }

    // One tile object per distinct name, so the renderer batches equal sprites.
    static Tile?[] Resolve(List<string> names)
    {
        var tiles = new Tile?[names.Count];
        var byName = new Dictionary<string, Tile?>();
        for (int i = 0; i < names.Count; i++)
        {
            string n = names[i];
            if (!byName.TryGetValue(n, out var tile)) byName[n] = tile = Resolve(n);
            tiles[i] = tile;
        }
        return tiles;
    }

    static Tile? Resolve(string? spriteName) =>
        !string.IsNullOrEmpty(spriteName) && Sprites.Get(spriteName) is { } sprite ? new Tile(sprite, spriteName) : null;
}
