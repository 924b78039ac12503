/*
 * Checks that mesh data, texture samples and render texture operations arrive unchanged or are
 * refused. Mesh tests fill a MeshFilter's Mesh, add a MeshRenderer and step one frame, after which
 * the recording backend holds one vertex per triangle index, in index order. The validation and
 * sampling tests work on a Mesh or SingleChannelTexture alone, without a host. The last test
 * drives GraphicsBlit and reads the backend's operation counters.
 */
using Xunit;
using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class MeshAndTextureTests
{
    [Fact]
    public void A_mesh_beyond_65535_vertices_draws_every_triangle_with_its_32_bit_indices()
    {
        using var f = new RenderFixture();
        f.Backend.RecordVertices = true;
        // A strip of 40,000 quads: 80,002 vertices; the last triangles index past 65,535.
        const int Quads = 40_000;
        var verts = new Vector3[(Quads + 1) * 2];
        for (int i = 0; i <= Quads; i++)
        {
            // Spreads the strip over x from -4 to 4, inside the 16 m the fixture's camera shows.
            float x = -4f + 8f * i / Quads;
            verts[i * 2] = new Vector3(x, 0f, 0f);
            verts[i * 2 + 1] = new Vector3(x, 1f, 0f);
        }
        var tris = new int[Quads * 6];
        for (int q = 0; q < Quads; q++)
        {
            // Even vertices lie on the bottom edge and odd ones on the top, so quad q has b and b
            // + 1 on its left side and b + 2 and b + 3 on its right, shared with the next quad.
            int b = q * 2;
            tris[q * 6] = b;
            tris[q * 6 + 1] = b + 1;
            tris[q * 6 + 2] = b + 3;
            tris[q * 6 + 3] = b;
            tris[q * 6 + 4] = b + 3;
            tris[q * 6 + 5] = b + 2;
        }
        var o = new SceneObject("Strip");
        var mesh = o.AddComponent<MeshFilter>().Mesh;
        mesh.SetVertices(verts);
        mesh.SetTriangles(tris);
        o.AddComponent<MeshRenderer>();
        f.Host.StepFrame();
        Assert.Equal(Quads * 2, f.Backend.Triangles);
        // The final index is 2 * 39,999 + 2 = 80,000, at x = 4. Cut to 16 bits it would be 14,464,
        // at about x = -2.55, so comparing positions exposes a truncated index.
        var last = f.Backend.Vertices[^1];
        Assert.Equal(verts[tris[^1]].X, last.Position.X, 4);
        Assert.True(tris[^1] > 65535);
    }

    [Fact]
    public void Mesh_rejects_indices_outside_its_vertices_and_keeps_fixed_bounds()
    {
        var mesh = new Mesh("M");
        mesh.SetVertices((Vector3[])[new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0)]);
        // Three vertices allow indices 0 to 2, so 3 is refused.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles((int[])[0, 1, 3]));
        // The index count must be a multiple of three.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles((int[])[0, 1]));
        Assert.Equal(Rect.MinMax(0, 0, 1, 1), mesh.Bounds);
        // Until now the bounds came from the vertices. Once assigned they stay, even when the next
        // vertices lie elsewhere.
        mesh.Bounds = Rect.MinMax(-100, -100, 100, 100);
        mesh.SetVertices((Vector3[])[new Vector3(5, 5, 0)]);
        Assert.Equal(Rect.MinMax(-100, -100, 100, 100), mesh.Bounds);
    }

    [Fact]
    public void Three_component_uvs_and_both_windings_reach_the_batch()
    {
        using var f = new RenderFixture();
        f.Backend.RecordVertices = true;
        var o = new SceneObject("Quad");
        var mesh = o.AddComponent<MeshFilter>().Mesh;
        mesh.SetVertices((Vector3[])[new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 1, 0), new Vector3(1, 0, 0)]);
        mesh.SetUVs((Vector3[])[new Vector3(-0.2f, -0.2f, 1f), new Vector3(-0.2f, 0.2f, 1f), new Vector3(0.2f, 0.2f, 1f), new Vector3(0.2f, -0.2f, 1f)]);
        // The two triangles wind in opposite directions. Six recorded vertices below mean that
        // neither was culled.
        mesh.SetTriangles((int[])[0, 1, 2, 0, 3, 2]);
        o.AddComponent<MeshRenderer>();
        f.Host.StepFrame();
        Assert.Equal(6, f.Backend.Vertices.Count);
        Assert.All(f.Backend.Vertices, v => Assert.Equal(1f, v.UvZ));
        // Recorded vertex 2 comes from index 2, whose UV is (0.2, 0.2). The third component
        // travels separately as UvZ.
        Assert.Equal(new Vector2(0.2f, 0.2f), f.Backend.Vertices[2].Uv);
    }

    [Theory]
    // A 4 x 2 texture: row 0 (bottom) 0, 40, 80, 120; row 1 (top) 200, 200, 200, 200.
    [InlineData(0.125f, 0.25f, 0f)]          // centre of texel (0, 0)
    [InlineData(0.375f, 0.25f, 40f)]         // centre of texel (1, 0)
    [InlineData(0.25f, 0.25f, 20f)]          // half-way between texels 0 and 1
    [InlineData(0f, 0.25f, 0f)]              // left edge clamps to texel 0
    [InlineData(1f, 0.25f, 120f)]            // right edge clamps to texel 3
    [InlineData(0.125f, 0.5f, 100f)]         // between the rows
    [InlineData(0.875f, 1f, 200f)]           // top edge clamps to row 1
    [InlineData(-3f, -3f, 0f)]               // far outside clamps to the corner
    public void Single_channel_texture_samples_bilinearly_with_clamped_edges(float u, float v, float expected)
    {
        // Texel centres sit at (i + 0.5) / size, so u = 0.25 lands at 0.25 * 4 - 0.5 = 0.5, midway
        // between 0 and 40. Likewise v = 0.5 lies midway between the rows, giving (0 + 200) / 2 =
        // 100.
        var t = new SingleChannelTexture(4, 2);
        for (int x = 0; x < 4; x++)
        {
            t.SetPixel(x, 0, (byte)(x * 40));
            t.SetPixel(x, 1, 200);
        }
        // Texels are bytes but samples run from 0 to 1, hence the division.
        Assert.Equal(expected / 255f, t.SampleBilinear(u, v), 4);
    }

    [Fact]
    public void Render_textures_blit_and_copy_through_the_backend()
    {
        using var f = new RenderFixture();
        var a = RenderTexture.Create(256, 128);
        var b = RenderTexture.Create(256, 128);
        var clear = f.Module.Materials.Load("ClearColor")!;
        GraphicsBlit.Blit(a, clear);
        GraphicsBlit.Copy(a, b);
        // Source and target must be the same size. The refused copy must not reach the backend
        // either, as the count of copies below stays at 1.
        Assert.Throws<ArgumentException>(() => GraphicsBlit.Copy(a, RenderTexture.Create(8, 8)));
        Assert.Equal(1, f.Backend.Blits);
        Assert.Equal(1, f.Backend.Copies);
        // A released texture can no longer be a blit target.
        a.Release();
        Assert.Throws<InvalidOperationException>(() => GraphicsBlit.Blit(a, clear));
    }
}
