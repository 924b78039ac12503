/*
 * Build turns a config into one surface row per column, then into scene objects. FillSurfaceRows
 * works out the rows and the lowest of them; BuildGround draws them, has BuildCollider make them
 * solid and, with a valid skin, has BuildCaps dress the exposed edges; BuildKillbox lays a trigger
 * beneath. These steps share one indexing, where array index k means column first + k, and one
 * cell size. The returned FieldRuntime gets the same values, so its height lookups agree with the
 * ground that was built.
 */
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// Builds a level's field: a strip of cell columns along X, each with its own surface row, drawn and collided as
/// a tile map, with a killbox below. Column c covers X [c·cs, (c + 1)·cs); a column whose surface row is r has
/// ground up to Y (r + 1)·cs. The run occupies columns −R .. −1, so it goes from X 0 toward −R·cs. Setup code.
/// </summary>
public static class FieldBuilder
{
    public const string fieldRootName = "Field";
    public const string gridName = "Grid";
    public const string groundName = "Ground";
    public const string capName = "Ground Cap";
    public const string killboxName = "Killbox";
    public const string groundLayerName = "Ground";
    public const string maskSortingLayerName = "Default";
    public const int maskFrontSortingOrder = 100;
    public const int maskBackSortingOrder = -20;
    public const float killboxHeight = 4f;
    public const int SafeLeadInCells = 28;
    public const int FinishFlatCells = 60;
    const float MinCellSize = 0.01f;

    /// <param name="runLengthCellsOverride">The level's length; 0 or less keeps the config's segments' total.</param>
    /// <param name="terrainSeed">0 lays the segments in list order with their exact lengths.</param>
    public static FieldRuntime Build(FieldConfig config, Transform? parent, int runLengthCellsOverride, Material? renderMaterial, int terrainSeed, GroundSkin? groundSkin)
    {
        int runCells = RunLengthCells(config, runLengthCellsOverride);
        int[] rows = FillSurfaceRows(config, runCells, terrainSeed, out int lowest);

        var root = new SceneObject(fieldRootName, parent);
        root.Transform.Position = Vector2.Zero;
        root.Transform.LocalRotation = 0f;

        var skin = groundSkin;
        if (skin is not null && !skin.IsValid)
        {
            Log.Error("GroundSkin '" + skin.Name + "' is incomplete, falling back to FieldConfig ground tile");
            skin = null;
        }

        // The clamped size goes to every builder and to FieldRuntime, which divides by it, so a
        // zero or negative config value must not get past here.
        float cs = Math.Max(config.CellSize, MinCellSize);
        // Column number of rows[0]. With a run of 100 and a left padding of 40 it is -140, so
        // index 139 is column -1, the first of the run, and index 140 is column 0, where the right
        // padding begins.
        int first = -runCells - Math.Max(0, config.LeftPaddingCells);
        BuildGround(config, root, cs, first, rows, lowest, renderMaterial, skin);
        BuildKillbox(config, root, cs, first, rows.Length, lowest);
        return new FieldRuntime(root, cs, runCells, first, rows);
    }

    public static int RunLengthCells(FieldConfig config, int runLengthCellsOverride) =>
        runLengthCellsOverride > 0 ? runLengthCellsOverride : config.GetRunLengthCells();

