/*
 * Pins down the order in which renderers are drawn and which of them end up in one draw call. Most
 * tests add sprites through a RenderFixture, read their names with DrawOrder and, where batching
 * matters, step a frame and count the backend's draws. Layer, order, z and groups decide first;
 * texture page, material and property values only regroup renderers whose keys are equal. The tile
 * map test checks culling instead, by counting vertices.
 */
using Xunit;
using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class DrawOrderTests
{
    // Each row: (name, sorting layer, order in layer, z, group name or "") for three renderers A, B, C, and the expected order.
    public static TheoryData<string, string, string, string> Cases => new()
    {
        { "A:Default:0:0:, B:Character:0:0:, C:Outer Limb:0:0:", "A,B,C", "layers by their shipped order", "" },
        { "A:Character:5:0:, B:Character:-1:0:, C:Character:2:0:", "B,C,A", "order in layer", "" },
        { "A:Default:0:1:, B:Default:0:-1:, C:Default:0:0:", "A,C,B", "larger z is further away", "" },
        { "A:Default:0:0:, B:Default:0:0:, C:Default:0:0:", "A,B,C", "equal keys keep creation order", "" },
        { "A:Weapon:0:0:, B:Default:3:0:, C:Bogus:1:0:", "C,B,A", "an unknown layer sorts as Default", "" },
        // G is a group on Character order 0 holding A (order 100) and B (order -100); C is Character order 50 outside.
        { "A:Default:100:0:G, B:Outer Limb:-100:0:G, C:Character:50:0:", "A,B,C", "a group sorts its members as one at its own key", "Character:0" },
        { "A:Default:100:0:G, B:Outer Limb:-100:0:G, C:Character:-5:0:", "C,A,B", "the group's own order decides against outsiders", "Character:0" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Renderers_draw_in_layer_order_z_and_group_order(string rows, string expected, string because, string group)
    {
        using var f = new RenderFixture();
        SceneObject? g = null;
        // The group object has to exist before the rows are read, because the members are parented
        // to it as they are created.
        if (group.Length > 0)
        {
            g = new SceneObject("G");
            var sg = g.AddComponent<SortingGroup>();
            var parts = group.Split(':');
            sg.SortingLayerName = parts[0];
            sg.SortingOrder = int.Parse(parts[1]);
        }
        foreach (var row in rows.Split(", "))
        {
            var p = row.Split(':');
            // A row ends in a colon when it has no group, so the split still yields five parts and
            // p[4] is an empty string.
            var r = f.AddSprite(p[0], parent: p[4] == "G" ? g!.Transform : null);
            r.SortingLayerName = p[1];
            r.SortingOrder = int.Parse(p[2]);
            // A larger z is drawn earlier: 1, 0 and -1 come out as A, C, B.
            r.Transform.LocalZ = float.Parse(p[3]);
        }
        Assert.True(string.Join(",", f.DrawOrder()) == expected, because);
        f.Host.TakeLogged(LogLevel.Warning, "Bogus");
    }

    [Fact]
    public void Nested_groups_sort_inside_out_and_sort_at_root_escapes_its_parent()
    {
        using var f = new RenderFixture();
        var outer = new SceneObject("Outer");
        outer.AddComponent<SortingGroup>().SortingOrder = 10;
        var inner = new SceneObject("Inner", outer.Transform);
        inner.AddComponent<SortingGroup>().SortingOrder = -1;
        f.AddSprite("InOuter", parent: outer.Transform).SortingOrder = 0;
        f.AddSprite("InInner", parent: inner.Transform).SortingOrder = 99;
        f.AddSprite("Loose").SortingOrder = 5;
        // The outer group sorts at 10, behind the loose sprite's 5 in drawing order. Inside it the
        // inner group counts as -1 and precedes InOuter at 0; the 99 of InInner matters only
        // within the inner group.
        Assert.Equal(["Loose", "InInner", "InOuter"], f.DrawOrder());

        inner.GetComponent<SortingGroup>()!.SortAtRoot = true;
        f.Host.StepFrame();
        // At the root the inner group (order -1) now sorts before the loose sprite (order 5).
        Assert.Equal(["InInner", "Loose", "InOuter"], f.DrawOrder());
    }

    [Fact]
    public void Disabling_a_group_or_moving_a_renderer_out_of_it_changes_the_order()
    {
        using var f = new RenderFixture();
        var g = new SceneObject("G");
        var group = g.AddComponent<SortingGroup>();
        group.SortingOrder = 10;
        f.AddSprite("Member", parent: g.Transform).SortingOrder = -50;
        f.AddSprite("Loose").SortingOrder = 0;
        Assert.Equal(["Loose", "Member"], f.DrawOrder());
        // Without the group the member sorts by its own -50 and so comes before the loose sprite
        // at 0, where the group's 10 had put it after.
        group.Enabled = false;
        Assert.Equal(["Member", "Loose"], f.DrawOrder());
    }

    [Fact]
    public void Hidden_disabled_and_off_camera_renderers_are_not_drawn()
    {
        using var f = new RenderFixture();
        f.AddSprite("Shown");
        f.AddSprite("Disabled").Enabled = false;
        f.AddSprite("Inactive").SceneObject.SetActive(false);
        // The view reaches only to x 8, so this sprite is skipped for its position, while the next
        // one is in view but skipped for its fully transparent colour.
        f.AddSprite("Far", new Vector2(100f, 0f));
        f.AddSprite("Clear").Color = Color.Clear;
        Assert.Equal(["Shown"], f.DrawOrder());
        f.Host.StepFrame();
        Assert.Equal(1, f.Backend.DrawCalls);
    }

    // Rows: renderers as name:page:order, with "tint" (or "blue") giving that one a property block of its own and "flash"
    // a flash; the expected draw order and draws.
    [Theory]
    [InlineData("A:1:0, B:2:0, C:1:0, D:2:0, E:1:0", "A,C,E,B,D", 2, "equal keys group by page, each page in creation order")]
    [InlineData("A:1:0, B:2:1, C:1:0, D:2:1", "A,C,B,D", 2, "pages meet across renderers of their own order")]
    [InlineData("A:1:0, B:2:0, C:1:1, D:2:1", "A,B,C,D", 4, "a higher order still draws in front, whatever the page")]
    [InlineData("A:1:0, B:1:0:tint, C:2:0, D:1:0", "A,D,B,C", 3, "a renderer with its own values batches with none")]
    [InlineData("A:1:0, B:1:0:tint, C:2:0, D:1:0:tint", "A,B,D,C", 3, "renderers with equal values of their own batch together")]
    [InlineData("A:1:0, B:1:0:tint, C:1:0:blue", "A,B,C", 3, "renderers with other values of their own do not")]
    [InlineData("A:1:0, B:1:0:flash, C:1:0", "A,B,C", 1, "a flashing sprite stays in its batch")]
    public void Renderers_of_equal_keys_sharing_a_page_and_material_draw_together(string rows, string expected, int draws, string because)
    {
        using var f = new RenderFixture();
        foreach (var row in rows.Split(", "))
        {
            var p = row.Split(':');
            var r = f.AddSprite(p[0]);
            r.Sprite = new Sprite(p[0], new TextureHandle(int.Parse(p[1]), 100, 100), new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f));
            r.SortingOrder = int.Parse(p[2]);
            // A flash row has four parts too, so it must be tested before the length alone;
            // otherwise it would get a property block and break the batch.
            if (p.Length > 3 && p[3] == "flash") r.Flash = 0.5f;
            else if (p.Length > 3)
            {
                // Each renderer gets a block of its own, even when two rows both say tint. Their
                // sharing a draw thus shows that blocks are compared by values and not by
                // instance.
                var block = new MaterialPropertyBlock();
                block.SetColor("_Tint", p[3] == "blue" ? Color.Blue : Color.Red);
                r.SetPropertyBlock(block);
            }
        }
        Assert.True(string.Join(",", f.DrawOrder()) == expected, because);
        // Recording has to be on before the step, since the flash is looked for in the vertices:
        // the 0.5 must appear in six of them for the one flashing sprite, and in none for the
        // other cases.
        f.Backend.RecordVertices = true;
        f.Host.StepFrame();
        Assert.Equal(draws, f.Backend.Draws.Count);
        // The flash rides in the flashing sprite's six vertices alone.
        Assert.Equal(rows.Contains("flash") ? 6 : 0, f.Backend.Vertices.Count(v => v.UvZ == 0.5f));
    }

    [Fact]
    public void A_sprite_on_another_material_breaks_the_batch_of_its_page()
    {
        using var f = new RenderFixture();
        // The copy starts out equal to the default sprite material but is a separate instance, and
        // that is enough to keep B and D out of the batch of A and C.
        var own = new Material(f.Module.Materials.DefaultSprite);
        f.AddSprite("A");
        f.AddSprite("B").SharedMaterial = own;
        f.AddSprite("C");
        f.AddSprite("D").SharedMaterial = own;
        Assert.Equal(["A", "C", "B", "D"], f.DrawOrder());
        f.Host.StepFrame();
        Assert.Equal(2, f.Backend.Draws.Count);
    }

    // The camera shows x in [-8, 8], y in [-5, 5]; the map's object is placed and turned as given.
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-100f, 2.5f, 0f)]
    [InlineData(3f, -1f, 30f)]
    public void A_long_tile_map_draws_exactly_the_tiles_in_view(float x, float y, float degrees)
    {
        using var f = new RenderFixture();
        f.Backend.RecordVertices = true;
        var o = new SceneObject("Map");
        o.Transform.SetPositionAndRotation(new Vector2(x, y), degrees);
        var map = o.AddComponent<Tilemap>();
        o.AddComponent<TilemapRenderer>();
        var tile = new Tile(f.Square);
        // This fills 600 columns in 8 rows, 4800 tiles, far more than the view can hold, so
        // drawing without culling would miss the expected count by a wide margin.
        for (int cx = -300; cx < 300; cx++)
            for (int cy = -12; cy < 12; cy += 3)
                map.SetTile(cx, cy, tile);
        f.Host.StepFrame();
        var view = new Rect(-8f, -5f, 16f, 10f);
        int expected = 0;
        for (int cx = -300; cx < 300; cx++)
            for (int cy = -12; cy < 12; cy += 3)
            {
                var world = o.Transform.LocalToWorld;
                // The expected count comes from testing each tile on its own. A turned tile counts
                // by its upright bounding box, which at 30 degrees is about 1.37 wide for a unit
                // tile, so a tile may count though only its box reaches into the view.
                var bounds = SpriteGeometry.WorldBounds(world, new Vector2(cx, cy), new Vector2(cx + 1, cy + 1));
                if (bounds.Overlaps(view)) expected++;
            }
        // Guards the comparison below against passing on an empty view. Unmoved, the map has 16
        // columns and 3 rows (cells -3, 0 and 3) inside the view, 48 tiles.
        Assert.InRange(expected, 20, 400);
        // Each tile is two triangles of three vertices, so 48 tiles would give 288. Equality
        // catches both missing tiles and tiles drawn out of view.
        Assert.Equal(expected * 6, f.Backend.Vertices.Count);
    }
}
