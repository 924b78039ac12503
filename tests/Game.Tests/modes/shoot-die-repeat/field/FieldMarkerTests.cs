/*
 * Checks what is placed on a finished field: street props, the finish marker, the best-distance
 * flag, and the tracker that measures a run. Fields are made directly from row arrays with
 * one-metre cells, so a surface at row r is r + 1 metres high and expected positions can be worked
 * out by hand. Sprites have known heights, which lets a test read the intended size in metres from
 * the scale. Running forward means toward −X throughout.
 */
using System.Numerics;
using Brindlequay.Tests.Framework;
using Halvorn.Modes;
using Platform;
using Platform.Rendering;
using Xunit;

namespace Brindlequay.Tests.Modes.Field;

public sealed class FieldMarkerTests : IDisposable
{
    readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// At 100 pixels per unit the sprite is heightMetres tall at scale 1, so a scale is the wanted
    /// height divided by this one. The pivot at the bottom centre puts the sprite's foot at its
    /// position.
    /// </summary>
    static Sprite Tall(string name, float heightMetres) =>
        new(name, default, new Rect(0, 0, 50, heightMetres * 100f), new Vector2(0.5f, 0f), 100f);

    /// <summary>
    /// Two gaps are deliberate inputs to the tests: Bush has no entry in streetPropHeights, and
    /// only the gold finish flag is set.
    /// </summary>
    static SdrWorldArt Art() => new()
    {
        streetProps = [Tall("Barrel", 1f), Tall("Lamp", 2f), Tall("Bush", 0.5f)],
        streetPropHeights = [0.9f, 3.2f],
        flagFrames = [Tall("Flag0", 2f), Tall("Flag1", 2f)],
        finishBanner = Tall("Banner", 2f),
        flagGold = Tall("Gold", 1f),
    };

    // A field of one-metre cells from the finish at −length to past the start, flat at row 2; rows can be overridden.
    static FieldRuntime Field(int lengthCells, params (int Column, int Row)[] steps)
    {
        // Ten extra cells lie beyond each end, so index 0 is column −length − 10. An override
        // outside that range throws.
        int first = -lengthCells - 10;
        var rows = new int[lengthCells + 20];
        Array.Fill(rows, 2);
        foreach (var (column, row) in steps) rows[column - first] = row;
        return new FieldRuntime(null, 1f, lengthCells, first, rows);
    }

    static List<(string Name, float X, float Y, float Scale)> Props(Transform root)
    {
        var list = new List<(string, float, float, float)>();
        for (int i = 0; i < root.ChildCount; i++)
        {
            var t = root.GetChild(i);
            list.Add((t.Name, t.Position.X, t.Position.Y, t.LocalScale.X));
        }
        return list;
    }

    [Fact]
    public void The_same_seed_gives_the_same_props_and_another_seed_another_arrangement()
    {
        var field = Field(400);
        var a = Props(FieldDecorator.Decorate(null, field, Art(), 7));
        var b = Props(FieldDecorator.Decorate(null, field, Art(), 7));
        var c = Props(FieldDecorator.Decorate(null, field, Art(), 8));
        // The tuples compare by value and in child order, so names, positions and scales must
        // match exactly.
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        // With the widest spacing, a first prop at 22 and gaps of 16 still fit 20 more props
        // before cell 344, so 20 is a loose lower bound.
        Assert.True(a.Count >= 20, "props " + a.Count);

        // First prop 16 to 22 cells past the start, gaps of 10 to 16 cells, the last at least 56 before the finish.
        float firstCentre = a[0].X;
        // Props stand in the middle of their column, hence the half: column −16 has its centre at
        // −15.5.
        Assert.InRange(firstCentre, -22f + 0.5f, -16f + 0.5f);
        for (int i = 1; i < a.Count; i++) Assert.InRange(a[i - 1].X - a[i].X, 10f, 16f);
        Assert.True(a[^1].X >= -400f + 56f, "last at " + a[^1].X);
        foreach (var p in a)
        {
            Assert.Equal(3f, p.Y);
            // Barrel is 0.9 / 1 and Lamp 3.2 / 2. Bush, without a height of its own, gets scale 2,
            // which makes its 0.5 m sprite 1 m tall.
            float expected = p.Name switch { "Barrel" => 0.9f, "Lamp" => 1.6f, _ => 2f };
            Assert.Equal(expected, p.Scale, 4);
        }
    }