    /// <summary>
    /// The surface row of every column, leftmost first (index 0 = the far end of the left padding). Written from
    /// the start of the run toward the finish; the last <see cref="FinishFlatCells"/> before the finish stay flat.
    /// </summary>
    public static int[] FillSurfaceRows(FieldConfig config, int runCells, int terrainSeed, out int lowest)
    {
        int right = Math.Max(0, config.RightPaddingCells);
        int left = Math.Max(0, config.LeftPaddingCells);
        int count = left + runCells + right;
        var rows = new int[count];
        int row = config.StartSurfaceRow;
        lowest = row;

        // The right padding lies behind the start and stays level with it.
        for (int i = left + runCells; i < count; i++) rows[i] = row;

        // Lowest index the lead-in and segments may write. With left 40 and a run of 200 it is
        // 100: indices 239 down to 100 get terrain and 99 down to 40 stay flat for the finish. A
        // run of 60 or less leaves no room for terrain, so it is flat throughout.
        int limit = left + Math.Min(runCells, FinishFlatCells);
        int index = left + runCells - 1;
        var random = terrainSeed != 0 ? new SubtractiveRandom(terrainSeed) : null;

        if (random is not null && runCells - FinishFlatCells > 0)
        {
            // Seeded runs open with level ground, at most 28 columns and never reaching into the
            // flat finish; a run of 70 gets only 10.
            int leadIn = Math.Min(runCells - FinishFlatCells, SafeLeadInCells);
            for (int k = 0; k < leadIn && index >= limit; k++) rows[index--] = row;
        }

        var segments = config.Segments;
        // With no positive length in the list, the unseeded pass below would write nothing and
        // index would never reach limit, so the loop would not end.
        if (config.GetRunLengthCells() > 0)
        {
            // The column written last stands higher than the one before it.
            bool rose = false;
            while (index >= limit)
            {
                // The enclosing loop repeats the list until the run is full, so an override may be
                // longer than the segments' total. With a seed, j only counts the draws and the
                // segment comes from pick, so repeats can occur.
                for (int j = 0; j < segments.Count && index >= limit; j++)
                {
                    int pick = random is not null ? random.NextIndex(segments.Count) : j;
                    var segment = segments[pick];
                    int baseLength = Math.Max(segment.LengthCells, 0);
                    int run = Math.Max(segment.StepRunCells, 1);
                    int rise = Math.Max(segment.StepRiseCells, 0);
                    int length;
                    if (random is not null)
                    {
                        float f = (float)random.NextFraction();
                        // Varies the authored length: for 20 cells a fraction of 0.5 gives 1.05 ×
                        // 20 = 21. The floor of 3 below also applies to a segment of length 0,
                        // which unseeded runs skip.
                        float scaled = (f * 0.6f + 0.75f) * baseLength;
                        length = Math.Max(3, (int)MathF.Round(scaled, MidpointRounding.ToEven));
                    }
                    else
                    {
                        if (segment.LengthCells <= 0) continue;
                        length = segment.LengthCells;
                    }
                    // A climb whose first rise would follow the last segment's rise would make a wall of two
                    // rows, which no leg climbs: its treads start one column later. A one-cell tread is the
                    // author's ramp and keeps its rhythm.
                    int shift = segment.Type == FieldSegmentType.StairsUp && rose && run > 1 ? 1 : 0;
                    for (int k = 1; k <= length && index >= limit; k++)
                    {
                        int before = row;
                        // Steps fall on the first column of each tread. With run 2 and no shift
                        // they come at k = 1, 3, 5; with a shift of 1, at k = 2, 4, 6.
                        if (k > shift && (k - 1 - shift) % run == 0)
                        {
                            if (segment.Type == FieldSegmentType.StairsUp) row += rise;
                            else if (segment.Type == FieldSegmentType.StairsDown) row -= rise;
                        }
                        // Kept across segments, since the next segment's shift depends on how this
                        // one's last column ended.
                        rose = row > before;
                        rows[index--] = row;
                        lowest = Math.Min(lowest, row);
                    }
                }
            }
        }

        // Carries the last height through the flat finish and the left padding, so the ground has
        // no step at the finish line.
        for (; index >= 0; index--) rows[index] = row;
        lowest = Math.Min(lowest, row);
        return rows;
    }

    static void BuildGround(FieldConfig config, SceneObject root, float cs, int first, int[] rows, int lowest, Material? renderMaterial, GroundSkin? skin)
    {
        var gridObject = new SceneObject(gridName, root.Transform);
        gridObject.AddComponent<Grid>().CellSize = new Vector2(cs, cs);

        var ground = new SceneObject(groundName, gridObject.Transform);
        int layer = LayerMask.NameToLayer(groundLayerName);
        // A negative number means no such layer, and the object then keeps the layer it has.
        if (layer >= 0) ground.Layer = layer;
        var map = ground.AddComponent<Tilemap>();
        var renderer = ground.AddComponent<TilemapRenderer>();
        renderer.SortingOrder = 0;
        if (renderMaterial is not null) renderer.SharedMaterial = renderMaterial;

        var mask = ground.AddComponent<SpriteMask>();
        mask.SourceRenderer = renderer;
        mask.IsCustomRangeActive = true;
        mask.FrontSortingLayerName = maskSortingLayerName;
        mask.FrontSortingOrder = maskFrontSortingOrder;
        mask.BackSortingLayerName = maskSortingLayerName;
        mask.BackSortingOrder = maskBackSortingOrder;

        int depth = Math.Max(0, config.FillDepthCells);
        ground.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        // Runs before the tile check below, so a field without any tile is undrawn but still
        // solid. The row passed as bottom is the deepest filled one, which keeps the collider's
        // indices from going negative.
        BuildCollider(ground, config, cs, first, rows, lowest - depth, depth);

        var plain = config.GroundTile;
        if (skin is null && plain is null)
        {
            Log.Error("FieldConfig '" + config.Name + "' has no ground tile assigned");
            return;
        }

        // Each column fills depth + 1 cells down from its own surface, whatever its height, so
        // this size is exact.
        var cells = new TileCell[rows.Length * (depth + 1)];
        var tiles = new Tile?[cells.Length];
        int n = 0;
        for (int k = 0; k < rows.Length; k++)
        {
            int c = first + k;
            for (int r = rows[k] - depth; r <= rows[k]; r++)
            {
                cells[n] = new TileCell(c, r);
                tiles[n++] = skin is not null ? skin.GetFill(c, r) : plain;
            }
        }
        map.SetTiles(cells, tiles);

        if (skin is not null) BuildCaps(skin, gridObject, first, rows, depth, renderMaterial);
    }

