/*
 * Checks where layout groups put their children and how content fitters size a rect. A test builds
 * a small tree under the fixture's root, configures a group or fitter, then either steps a frame
 * or forces a rebuild, because sizes and positions are only compared after a layout pass. Left and
 * Top turn world corners into distances from the parent's upper-left corner, so the expected
 * numbers read like padding plus sizes plus spacing.
 */
using System.Numerics;
using Platform.UI;
using Xunit;

namespace Platform.Tests.UI;

public sealed class LayoutGroupTests
{
    [Fact]
    public void HorizontalGroupPlacesFixedChildrenWithPaddingSpacingAndAlignment()
    {
        using var f = new UiFixture();
        var row = UiBuilder.CreateRect(f.Root.Transform, "Row", new Vector2(1000f, 200f));
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // With control and forced expansion both off, the children keep the sizes they were
        // created with and the group only positions them.
        group.ChildControlWidth = group.ChildControlHeight = false;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        group.Padding = new RectOffset(10f, 10f, 20f, 20f);
        group.Spacing = 15f;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        var a = UiBuilder.CreateRect(row.Transform, "A", new Vector2(100f, 50f));
        var b = UiBuilder.CreateRect(row.Transform, "B", new Vector2(200f, 80f));
        var hidden = UiBuilder.CreateRect(row.Transform, "Hidden", new Vector2(500f, 80f));
        // An inactive child must take neither its width nor a spacing gap: counted in, it would
        // add 500 + 15 to the row and shift the others.
        hidden.SceneObject.SetActive(false);
        var c = UiBuilder.CreateRect(row.Transform, "C", new Vector2(100f, 120f));
        f.Step();
        // 100 + 15 + 200 + 15 + 100 = 430 wide, centred in 1000 - 20: starts at 10 + 275.
        Assert.Equal(new[] { 285f, 400f, 615f }, new[] { Left(a, row), Left(b, row), Left(c, row) });
        // Each child is centred by itself in the inner height of 200 - 40 = 160, so A, 50 high,
        // starts at 20 + (160 - 50) / 2 = 75.
        Assert.Equal(new[] { 75f, 60f, 40f }, new[] { Top(a, row), Top(b, row), Top(c, row) });
        Assert.Equal(new Vector2(100f, 50f), a.Size);
    }

    [Fact]
    public void VerticalGroupControlsAndExpandsChildSizes()
    {
        using var f = new UiFixture();
        var column = UiBuilder.CreateRect(f.Root.Transform, "Column", new Vector2(400f, 620f));
        var group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10f;
        group.Padding = RectOffset.All(10f);
        // Leaves the spare height to children with a flexible height. Width settings stay at their
        // defaults, under which the rows fill the inner width of 400 - 20 = 380.
        group.ChildForceExpandHeight = false;
        var fixedRow = UiBuilder.CreateRect(column.Transform, "Fixed");
        var e1 = fixedRow.SceneObject.AddComponent<LayoutElement>();
        e1.PreferredHeight = 100f;
        var stretchy = UiBuilder.CreateRect(column.Transform, "Stretchy");
        var e2 = stretchy.SceneObject.AddComponent<LayoutElement>();
        e2.PreferredHeight = 50f;
        // The row starts from its preferred 50 and also takes the 370 left over, which gives the
        // 420 expected below.
        e2.FlexibleHeight = 1f;
        var last = UiBuilder.CreateRect(column.Transform, "Last");
        last.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 60f;
        f.Step();
        Assert.Equal(new Vector2(380f, 100f), fixedRow.Size);
        // 600 inner - 100 - 60 - 20 spacing leaves 420 for the flexible row.
        Assert.Equal(new Vector2(380f, 420f), stretchy.Size);
        Assert.Equal(new[] { 10f, 120f, 550f }, new[] { Top(fixedRow, column), Top(stretchy, column), Top(last, column) });

        e1.PreferredHeight = 200f; // a changed element lays the group out again
        f.Step();
        // The extra 100 comes straight out of the flexible row: 600 - 200 - 60 - 20 = 320.
        Assert.Equal(320f, stretchy.Size.Y);
    }

    [Fact]
    public void GridFillsFixedColumnsAndAFitterSizesTheContent()
    {
        using var f = new UiFixture();
        var content = UiBuilder.CreateRect(f.Root.Transform, "Content");
        // The content starts 500 wide with no height, so the height checked below can only come
        // from the fitter.
        content.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(500f, 0f), Vector2.Zero);
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100f, 80f);
        grid.Spacing = new Vector2(10f, 20f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        // Four columns would fit, as 4 x 100 + 3 x 10 = 430 is below the inner 490, so the results
        // show that the constraint decides and not the width. Seven cells then need three rows.
        grid.ConstraintCount = 3;
        grid.Padding = new RectOffset(5f, 5f, 7f, 7f);
        var fitter = content.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var cells = new List<RectTransform>();
        for (int i = 0; i < 7; i++) cells.Add(UiBuilder.CreateRect(content.Transform, "Cell " + i));
        f.Step();
        Assert.Equal(7f + 3 * 80f + 2 * 20f + 7f, content.Size.Y);
        Assert.Equal((5f, 7f), (Left(cells[0], content), Top(cells[0], content)));
        Assert.Equal((225f, 7f), (Left(cells[2], content), Top(cells[2], content)));
        // Cell i sits in column i % 3 and row i / 3, with steps of 110 across and 100 down. Cell 3
        // is thus the first of the second row, at 7 + 100 = 107.
        Assert.Equal((5f, 107f), (Left(cells[3], content), Top(cells[3], content)));
        Assert.Equal((5f, 207f), (Left(cells[6], content), Top(cells[6], content)));
        Assert.All(cells, c => Assert.Equal(new Vector2(100f, 80f), c.Size));
    }

    [Fact]
    public void AFitterSizesALabelToItsTextAndForcedRebuildsApplyAtOnce()
    {
        using var f = new UiFixture();
        var label = UiBuilder.CreateLabel(f.Root.Transform, "Label", "ABCD", 40f);
        label.WrapText = false;
        var fitter = label.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // No frame is stepped in this test, so the new size has to be there when the call returns.
        // The second half does the same after a text change, through the update of all canvases.
        LayoutRebuilder.ForceRebuildLayoutImmediate(label.RectTransform);
        Assert.Equal(80f, label.RectTransform.Size.X, 3); // four glyphs at half the size each (headless metrics)
        label.Text = "ABCDEF";
        f.Ui.ForceUpdateCanvases();
        Assert.Equal(120f, label.RectTransform.Size.X, 3);
    }

    /// <summary>
    /// Corner 0 is the lower left, so the difference in X is the child's inset. Rounding to three
    /// decimals lets callers compare floats exactly.
    /// </summary>
    static float Left(RectTransform child, RectTransform parent)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        child.GetWorldCorners(c);
        Span<Vector2> p = stackalloc Vector2[4];
        parent.GetWorldCorners(p);
        return MathF.Round(c[0].X - p[0].X, 3);
    }

    /// <summary>
    /// World Y grows upwards, so the child's top edge (corner 1) is subtracted from the parent's to
    /// get a positive distance down.
    /// </summary>
    static float Top(RectTransform child, RectTransform parent)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        child.GetWorldCorners(c);
        Span<Vector2> p = stackalloc Vector2[4];
        parent.GetWorldCorners(p);
        return MathF.Round(p[1].Y - c[1].Y, 3);
    }
}
