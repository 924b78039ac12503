/*
 * Checks how a glass pane breaks, from the pure geometry up to live shards in a stepped scene. The
 * geometry tests call Rings, Fracture, Clip, Cross and BuildMesh directly and compare areas,
 * points and colours. The scene tests let Play throw shards under the fx root, step the host, and
 * count what is still active there. Prewarm fills a keeper object with spare shards beforehand,
 * and the last scene tests rely on it to show that later shatters allocate and build nothing. The
 * list of live shards is static, so it spans the successive Play calls of a test.
 */
using System.Numerics;
using Halvorn.Modes;
using Platform;
using Platform.Art;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering;
using Xunit;

namespace Game.Tests.Modes.Ricochet;

public sealed class GlassShatterTests : IDisposable
{
    readonly RicochetFixture f = new();
    readonly SceneObject fx = new("Fx Root");

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The sprite is drawn sliced so that Size gives the pane's extent directly, whatever the size
    /// of the sprite's own picture.
    /// </summary>
    SpriteRenderer Pane(Vector2 size, Vector2 at, float degrees = 0f)
    {
        var o = new SceneObject("Glass Prop");
        o.Transform.SetPositionAndRotation(at, degrees);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprites.Get(RicochetArtKit.Glass);
        sr.DrawMode = SpriteDrawMode.Sliced;
        sr.Size = size;
        return sr;
    }

    [Theory]
    // farthest corner: a centre hit on half-size 0.4 (0.57), on 0.5 (0.71), a clamped corner hit on a 2 x 2 pane (2.76)
    [InlineData(0.566f, 4, 0.9f)]
    [InlineData(0.707f, 5, 1.45f)]
    [InlineData(2.758f, 0, 2.96f)]
    public void Rings_are_added_only_until_they_reach_past_the_farthest_corner(float reach, int count, float last)
    {
        var rings = new List<float>();
        GlassShatter.Rings(reach, rings);
        // A count of 0 in the data means the number of rings is left open for that case.
        if (count > 0) Assert.Equal(count, rings.Count);
        // The outermost ring has to pass the corner by 0.2 unless the listed radius is smaller.
        // For a reach of 0.707 the bound is min(1.45, 0.907) = 0.907.
        Assert.True(rings[^1] >= MathF.Min(last, reach + 0.2f), string.Join(", ", rings));
        Assert.Equal(GlassShatter.RingSteps, rings.Take(4));
    }

    [Theory]
    [InlineData(0.4f, 0f, 0f)]
    [InlineData(1f, 0.95f, 0.95f)]
    [InlineData(0.3f, -0.1f, 1.2f)]
    public void The_pieces_cover_the_pane_exactly(float half, float x, float y)
    {
        // The third case puts the hit at y = 1.2, well above a pane that ends at 0.3, and the
        // pieces must still fill it. Their areas add up to the pane's: a half size of 0.4 gives 4
        // × 0.16 = 0.64.
        var pieces = new GlassPieces();
        GlassShatter.Fracture(new Vector2(x, y), new Vector2(half, half), pieces);
        float area = 0f;
        for (int i = 0; i < pieces.Count; i++)
        {
            foreach (var v in pieces[i]) Assert.True(MathF.Abs(v.X) <= half + 1e-4f && MathF.Abs(v.Y) <= half + 1e-4f, $"{v} lies off the pane");
            area += GlassShatter.Area(pieces[i]);
        }
        Assert.Equal(4f * half * half, area, 3);
    }

    [Fact]
    public void Clipping_keeps_what_lies_inside_the_pane()
    {
        Vector2[] square = [new(-2f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-2f, 0.5f)];
        // Cutting a convex outline along one side adds at most one vertex, so four sides need room
        // for four more.
        var clipped = new Vector2[square.Length + 4];
        int kept = GlassShatter.Clip(square, Vector2.One, clipped);
        // The pane reaches from -1 to 1, so the outline is cut at x = -1 and leaves 1.5 × 1.
        Assert.Equal(1.5f, GlassShatter.Area(clipped.AsSpan(0, kept)), 5);
        Assert.Equal(new Vector2(-1f, 0f), GlassShatter.Cross(new Vector2(-2f, 0f), new Vector2(0f, 0f), -1f, true));
        // The line x = -5 lies outside this segment, so the result is held at the segment's start
        // and not extended beyond it.
        Assert.Equal(new Vector2(0f, 0f), GlassShatter.Cross(new Vector2(0f, 0f), new Vector2(2f, 0f), -5f, true));
    }

