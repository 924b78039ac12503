/*
 * Lays out the level select and hands its scroll view, content and grid to a LevelsWidget. No
 * cards are made here: LevelsWidget creates them under the content and picks the column count from
 * the viewport's width, reading cell size and spacing back from the grid. The size fitter makes
 * the content as tall as its rows, which gives the scroll view its range.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Project.UI.Widget;

/// <summary>Builds the level select: a title, Back at the top left, and the scrolling card grid filling the middle.</summary>
public static class LevelsView
{
    public static readonly Vector2 CellSize = new(230, 290);
    public static readonly Vector2 Spacing = new(28, 28);

    public static (UIScreen Screen, LevelsWidget Widget) Create(Transform parent)
    {
        var screen = ShellUi.Screen(parent, "Levels Screen");
        var t = screen.Transform;
        ShellBackdrop.Create(t);
        var w = screen.SceneObject.AddComponent<LevelsWidget>();
        ShellCaption.Follow(ShellUi.Text(t, "Title", "", 64, ShellUi.Gold, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(800, 90)), static () => ShellText.Levels);
        w.backButton = ShellUi.Button(t, "Back", " ", ShellUi.Panel, ShellUi.Cream, new Vector2(0f, 1f), new Vector2(150, -70), new Vector2(220, 84), 36);
        ShellCaption.Follow(ShellUi.Caption(w.backButton)!, static () => ShellText.Back);

        var scroll = UiBuilder.CreateScrollView(t, "Grid", vertical: true);
        // Six columns of cards at most, centred, between the title and the bottom edge.
        float width = 6 * CellSize.X + 5 * Spacing.X + 40;
        // The width is 6 * 230 + 5 * 28 + 40 = 1560, the 40 being the grid's side padding.
        // Anchored from bottom to top, the view is 170 shorter than the screen and 75 lower,
        // leaving 160 free above and 10 below.
        scroll.RectTransform().Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(width, -170), new Vector2(0, -75));
        var content = scroll.Content!;
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = CellSize;
        grid.Spacing = Spacing;
        grid.Padding = new RectOffset(20, 20, 20, 40);
        grid.ChildAlignment = TextAnchor.UpperCenter;
        var fitter = content.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        w.scrollRect = scroll;
        w.container = content;
        w.grid = grid;
        return (screen, w);
    }

    static RectTransform RectTransform(this ScrollRect scroll) => scroll.SceneObject.GetComponent<RectTransform>()!;
}
