/*
 * Exercises the renderer from camera conversion through materials, masks and vertex packing to
 * text and light, by looking at what reaches a recording backend. Most tests build a
 * RenderFixture, set up scene objects, step the host a frame and then read the backend's draws,
 * passes or counters, so the scene must be complete before the step. The packing and property
 * sheet tests need no fixture and work on PassRecording and MaterialPropertyBlock directly.
 */
using Xunit;
using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class CameraAndMaterialTests
{
    /// <summary>
    /// The rows follow from a 1280 x 800 view, 16 by 10 units in size, at 80 pixels a unit with the
    /// origin in the middle and y upwards: (3, 1) gives 640 + 240 = 880 and 400 + 80 = 480.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 640f, 400f)]
    [InlineData(8f, 5f, 1280f, 800f)]
    [InlineData(-8f, -5f, 0f, 0f)]
    [InlineData(3f, 1f, 880f, 480f)]
    public void World_and_screen_points_convert_both_ways(float wx, float wy, float sx, float sy)
    {
        using var f = new RenderFixture();
        var s = f.Camera.WorldToScreenPoint(new Vector3(wx, wy, 2f));
        Assert.Equal(sx, s.X, 2);
        Assert.Equal(sy, s.Y, 2);
        Assert.Equal(2f, s.Z, 4);
        var back = f.Camera.ScreenToWorldPoint(new Vector3(sx, sy, 2f));
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
    }

    [Fact]
    public void Materials_warmed_ahead_are_drawn_one_a_frame_with_a_triangle_that_covers_no_pixel()
    {
        using var f = new RenderFixture();
        var materials = f.Module.Materials;
        f.Module.WarmAhead(materials.DefaultSprite);
        // A null between two real materials must neither throw nor use up a frame, or the second
        // material would arrive later than the count below allows.
        f.Module.WarmAhead(null);
        f.Module.WarmAhead(materials.DefaultUnlit);
        // Vertex recording is switched on before the first step because the loop reads the corners
        // of each draw.
        f.Backend.RecordVertices = true;
        var warmed = new List<Material>();
        for (int frame = 0; frame < 3; frame++)
        {
            f.Host.StepFrame();
            foreach (var d in f.Backend.Draws)
            {
                if (d.State.Material == materials.DefaultSprite || d.State.Material == materials.DefaultUnlit) warmed.Add(d.State.Material);
                // One distinct position among a draw's corners means its triangle has no area, so
                // the material is used without changing the picture.
                var corners = f.Backend.Vertices.Skip(d.FirstVertex).Take(d.VertexCount).Select(v => v.Position).Distinct();
                Assert.Single(corners);
            }
            // The running count goes 1, 2, 2: one material in each of the first two frames and
            // nothing repeated in the third.
            Assert.Equal(Math.Min(frame + 1, 2), warmed.Count);
        }
        Assert.Equal([materials.DefaultSprite, materials.DefaultUnlit], warmed);
    }

    [Fact]
    public void A_moved_turned_camera_and_its_children_keep_the_conversion_consistent()
    {
        using var f = new RenderFixture();
        f.Camera.Transform.Position = new Vector2(10f, -3f);
        f.Camera.Transform.Rotation = 90f;
        var background = new SceneObject("Background", f.Camera.Transform);
        // With the camera turned 90 degrees the local offset (0, 2) becomes (-2, 0) in the world,
        // which puts the background at (8, -3). Converting that point has to undo both the move
        // and the turn.
        background.Transform.LocalPosition = new Vector2(0f, 2f);
        var s = f.Camera.WorldToScreenPoint(new Vector3(background.Transform.Position, 0f));
        // Straight up in camera space is 2 m above the centre on screen: 2 x 80 px.
        Assert.Equal(640f, s.X, 2);
        Assert.Equal(560f, s.Y, 2);
        Assert.Equal(Camera.Main, f.Camera);
    }

    [Fact]
    public void Render_scale_and_post_pass_draw_through_an_intermediate_target()
    {
        using var f = new RenderFixture();
        f.AddSprite("S");
        f.Module.Settings.RenderScale = 0.5f;
        f.Host.StepFrame();
        // Half of the 1280 pixel view is 640, and the single blit brings that smaller target to
        // the screen.
        Assert.Equal(640, f.Backend.LastPass.WidthPixels);
        Assert.NotNull(f.Backend.LastPass.Target);
        Assert.Equal(1, f.Backend.Blits);
        // Putting the scale back to 1 leaves post processing as the only reason for an
        // intermediate target: the width returns to 1280 while the blit count still rises from 1
        // to 2.
        f.Module.Settings.RenderScale = 1f;
        f.Camera.PostProcessing = true;
        f.Host.StepFrame();
        Assert.Equal(1280, f.Backend.LastPass.WidthPixels);
        Assert.Equal(2, f.Backend.Blits);
        Assert.True(f.Backend.Draws[0].State.Material.IsDefaultSpriteMaterial);
    }

    [Fact]
    public void Materials_know_their_shader_properties_and_keep_per_renderer_overrides_apart()
    {
        using var f = new RenderFixture();
        var sweep = f.Module.Materials.Load("HealSweep")!;
        Assert.True(sweep.HasProperty("_Amount"));
        Assert.False(sweep.HasProperty("_ClipNormal"));
        Assert.True(f.Module.Materials.Load("BladeClip")!.HasProperty("_ClipNormal"));
        Assert.Equal(0.45f, sweep.GetColor("_Color").R, 3);
        Assert.False(sweep.IsDefaultSpriteMaterial);
        // Loading a name again hands back the same instance, so a value written to a loaded
        // material shows for everyone who loads it.
        Assert.Same(sweep, f.Module.Materials.Load("HealSweep"));

        var a = f.AddSprite("A");
        var b = f.AddSprite("B");
        a.SharedMaterial = b.SharedMaterial = sweep;
        var block = new MaterialPropertyBlock();
        a.GetPropertyBlock(block);
        block.SetFloat("_Amount", 0.7f);
        a.SetPropertyBlock(block);
        // The block is changed after it was handed over. Reading 0.7 back shows that the renderer
        // keeps its own copy of the values, so one block can be refilled for several renderers.
        block.SetFloat("_Amount", 0.1f);
        var read = new MaterialPropertyBlock();
        a.GetPropertyBlock(read);
        Assert.Equal(0.7f, read.GetFloat("_Amount"));
        Assert.False(b.HasPropertyBlock);
        Assert.Equal(0f, sweep.GetFloat("_Amount"));
        f.Host.StepFrame();
        // Same material, different overrides: two draws.
        Assert.Equal(2, f.Backend.DrawCalls);
        a.SetPropertyBlock(null);
        Assert.False(a.HasPropertyBlock);

        // Reading Material gives the renderer an instance of its own, unlike SharedMaterial.
        // Writing 1 to it therefore leaves the loaded material at 0.
        var own = a.Material;
        Assert.NotSame(sweep, own);
        own.SetFloat("_Amount", 1f);
        Assert.Equal(0f, sweep.GetFloat("_Amount"));
    }

    [Fact]
    public void Every_shipped_shader_and_material_loads()
    {
        using var f = new RenderFixture();
        var shaders = f.Module.Shaders.ListNames().ToList();
        Assert.Contains("Sprites/Lit", shaders);
        Assert.Contains("OutlineView", shaders);
        foreach (var name in shaders) Assert.NotNull(f.Module.Shaders.Find(name));
        foreach (var name in f.Module.Materials.ListNames()) Assert.NotNull(f.Module.Materials.Load(name));
        // The terrain outline asks for its shaders with a folder prefix.
        Assert.True(f.Module.Shaders.Find("Shaders/CircleOutline")!.HasProperty("_Radius"));
        Assert.True(f.Module.Materials.Load("ClearColor")!.HasProperty("_Color"));
        // An unknown name yields null instead of an exception, together with a warning that names
        // it, which is taken from the log on the next line.
        Assert.Null(f.Module.Materials.Load("Nope"));
        f.Host.TakeLogged(LogLevel.Warning, "Nope");
    }

    [Fact]
    public void Sorting_layers_come_from_the_shipped_list()
    {
        // The position in this list is the draw order, back to front, so reordering the names
        // changes what covers what.
        Assert.Equal(["Far Background", "Background", "Default", "Character", "Weapon", "Outer Limb"], SortingLayers.Names);
    }

    [Fact]
    public void Masked_renderers_use_the_masks_whose_range_covers_them()
    {
        using var f = new RenderFixture();
        var mask = new SceneObject("Mask").AddComponent<SpriteMask>();
        mask.Sprite = f.Square;
        mask.IsCustomRangeActive = true;
        mask.BackSortingLayerName = "Default";
        // The back bound is exclusive and the front bound inclusive, so this mask covers orders
        // -19 to 100 of the Default layer: 5 lies inside and 101 just beyond.
        mask.BackSortingOrder = -20;
        mask.FrontSortingLayerName = "Default";
        mask.FrontSortingOrder = 100;
        var inside = f.AddSprite("Inside");
        inside.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        inside.SortingOrder = 5;
        var beyond = f.AddSprite("Beyond");
        beyond.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        beyond.SortingOrder = 101;
        var outside = f.AddSprite("Outside");
        outside.MaskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        outside.SortingOrder = 0;
        f.Host.StepFrame();
        // One mask pass plus the camera pass; "Beyond" is out of range and inside no mask, so it is not drawn.
        Assert.Equal(2, f.Backend.Passes);
        var draws = f.Backend.Draws;
        Assert.Contains(draws, d => d.State.MaskInteraction == SpriteMaskInteraction.VisibleInsideMask && d.State.Mask.IsValid);
        Assert.Contains(draws, d => d.State.MaskInteraction == SpriteMaskInteraction.VisibleOutsideMask);
        // One draw for the mask itself and two for the sprites "Inside" and "Outside".
        Assert.Equal(1 + 2, draws.Count);
        Assert.True(mask.Affects(SortingLayers.IndexOf("Default"), 100));
        Assert.False(mask.Affects(SortingLayers.IndexOf("Default"), -20));
    }

    [Theory]
    [InlineData(0.2f, 0.2f, 1)]
    [InlineData(0.2f, 0.6f, 2)]
    public void Masks_of_one_texture_share_a_draw_only_while_their_cutoff_is_the_same(float first, float second, int maskDraws)
    {
        using var f = new RenderFixture();
        // Both masks use the same square and so the same texture, which leaves the cutoff as the
        // only difference that can split their draws.
        foreach (var (name, cutoff, x) in new[] { ("A", first, -2f), ("B", second, 2f) })
        {
            var mask = new SceneObject(name).AddComponent<SpriteMask>();
            mask.Transform.Position = new Vector2(x, 0f);
            mask.Sprite = f.Square;
            mask.AlphaCutoff = cutoff;
        }
        f.AddSprite("Inside").MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        f.Host.StepFrame();
        var draws = f.Backend.Draws.Where(d => d.State.Material.Name == "SpriteMask").ToList();
        Assert.Equal(maskDraws, draws.Count);
        // The window's backend reads a material's values when it draws: the first cutoff's mask must be drawn
        // before the second cutoff is set, or both masks would cut at the second.
        var all = f.Backend.Draws.ToList();
        // The index plus one is the number of draws up to and including the first mask. With masks
        // at indices 0 and 1, a hand-over must be recorded at exactly 1; with a shared cutoff
        // there must be none from that point on.
        int firstMask = all.IndexOf(draws[0]) + 1;
        if (maskDraws == 2)
            Assert.Contains(f.Backend.DrawnAt, handed => handed >= firstMask && handed <= all.IndexOf(draws[1]));
        else
            Assert.DoesNotContain(f.Backend.DrawnAt, handed => handed >= firstMask);
    }

    [Fact]
    public void Writing_the_value_a_sheet_holds_leaves_its_version_so_draws_keep_their_batch()
    {
        var block = new MaterialPropertyBlock();
        block.SetFloat("_Cutoff", 0.5f);
        // The version is read after the first write, so it stands for a sheet that already holds
        // 0.5; writing 0.5 again must not move it, while 0.25 must.
        int version = block.Sheet.Version;
        block.SetFloat("_Cutoff", 0.5f);
        Assert.Equal(version, block.Sheet.Version);
        block.SetFloat("_Cutoff", 0.25f);
        Assert.NotEqual(version, block.Sheet.Version);
    }

    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(3, 1, true)]
    [InlineData(0, 2, true)]
    [InlineData(11000, 1, false)]
    public void A_pass_packs_its_quads_into_four_corners_and_draws_the_triangles_it_recorded(int quads, int triangles, bool fits)
    {
        var material = new Material(new Shader("Test", "", ""));
        var recording = new PassRecording();
        // A fixed seed gives the same corners in each run, so a failure can be repeated.
        var rng = new Random(5);
        RenderVertex Corner() => new(new Vector3(rng.Next(100), rng.Next(100), 0), new Vector2(rng.Next(4), 0), new Color32(255, 255, 255, 255));
        for (int c = 0; c < 2; c++)
        {
            // The two rounds differ in texture, which keeps their states apart and makes the index
            // ranges be checked beyond the first command.
            var state = new DrawState { Material = material, Texture = new TextureHandle(1 + c, 8, 8) };
            for (int q = 0; q < quads; q++)
            {
                RenderVertex a = Corner(), b = Corner(), d = Corner(), e = Corner();
                // A quad is recorded as two triangles sharing the corners a and d. Packing
                // recognises this six-vertex pattern and stores four corners, while loose
                // triangles keep their three.
                recording.Add(state, [a, b, d, a, d, e]);
            }
            for (int t = 0; t < triangles; t++) recording.Add(state, [Corner(), Corner(), Corner()]);
        }
        // Pack reports whether the recording fits. The last case would need 2 x (44000 + 3) =
        // 88006 packed vertices and gets false, after which the packed data is not looked at.
        Assert.Equal(fits, recording.Pack());
        if (!fits) return;
        // For 3 quads and 1 triangle this is 2 x (12 + 3) = 30 packed vertices, against 42
        // recorded ones.
        Assert.Equal(2 * (4 * quads + 3 * triangles), recording.PackedCount);
        // Each command's indexed triangles are the ones it recorded, in order.
        for (int c = 0; c < recording.CommandCount; c++)
        {
            var (_, first, count) = recording[c];
            var (firstIndex, indexCount) = recording.IndexRange(c);
            Assert.Equal(count, indexCount);
            // Going through the index must give back the recorded vertex at the same place, so
            // packing may drop repeated corners but not change the order or winding of a triangle.
            for (int i = 0; i < count; i++)
                Assert.Equal(recording.Vertices[first + i], recording.Packed[recording.Indices[firstIndex + i]]);
        }
    }

    [Fact]
    public void World_text_auto_sizes_into_its_box_and_global_light_reaches_the_lighting_state()
    {
        using var f = new RenderFixture();
        var text = new SceneObject("Label").AddComponent<TextMeshRenderer>();
        text.Text = "ПРИВЕТ";
        text.RectSize = new Vector2(3f, 2f);
        text.EnableAutoSizing = true;
        text.FontSizeMin = 2f;
        text.FontSizeMax = 72f;
        // Headless glyphs are half an em wide: 6 glyphs are 3 ems, so 3 m of box fits 1 m per em = size 10.
        Assert.Equal(10f, text.EffectiveFontSize, 3);
        // The maximum limits the fitted size: 10 would fit, yet 4 is used. The new size is there
        // without a frame in between.
        text.FontSizeMax = 4f;
        Assert.Equal(4f, text.EffectiveFontSize, 3);
        var light = new SceneObject("Sun").AddComponent<Light2D>();
        light.Color = new Color(1f, 0.5f, 0.25f);
        light.Intensity = 0.5f;
        f.Host.StepFrame();
        // The global light is colour times intensity per channel, such as 0.5 x 0.5 = 0.25 for
        // green.
        Assert.Equal(new Vector3(0.5f, 0.25f, 0.125f), f.Module.Lighting.Global);
        // Two triangles make one quad, so this counts a quad for each of the six letters.
        Assert.Equal(6, f.Backend.Triangles / 2);
        light.Enabled = false;
        f.Host.StepFrame();
        // With no enabled light the global value falls back to full white, so an unlit scene shows
        // its plain colours instead of black.
        Assert.Equal(Vector3.One, f.Module.Lighting.Global);
    }
}