    [Fact]
    public void Props_skip_columns_beside_a_step_and_a_short_field_gets_none()
    {
        var flat = Props(FieldDecorator.Decorate(null, Field(400), Art(), 3));
        // Floor turns the centre back into its column, also for negative x: −40.5 gives −41.
        int column = (int)MathF.Floor(flat[2].X);
        // Raise the neighbour of the third prop's column: that column is no longer flat, the rest stay put.
        var stepped = Props(FieldDecorator.Decorate(null, Field(400, (column - 1, 3)), Art(), 3));
        Assert.DoesNotContain(stepped, p => MathF.Abs(p.X - flat[2].X) < 0.01f);
        Assert.Equal(flat[..2], stepped[..2]);
        // A prop on the raised column would stand at 4.
        Assert.All(stepped, p => Assert.Equal(3f, p.Y));

        // The last allowed spot is 56 cells before the finish, 14 from the start, but the first
        // prop comes no sooner than 16, so nothing fits.
        Assert.Equal(0, FieldDecorator.Decorate(null, Field(70), Art(), 3).ChildCount);
        var bare = FieldDecorator.Decorate(null, Field(400), new SdrWorldArt(), 3);
        Assert.Equal(FieldDecorator.rootName, bare.Name);
        Assert.Equal(0, bare.ChildCount);
    }

    [Fact]
    public void The_finish_stands_at_the_end_with_its_flag_beside_the_banner()
    {
        var field = Field(100, (-100, 6));
        // The finish column is raised to row 6, so the marker must take its height from there (7)
        // and not from the flat at 3.
        var marker = FinishMarker.Create(null, field, Art());
        Assert.Equal(new Vector2(-100f, 7f), marker.Transform.Position);
        // The banner is scaled to 5.5 m from a 2 m sprite, and the flag below to 2.5 m from a 1 m
        // one.
        Assert.Equal(5.5f / 2f, marker.Banner!.Transform.LocalScale.X, 4);
        // No checkered flag: the gold one stands in.
        Assert.Equal("Gold", marker.Flag!.Sprite!.Name);
        Assert.Equal(new Vector2(FinishMarker.flagOffsetX, 0f), marker.Flag.Transform.LocalPosition);
        Assert.Equal(2.5f, marker.Flag.Transform.LocalScale.X, 4);
        Assert.Equal("Default", marker.Flag.SortingLayerName);

        var bare = FinishMarker.Create(null, field, new SdrWorldArt());
        Assert.Null(bare.Banner);
        Assert.Equal(0, bare.Transform.ChildCount);
    }

    [Theory]
    [InlineData(12.5f, "12m")]
    [InlineData(13.5f, "14m")]
    [InlineData(0.4f, "0m")]
    [InlineData(250f, "250m")]
    public void The_best_flag_shows_whole_meters_rounded_half_to_even(float meters, string label)
    {
        var flag = FlagMarker.Create(null, Art());
        // Hiding first proves that SetDistance also makes the flag visible again.
        flag.Hide();
        flag.SetDistance(meters, new Vector2(-12f, 3f));
        Assert.Equal(label, flag.Text.Text);
        Assert.True(flag.SceneObject.ActiveSelf);
        Assert.Equal(new Vector2(-12f, 3f), flag.Transform.Position);
    }

    [Fact]
    public void The_best_flag_is_sized_by_its_height_with_the_text_above_its_top()
    {
        var flag = FlagMarker.Create(null, Art());
        Assert.Equal("0" + SdrText.MetersUnit, flag.Text.Text);
        // The 2 m frames are scaled to 2.5 m and the text sits textGap above that; with no art,
        // defaultFlagHeight takes the place of the flag's height.
        Assert.Equal(2.5f + FlagMarker.textGap, flag.Text.Transform.LocalPosition.Y, 4);
        Assert.True(flag.Animator.IsPlaying);
        flag.Hide();
        Assert.False(flag.SceneObject.ActiveSelf);

        var bare = FlagMarker.Create(null, null);
        Assert.Equal(FlagMarker.defaultFlagHeight + FlagMarker.textGap, bare.Text.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void Distance_keeps_the_farthest_point_and_caps_at_the_length()
    {
        var t = new RunDistanceTracker(0f, 50f);
        // A position behind the start counts as zero, not as a negative distance.
        t.Update(2f);
        Assert.Equal(0f, t.Distance);
        t.Update(-20f);
        t.Update(-5f);
        Assert.Equal(20f, t.Distance);
        Assert.Equal(0.4f, t.Progress01, 4);
        Assert.False(t.ReachedEnd);
        t.Update(-80f);
        Assert.Equal(50f, t.Distance);
        Assert.True(t.ReachedEnd);
        Assert.Equal(1f, t.Progress01);

        // Length 0 means a run without an end: distance is not capped, and Progress01 reads 1
        // while ReachedEnd stays false, so progress alone does not tell that a run is over.
        var endless = new RunDistanceTracker(0f, 0f);
        endless.Update(-300f);
        Assert.Equal(300f, endless.Distance);
        Assert.Equal(1f, endless.Progress01);
        Assert.False(endless.ReachedEnd);
    }
}
