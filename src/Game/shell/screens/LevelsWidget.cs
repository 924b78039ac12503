/*
 * Keeps a list of cards matched to the level count and scrolls to the newest unlocked one. The
 * order in Build matters: FitColumns sets the column count and EnsureCards the number of cards,
 * and ScrollToLevel computes its rows from both. Levels are numbered from 1, while the list is
 * indexed from 0.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Project.UI.Widget;

/// <summary>
/// The level select's screen: a scrolling grid of numbered cards with the best distance on each. Cards are
/// kept across visits; only the surplus is destroyed and the shortfall created.
/// </summary>
public sealed class LevelsWidget : Component
{
    public const int MinColumns = 5;
    public const int MaxColumns = 6;

    public ScrollRect? scrollRect;
    public RectTransform container = null!;
    public GridLayoutGroup? grid;
    /// <summary>Builds one card under the container; the screen's card template.</summary>
    public Func<Transform, LevelCard> levelCard = LevelCardView.Create;
    public Button backButton = null!;

    readonly List<LevelCard> cards = [];

    public event Action? OnBack;

    public IReadOnlyList<LevelCard> Cards => cards;

    /// <summary>
    /// unlockedCount doubles as the number of the current level. Without bestMeters the cards get a
    /// distance of 0.
    /// </summary>
    public void Build(int levelCount, int unlockedCount, Func<int, float>? bestMeters, Action<int> OnOpenLevel)
    {
        FitColumns();
        EnsureCards(levelCount);
        for (int i = 1; i <= cards.Count; i++)
        {
            var card = cards[i - 1];
            card.SceneObject.Name = "Level " + i;
            // Copied because the handlers would otherwise share the loop variable and see its
            // final value.
            int number = i;
            card.Setup(i, i <= unlockedCount, i == unlockedCount, bestMeters?.Invoke(i) ?? 0f, () => OnOpenLevel(number));
        }
        ScrollToLevel(unlockedCount);
    }

    public void FitColumns()
    {
        if (grid is null || scrollRect is null) return;
        float width = scrollRect.Viewport.Rect.Width;
        if (width <= 0f) return;
        // n columns need n cells and n - 1 gaps, so one gap is added before dividing: (1560 - 40 +
        // 28) / 258 = 6, while a width of 1400 gives 5.38, cut to 5.
        int columns = (int)MathF.Floor((width - grid.Padding.Horizontal + grid.Spacing.X) / (grid.Spacing.X + grid.CellSize.X));
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = Math.Clamp(columns, MinColumns, MaxColumns);
    }

    public void EnsureCards(int levelCount)
    {
        // Surplus cards go from the end, so those that stay keep their numbers.
        while (cards.Count > levelCount)
        {
            var last = cards[^1];
            cards.RemoveAt(cards.Count - 1);
            EngineObject.Destroy(last.SceneObject);
        }
        while (cards.Count < levelCount)
        {
            var card = levelCard(container.Transform);
            card.Transform.LocalScale = Vector2.One;
            cards.Add(card);
        }
    }

    public void ScrollToLevel(int levelNumber)
    {
        if (grid is null || scrollRect is null || cards.Count == 0) return;
        int columns = Math.Max(grid.ConstraintCount, 1);
        int rows = (cards.Count + columns - 1) / columns;
        int row = Math.Clamp((levelNumber - 1) / columns, 0, rows - 1);
        float viewport = scrollRect.Viewport.Rect.Height;
        // Leftover inertia would carry the list away from the target.
        scrollRect.StopMovement();
        var padding = grid.Padding;
        float cell = grid.CellSize.Y, spacing = grid.Spacing.Y;
        // Centres the row in the viewport. With 20 cards in 6 columns, level 14 is on row 2
        // counted from 0, so a viewport 800 high gives 318 * 2 + 20 + 145 - 400 = 401.
        float target = (cell + spacing) * row + padding.Top + cell / 2f - viewport / 2f;
        float content = padding.Top + rows * cell + Math.Max(rows - 1, 0) * spacing + padding.Bottom;
        // Stops at the list's ends: level 1 in that example gives -235, which becomes 0.
        container.AnchoredPosition = new Vector2(container.AnchoredPosition.X, Math.Clamp(target, 0f, MathF.Max(content - viewport, 0f)));
    }

    protected override void OnEnable() => backButton.OnClick.AddListener(RaiseBack);

    protected override void OnDisable() => backButton.OnClick.RemoveAllListeners();

    void RaiseBack() => OnBack?.Invoke();
}
