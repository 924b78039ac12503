/*
 * Tests what a terraform call tells the outside: typed events for one kind of shape and component
 * listeners that receive any shape. Handlers collect what they hear in lists, which are compared
 * after the calls. The same events serve as a window on the overloads taking plain numbers, since
 * they carry the shape that was built from the arguments.
 */
using System.Numerics;
using Platform;
using Xunit;

namespace Glebecraft2d.Tests;

public class TerraformEventsTests
{
    sealed class Listener : Component, ITerraformingListener
    {
        public readonly List<string> Heard = [];

        /// <summary>
        /// Records the type argument's name, so the log also shows that the call arrived with the
        /// concrete shape type and not as the interface.
        /// </summary>
        public void AcceptShape<T>(T shape, TerraformingMode mode) where T : struct, IShape => Heard.Add($"{typeof(T).Name} {mode}");
    }

    [Fact]
    public void Typed_events_hear_their_shape_and_listeners_every_shape_once_with_gone_ones_dropped()
    {
        using var f = new TerrainFixture();
        var terrain = f.Build(TerrainFixture.Solid());
        var listeners = new[] { "A", "B", "C" }.Select(n => new SceneObject(n).AddComponent<Listener>()).ToArray();
        foreach (var l in listeners) terrain.Events.AddListener(l);
        var ellipses = new List<Ellipse>();
        var circles = new List<Circle>();
        terrain.Events.TerraformedByEllipse += (e, _) => ellipses.Add(e);
        terrain.Events.TerraformedByCircle += (c, _) => circles.Add(c);
        // The first of three is destroyed after it was added, so dropping it from the front of the
        // list must neither skip its neighbour nor call it twice.
        EngineObject.Destroy(listeners[0].SceneObject);

        terrain.TerraformCircle(new Vector2(0.5f, 0f), 1f, TerraformingMode.Carve);
        terrain.TerraformEllipse(Vector2.Zero, new Vector2(2f, 1f), 0f, TerraformingMode.Fill);

        Assert.Empty(listeners[0].Heard);
        Assert.Equal(["Circle Carve", "Ellipse Fill"], listeners[1].Heard);
        Assert.Equal(["Circle Carve", "Ellipse Fill"], listeners[2].Heard);
        Assert.Equal([new Circle(new Vector2(0.5f, 0f), 1f)], circles);
        Assert.Single(ellipses);
        Assert.Equal(2, ((TerrainEvents)terrain.Events).ListenerCount);
    }

    [Fact]
    public void Plain_number_calls_build_the_shapes_they_name()
    {
        using var f = new TerrainFixture();
        var terrain = f.Build(TerrainFixture.Solid());
        var rectangles = new List<Rectangle>();
        var ellipses = new List<Ellipse>();
        var circles = new List<Circle>();
        terrain.Events.TerraformedByRectangle += (r, _) => rectangles.Add(r);
        terrain.Events.TerraformedByEllipse += (e, _) => ellipses.Add(e);
        terrain.Events.TerraformedByCircle += (c, _) => circles.Add(c);

        // The third argument is a direction: (0, 1) points up and becomes 90°. The size is halved,
        // so (2, 1) arrives as (1, 0.5).
        terrain.TerraformRectangle(Vector2.Zero, new Vector2(2f, 1f), new Vector2(0f, 1f), TerraformingMode.Carve);
        // A zero vector has no direction; the angle falls back to 0 and one warning is logged,
        // which is checked below.
        terrain.TerraformEllipse(Vector2.Zero, new Vector2(2f, 1f), Vector2.Zero, TerraformingMode.Carve);
#pragma warning disable CS0618
        // Both calls take a diameter: 2 arrives as radius 1, and each of them raises the circle
        // event.
        terrain.Terraform(Vector2.Zero, 2f, TerraformingMode.Carve);
        terrain.Rebuild(Vector2.Zero, 2f, TerraformingMode.Carve);
#pragma warning restore CS0618

        Assert.Equal(new Vector2(1f, 0.5f), rectangles[0].HalfSize);
        Assert.Equal(90f, rectangles[0].Angle, 4);
        Assert.Equal((1f, 0.5f, 0f), (ellipses[0].AxisX, ellipses[0].AxisY, ellipses[0].Angle));
        Assert.Single(f.Host.TakeLogged(LogLevel.Warning, "Zero vector was passed"));
        Assert.All(circles, c => Assert.Equal(1f, c.Radius));
        Assert.Equal(2, circles.Count);
    }

    [Fact]
    public void A_carve_over_empty_space_inside_the_terrain_still_rebuilds_and_reports()
    {
        using var f = new TerrainFixture();
        var terrain = f.Build(SdfTextures.Create(8, 8, (_, v) => v < 0.5f ? 1f : 0f));
        int heard = 0;
        terrain.Events.TerraformedByCircle += (_, _) => heard++;
        var before = MeshReading.Keys(MeshReading.Triangles(terrain));
        // The texture is ground in its lower half, so this circle in the upper half meets a chunk
        // but no ground. The event follows from touching the terrain, not from changing it.
        terrain.TerraformCircle(new Vector2(0f, 2f), 0.3f, TerraformingMode.Carve);
        Assert.Equal(1, heard);
        Assert.Equal(before, MeshReading.Keys(MeshReading.Triangles(terrain)));
    }
}