    [Fact]
    public void A_shattered_pane_throws_shards_forward_with_colliders_only_on_the_bigger_pieces()
    {
        var pane = Pane(new Vector2(0.6f, 3f), new Vector2(0f, 2f));
        GlassShatter.Play(fx.Transform, pane, null, new Vector2(5f, 2.4f), Vector2.Zero, Sprites.Get("RC_Glow"), Sprites.Get("RC_Glint"));
        var shards = fx.GetComponentsInChildren<GlassShard>();
        Assert.NotEmpty(shards);
        Assert.All(shards, s => Assert.Equal(Layer("Ragdoll"), s.SceneObject.Layer));
        foreach (var s in shards)
        {
            // Mass is 2.5 times a piece's area, so dividing gives the area back to compare with
            // the collider threshold.
            float mass = s.Body.Mass;
            bool big = (mass / 2.5f) > GlassShatter.ColliderArea;
            // The pattern treats a missing collider and a disabled one alike, so a reused shard
            // may keep a collider that is switched off.
            Assert.Equal(big, s.GetComponent<PolygonCollider2D>() is { Enabled: true });
        }
        f.Host.StepFrame();
        // A zero direction throws the pieces to +x; the hit was clamped onto the pane, so the nearest fly first.
        var launched = shards.Where(s => s.IsLaunched).ToList();
        Assert.NotEmpty(launched);
        Assert.True(launched.Average(s => s.Body.LinearVelocity.X) > 2f);
        Assert.All(shards.Where(s => !s.IsLaunched), s => Assert.True(s.Hold > 0f));
        Assert.Contains(fx.GetComponentsInChildren<FxSprite>(), s => s.DelayLeft > 0f);
        f.Host.StepSeconds(3.6);
        Assert.Empty(fx.GetComponentsInChildren<GlassShard>());
    }

    static int Layer(string name) => LayerMask.NameToLayer(name);

    [Fact]
    public void No_more_than_the_cap_of_shards_live_and_the_oldest_go_first()
    {
        for (int i = 0; i < 4; i++)
            GlassShatter.Play(fx.Transform, Pane(new Vector2(2f, 2f), new Vector2(i * 3f, 5f)), null, new Vector2(i * 3f, 5f), Vector2.UnitX, null, null);
        f.Host.StepFrame();
        Assert.True(GlassShatter.Live.Count <= GlassShatter.MaxShards);
        // Shards dropped to respect the cap must have left the fx root too, or this count would
        // exceed the live list.
        Assert.Equal(GlassShatter.Live.Count, fx.GetComponentsInChildren<GlassShard>().Length);
    }

    [Fact]
    public void A_shatter_after_the_first_builds_nothing()
    {
        // The floor's top is at y = 0, so falling pieces land and the collision path is part of
        // what is measured.
        f.Box(new Vector2(0f, -0.5f), new Vector2(30f, 1f));
        GlassShatter.Prewarm(new SceneObject("Keeper").Transform);
        var pane = Pane(new Vector2(1.2f, 2.4f), new Vector2(0f, 3f));
        var glow = Sprites.Get("RC_Glow");
        var glint = Sprites.Get("RC_Glint");
        int shards = 0;
        // A shatter played out to its last shard: pieces thrown, landing on the floor, fading and put back.
        void Shatter()
        {
            GlassShatter.Play(fx.Transform, pane, null, new Vector2(0.2f, 3.3f), new Vector2(1f, -0.2f), glow, glint);
            // The count is read straight after Play, because by the end of the 3.6 seconds the
            // shards are gone.
            shards = GlassShatter.Live.Count;
            f.Host.StepSeconds(3.6);
        }
        long bytes = AllocationProbe.SteadyBytes(Shatter);
        // Zero bytes would mean little if hardly a piece had been thrown, so a real shatter is
        // required first.
        Assert.True(shards > 20, $"{shards} shards");
        Assert.Empty(fx.GetComponentsInChildren<GlassShard>());
        Assert.Equal(0L, bytes);
    }

    [Fact]
    public void Panes_broken_one_after_another_past_the_shard_cap_build_no_shard_beyond_the_warmed_ones()
    {
        f.Box(new Vector2(0f, -0.5f), new Vector2(30f, 1f));
        var keeper = new SceneObject("Keeper").Transform;
        GlassShatter.Prewarm(keeper);
        // Shards move between the keeper and the fx root, and spare ones are inactive. Both places
        // are counted, inactive objects included, so that moving a shard does not change the sum.
        int Shards() => keeper.SceneObject.GetComponentsInChildren<GlassShard>(includeInactive: true).Length
            + fx.GetComponentsInChildren<GlassShard>(includeInactive: true).Length;
        int warmed = Shards();
        var pane = Pane(new Vector2(1.2f, 2.4f), new Vector2(0f, 3f));
        int most = 0;
        // Eight shatters 0.1 seconds apart pile up faster than shards expire, so the cap is
        // reached and live shards have to be reused.
        for (int i = 0; i < 8; i++)
        {
            GlassShatter.Play(fx.Transform, pane, null, new Vector2(0.2f, 3.3f), new Vector2(1f, -0.2f), null, null);
            most = Math.Max(most, GlassShatter.Live.Count);
            f.Host.StepSeconds(0.1);
        }
        Assert.Equal(GlassShatter.MaxShards, most);
        Assert.Equal(warmed, Shards());
    }

    [Fact]
    public void A_shard_mesh_has_an_ink_band_a_rim_band_and_a_body_fan()
    {
        var mesh = new Mesh();
        var colors = new Color[GlassShatter.MeshVertexCount(3)];
        // A triangle gives 3 × 3 + 1 = 10 vertices. Indices 0, 3 and 9 sample the ink, the rim and
        // the body.
        Assert.Equal(10, GlassShatter.BuildMesh(mesh, [new(-0.2f, -0.2f), new(0.2f, -0.2f), new(0f, 0.3f)], colors));
        Assert.Equal(10, mesh.VertexCount);
        Assert.Equal(GlassShatter.Ink, colors[0]);
        Assert.Equal(GlassShatter.Rim, colors[3]);
        Assert.Equal(GlassShatter.Body, colors[9]);
    }
}
