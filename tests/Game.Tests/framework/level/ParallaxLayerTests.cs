using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.Rendering;
using Project.Levels;
using Xunit;

namespace Brindlequay.Tests.Framework.Level;

public sealed class ParallaxLayerTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly Camera camera;

    public ParallaxLayerTests()
    {
        host.Start();
        camera = new SceneObject("Main Camera").AddComponent<Camera>();
    }

    public void Dispose() => host.Dispose();

    // The formula and its prose agree: the layer keeps 1 − factor of the camera's movement, so factor 0 rides
    // with the camera and factor 1 stays in the world; each time the camera gets more than half a tile ahead
    // of where the layer would be, the layer jumps one whole tile.
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1f, 4.9f, 0f)]
    [InlineData(1f, 5.1f, 10f)]
    [InlineData(1f, 15f, 20f)]   // exactly 1.5 tiles: halves go to the even tile count
    [InlineData(1f, 25f, 20f)]   // 2.5 tiles: even again
    [InlineData(0f, 7f, 7f)]
    [InlineData(0.5f, 8f, 4f)]
    [InlineData(0.5f, 12f, 16f)]
    public void The_layer_follows_part_of_the_camera_and_jumps_by_whole_tiles(float factor, float cameraX, float expectedX)
    {
        var o = new SceneObject("Hills");
        o.SetActive(false);
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.Sprite = new Sprite("hills", default, new Rect(0, 0, 1000, 100), new Vector2(0.5f, 0.5f), 100f);
        var layer = o.AddComponent<ParallaxLayer>();
        layer.layer = renderer;
        layer.factor = factor;
        o.SetActive(true);
        Assert.Equal(10f, layer.TileWidth, 4);

        camera.Transform.Position = new Vector2(cameraX, 0f);
        layer.Follow();

        Assert.Equal(expectedX, o.Transform.Position.X, 4);
    }

    [Fact]
    public void Vertical_follow_and_offset_apply()
    {
        var o = new SceneObject("Clouds") { };
        o.Transform.Position = new Vector2(0f, 2f);
        var layer = o.AddComponent<ParallaxLayer>();
        layer.yFactor = 0.25f;
        layer.yOffset = 1f;
        camera.Transform.Position = new Vector2(0f, 4f);
        layer.Follow();
        Assert.Equal(1f + 2f + 3f, o.Transform.Position.Y, 4);
    }
}
