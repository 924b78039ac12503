/*
 * Checks the outline mask that accompanies a terrain, using the call counters of the null render
 * backend in place of real drawing. One test follows the mask's size and the number of blits and
 * copies through terraforming, clearing and switching the outline off. The other reads back the
 * material values that a terraform call leaves in the presenter of its shape.
 */
using System.Numerics;
using Platform.Rendering;
using Xunit;

namespace Glebecraft2d.Tests;

public class OutlineTests
{
    /// <summary>
    /// Evaluated on each use, so the counters come from the module's current backend; the cast
    /// throws if that is a different kind of backend.
    /// </summary>
    static NullRenderBackend Backend => (NullRenderBackend)RenderModule.Require().Backend;

    [Fact]
    public void The_mask_is_sized_from_the_texture_and_each_terraform_draws_and_copies_it_once()
    {
        using var f = new TerrainFixture();
        var terrain = f.Add(SdfTextures.Create(512, 256, (_, v) => v < 0.5f ? 1f : 0f), d => d.Density = 20);
        terrain.SceneObject.Transform.SetPositionAndRotation(Vector2.Zero, 0f);
        f.Host.StepFrames(1);
        var outline = TerrainFixture.Parts(terrain).Outline;
        Assert.Equal(Glebecraft2DOutline.ObjectName, outline.Name);
        Assert.Equal(new Int2(512, 256), outline.Textures!.Size);
        outline.OutlineTextureResolution = 0.5f;
        terrain.RequestRebuild();
        f.Host.StepFrames(1);
        var textures = TerrainFixture.Parts(terrain).Outline.Textures!;
        Assert.Equal((256, 128), (textures.Value!.Width, textures.Value.Height));

        // The baseline is taken after both builds, so that mask work done while building isn't
        // counted.
        int blits = Backend.Blits, copies = Backend.Copies;
        terrain.TerraformCircle(Vector2.Zero, 1f, TerraformingMode.Carve);
        Assert.Equal((blits + 1, copies + 1), (Backend.Blits, Backend.Copies));
        Assert.Equal(textures.Value.Texture, outline.OutlineView!.GetTexture("_Mask"));
        terrain.Clear();
        Assert.Equal(blits + 2, Backend.Blits);
        outline.UseOutline = false;
        terrain.TerraformCircle(Vector2.Zero, 1f, TerraformingMode.Carve);
        // Copies are still one above the baseline, which shows that Clear drew the mask without a
        // copy and that the disabled outline did neither.
        Assert.Equal((blits + 2, copies + 1), (Backend.Blits, Backend.Copies));
    }

    [Theory]
    [InlineData(TerraformingMode.Carve, 1, 1.1f)]
    [InlineData(TerraformingMode.Fill, -1, 1f)]
    public void Carved_shapes_grow_by_the_outline_width_and_the_mode_sets_the_sign(TerraformingMode mode, int sign, float radius)
    {
        using var f = new TerrainFixture();
        var terrain = f.Build(TerrainFixture.Solid());
        terrain.TerraformCircle(new Vector2(0.5f, 0.25f), 1f, mode);
        terrain.TerraformEllipse(Vector2.Zero, new Vector2(2f, 1f), 90f, mode);
        var circle = TerrainFixture.Parts(terrain).TerraformShapes.Fetch<Circle>().OutlineShader.Material!;
        Assert.Equal(radius, circle.GetFloat("_Radius"), 5);
        Assert.Equal(sign, circle.GetInt("_CarveSign"));
        Assert.Equal(new Vector4(0.5f, 0.25f, 0f, 0f), circle.GetVector("_Centre"));
        var ellipse = TerrainFixture.Parts(terrain).TerraformShapes.Fetch<Ellipse>().OutlineShader.Material!;
        Assert.Equal(1.5707963f, ellipse.GetFloat("_Angle"), 5);
        // The ellipse was given a full width of 2, so its half axis is 1 and ends at the same
        // value as the circle's radius: 1.1 when carving, 1 when filling.
        Assert.Equal(radius, ellipse.GetFloat("_AxisX"), 5);
    }
}
