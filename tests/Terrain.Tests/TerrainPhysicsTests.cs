/*
 * Checks that carving reaches the physics colliders and not just the field, with both terraforming
 * modes: a box settles on the ground, the ground is carved, and the box must drop.
 */
using System.Numerics;
using Platform;
using Platform.Physics;
using Xunit;

namespace Glebecraft2d.Tests;

public class TerrainPhysicsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_resting_on_the_ground_falls_once_the_ground_under_it_is_carved(bool parallel)
    {
        using var f = new TerrainFixture();
        // 8 × 4 m of ground with its top at y = 0 (the terrain spans −2..2, ground in the lower half).
        var texture = SdfTextures.Create(64, 32, (u, v) => v < 0.5f ? 1f : 0f);
        var terrain = f.Build(texture, d =>
        {
            d.Density = 32;
            d.Scale = 8f;
            d.ChunkCount = new Int2(2, 1);
            d.Multithreading.UseMultithreading = parallel;
        });
        var box = new SceneObject("Box");
        box.Transform.Position = new Vector2(1f, 0.6f);
        box.AddComponent<Rigidbody2D>();
        box.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        f.Host.StepSeconds(4.0);
        float rested = box.Transform.Position.Y;
        // The box is 0.5 high, so its centre rests near 0.25 above the surface at y = 0.
        Assert.InRange(rested, 0.2f, 0.45f);

        terrain.TerraformCircle(new Vector2(1f, 0f), 1.2f, TerraformingMode.Carve);
        f.Host.StepSeconds(1.0);
        // The circle reaches down to y = -1.2, so the box should settle with its centre near -0.9;
        // the ground goes on to -2, which keeps it from falling through.
        Assert.True(box.Transform.Position.Y < -0.7f, $"box stayed at {box.Transform.Position.Y}");
    }
}
