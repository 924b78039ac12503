using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// Scatters street props along the flat stretches of a run's field, the same props at the same columns for the
/// same seed. Props keep clear of the start and of the long finish stretch. Setup code, once per prepared level.
/// </summary>
public static class FieldDecorator
{
    public const string rootName = "Field Decor";
    public const string sortingLayerName = "Default";
    public const int sortingOrder = 5;
    public const int minGapCells = 10;
    public const int maxGapCells = 16;
    public const int startClearCells = 6;
    public const int finishClearCells = 56;

    /// <summary>The decor root, always made; it stays empty without field, art or props.</summary>
    public static Transform Decorate(Transform? parent, FieldRuntime? field, SdrWorldArt? art, int seed)
    {
        var root = new SceneObject(rootName, parent).Transform;
        root.LocalPosition = Vector2.Zero;
        if (field is null || art?.StreetProps is not { Length: > 0 } props) return root;

        var random = new SubtractiveRandom(seed);
        float cell = MathF.Max(field.CellSize, 0.01f);
        // Columns count down from the start toward the finish at −X.
        int limit = (int)MathF.Ceiling(field.EndX / cell) + finishClearCells;
        int column = (int)MathF.Floor(field.StartX / cell) - startClearCells;
        while (true)
        {
            column -= random.NextRange(minGapCells, maxGapCells + 1);
            if (column < limit) break;
            if (!IsFlat(field, column, cell)) continue;
            int index = random.NextIndex(props.Length);
            var prop = props[index];
            Place(root, prop, field.SurfacePoint(ColumnX(column, cell)), SdrWorldArt.ScaleForHeight(prop, art.StreetPropHeight(index)), art.LitMaterial);
        }
        return root;
    }

    static bool IsFlat(FieldRuntime field, int column, float cellSize)
    {
        float here = field.SurfaceY(ColumnX(column, cellSize));
        return Same(here, field.SurfaceY(ColumnX(column - 1, cellSize))) && Same(here, field.SurfaceY(ColumnX(column + 1, cellSize)));
    }

    static bool Same(float a, float b) => MathF.Abs(a - b) <= 1e-4f * MathF.Max(1f, MathF.Abs(a));

    static void Place(Transform root, Sprite prop, Vector2 foot, float scale, Material? lit)
    {
        var o = new SceneObject(prop.Name, root);
        o.Transform.Position = foot;
        o.Transform.LocalScale = new Vector2(scale, scale);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = prop;
        r.SortingLayerName = sortingLayerName;
        r.SortingOrder = sortingOrder;
        if (lit is not null) r.SharedMaterial = lit;
    }

    static float ColumnX(int column, float cellSize) => column * cellSize + cellSize * 0.5f;
}