    // Polygon boxes over exactly the drawn cells, merged by the collider's greedy sweep.
    static void BuildCollider(SceneObject ground, FieldConfig config, float cs, int first, int[] rows, int bottomRow, int depth)
    {
        int top = int.MinValue;
        for (int k = 0; k < rows.Length; k++) top = Math.Max(top, rows[k]);
        int width = rows.Length;
        // Without columns, top is still int.MinValue, so the height is set to 0 instead of being
        // computed from it.
        int height = width == 0 ? 0 : top - bottomRow + 1;
        var solid = new bool[width * height];
        // Row by row from the bottom left: with width 3 and bottomRow -5, the cell at k 2 and row
        // -4 is index 1 × 3 + 2 = 5.
        for (int k = 0; k < width; k++)
            for (int r = rows[k] - depth; r <= rows[k]; r++) solid[(r - bottomRow) * width + k] = true;

        var collider = ground.AddComponent<TilemapCollider2D>();
        collider.Geometry = TileColliderGeometry.Polygons;
        collider.CellSize = new Vector2(cs, cs);
        // Puts the collider's cell (0, 0) on the field's first column and deepest row, in line
        // with the drawn tiles.
        collider.Offset = new Vector2(first * cs, bottomRow * cs);
        collider.SharedMaterial = config.GroundMaterial;
        collider.SetCells(width, height, solid);
    }

    static void BuildCaps(GroundSkin skin, SceneObject gridObject, int first, int[] rows, int depth, Material? renderMaterial)
    {
        var capObject = new SceneObject(capName, gridObject.Transform);
        var map = capObject.AddComponent<Tilemap>();
        var renderer = capObject.AddComponent<TilemapRenderer>();
        renderer.SortingOrder = skin.CapSortingOrder;
        renderer.MaskInteraction = SpriteMaskInteraction.None;
        if (renderMaterial is not null) renderer.SharedMaterial = renderMaterial;

        var cells = new List<TileCell>(rows.Length * 2);
        var tiles = new List<Tile?>(rows.Length * 2);
        for (int k = 0; k < rows.Length; k++)
        {
            int c = first + k;
            int t = rows[k];
            // At either end of the field the missing neighbour counts as level, so no exposed side
            // is drawn there.
            int a = k > 0 ? rows[k - 1] : t;
            int b = k < rows.Length - 1 ? rows[k + 1] : t;
            cells.Add(new TileCell(c, t));
            tiles.Add(skin.GetCap(c, GroundSkin.ToSide(t, a), GroundSkin.ToSide(t, b)));
            // Rims cover the cells below the cap that stand above the lower neighbour. With t 5, a
            // 2 and b 5, end is 3, so rows 4 and 3 get a rim exposed on the left only. The t -
            // depth bound stops rims at the bottom of the fill.
            int end = Math.Max(Math.Min(a, b) + 1, t - depth);
            for (int r = t - 1; r >= end; r--)
            {
                cells.Add(new TileCell(c, r));
                tiles.Add(skin.GetRim(r > a, r > b));
            }
        }
        // The spans view the lists' own storage, so nothing may be added to either list until this
        // call is done.
        map.SetTiles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(cells), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(tiles));
    }

    static void BuildKillbox(FieldConfig config, SceneObject root, float cs, int first, int count, int lowest)
    {
        var box = new SceneObject(killboxName, root.Transform);
        float middle = (first * cs + (first + count) * cs) / 2f;
        // Measured from the lowest surface to the box's centre: lowest 0, cell size 0.5 and depth
        // 12 give -11.5, so the box spans -13.5 to -9.5.
        box.Transform.LocalPosition = new Vector2(middle, (lowest + 1) * cs - config.KillboxDepth);
        var trigger = box.AddComponent<BoxCollider2D>();
        trigger.IsTrigger = true;
        // Reaches four cells past each end of the field.
        trigger.Size = new Vector2(count * cs + 8 * cs, killboxHeight);
        box.AddComponent<Killbox>().SetTargetLayers(config.KillboxLayers());
    }
}
