/*
 * Tests the scenery of a level: repeating parallax rows, background packs whose weather depends on
 * the quality level, moving vehicles and randomly shown props. Each test builds its objects in
 * code under a headless host, steps frames by hand, then reads positions, visibility and row
 * contents. Parallax assembles a layered background from LayerSource templates, and Pack wraps one
 * together with weather and non-weather children. Expected sizes rest on the shared tile, and view
 * edges on the shared camera, which the tests take to start at x 0.
 */
using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.Rendering;
using Project.Levels;
using Xunit;

namespace Brindlequay.Tests.Framework.Levels;

public sealed class SceneryTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly Sprite tile;
    readonly Camera cam;

    public SceneryTests()
    {
        host.Start();
        // Four meters wide, one high.
        tile = new Sprite("tile", host.Graphics.CreateTexture(400, 100, new byte[400 * 100 * 4]), new Rect(0, 0, 400, 100), new Vector2(0.5f, 0.5f), 100f);
        cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.OrthographicSize = 5f;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Used as the distance from the camera's centre to either side edge, so the view spans camera
    /// X minus this to camera X plus this.
    /// </summary>
    float HalfView => CameraUtils.getCamWidth(cam);

    Transform LayerSource(Transform parent, string name, float y)
    {
        var source = new SceneObject(name, parent);
        source.Transform.LocalPosition = new Vector2(0f, y);
        var variant = new SceneObject(name + " 1", source.Transform);
        variant.AddComponent<SpriteRenderer>().Sprite = tile;
        return source.Transform;
    }

    /// <summary>
    /// Layer i sits i units below its parent and takes names[i], or "Layer i" when names is null; a
    /// given array needs an entry for each layer.
    /// </summary>
    BackgroundParalax Parallax(int layers, Transform? parent = null, string[]? names = null)
    {
        var o = new SceneObject("Parallax", parent ?? cam.Transform);
        // Inactive while the component is added and filled, so that code run on activation finds
        // backgrounds and playerCam set.
        o.SetActive(false);
        var p = o.AddComponent<BackgroundParalax>();
        p.backgrounds = Enumerable.Range(0, layers).Select(i => LayerSource(o.Transform, names?[i] ?? "Layer " + i, -i)).ToArray();
        p.playerCam = cam.Transform;
        o.SetActive(true);
        return p;
    }

    /// <summary>
    /// Relies on the row being ordered left to right and not empty.
    /// </summary>
    static float RowLeft(List<SpriteRenderer> row) => row[0].Bounds.XMin;

    static float RowRight(List<SpriteRenderer> row) => row[^1].Bounds.XMax;

    [Fact]
    public void Rows_cover_the_view_and_the_middle_layer_moves_at_its_share_of_the_camera()
    {
        var p = Parallax(3);
        host.StepFrame();
        foreach (var row in p.BackgroundLayers) Assert.InRange(row.Count, 1, 3);
        host.StepFrames(12);
        foreach (var row in p.BackgroundLayers)
        {
            Assert.True(RowLeft(row) < -HalfView && RowRight(row) > HalfView, "row covers the view");
            for (int k = 1; k < row.Count; k++) Assert.Equal(row[k - 1].Bounds.XMax, row[k].Bounds.XMin, 3);
        }
        Assert.Equal(0.2f, p.Sensitivity(1, 3), 5);
        float before = p.BackgroundLayers[1][0].Transform.Position.X;
        // The same copy is read before and after the move, since a row can gain or lose copies and
        // index 0 could then be another one. At sensitivity 0.2, a camera step of 1 must carry it
        // 0.2.
        var first = p.BackgroundLayers[1][0];
        cam.Transform.Position += new Vector2(1f, 0f);
        host.StepFrame();
        Assert.Equal(before + 0.2f, first.Transform.Position.X, 4);
    }

    [Fact]
    public void A_camera_jump_grows_each_row_a_copy_a_frame_trims_the_left_and_never_empties_it()
    {
        var p = Parallax(2);
        host.StepFrames(15);
        var row = p.BackgroundLayers[0];
        int before = row.Count;
        // With half-width H the view goes from −H..H to 3H..5H. The row must therefore grow right
        // past 5H, while a copy reaching back to −H is out of sight and must be dropped.
        cam.Transform.Position += new Vector2(4f * HalfView, 0f);
        host.StepFrame();
        Assert.InRange(row.Count, 1, before + 1);
        int frames = host.StepUntil(() => RowRight(row) > cam.Transform.Position.X + HalfView, 60);
        Assert.True(frames > 1, "one copy per frame");
        host.StepFrames(3);
        Assert.True(RowLeft(row) > -HalfView, "old copies on the left are gone");
        Assert.NotEmpty(row);
    }

    /// <summary>
    /// The camera moves three tile widths while the layer is hidden, and 20 frames let the row
    /// extend. Copies must stay disabled until the layer is shown, and an index with no layer must
    /// not throw.
    /// </summary>
    [Fact]
    public void Copies_spawned_while_a_layer_is_hidden_show_when_it_is_shown_again()
    {
        var p = Parallax(1);
        host.StepFrames(10);
        p.SetLayerVisible(0, false);
        cam.Transform.Position += new Vector2(12f, 0f);
        host.StepFrames(20);
        Assert.All(p.BackgroundLayers[0], r => Assert.False(r.Enabled));
        p.SetLayerVisible(0, true);
        Assert.All(p.BackgroundLayers[0], r => Assert.True(r.Enabled));
        p.SetLayerVisible(7, false);
    }

    /// <summary>
    /// Weather occurs twice, as parallax layer 1 and as the plain child Rainbow, because the two
    /// are hidden in different ways. The other names must stay visible.
    /// </summary>
    PackBackground Pack(string name = "Pack")
    {
        var root = new SceneObject(name, cam.Transform);
        var pack = root.AddComponent<PackBackground>();
        Parallax(3, root.Transform, ["Hills", "Heavy_Rain_FX", "Clouds"]);
        new SceneObject("Rainbow", root.Transform);
        new SceneObject("Sun", root.Transform);
        return pack;
    }

    /// <summary>
    /// A scale of 0 is raised to 0.01, and the clone root's order is the pack's own plus one: 5 + 1
    /// = 6.
    /// </summary>
    [Fact]
    public void Bind_places_the_pack_gives_the_parallax_a_clone_root_and_orders_it_above_the_pack()
    {
        var pack = Pack();
        pack.uniformScale = 0f;
        pack.verticalOffset = 1.5f;
        var group = pack.SceneObject.AddComponent<SortingGroup>();
        group.SortingOrder = 5;
        pack.Bind(cam.Transform, 4);
        Assert.Equal(new Vector2(0.01f, 0.01f), pack.Transform.LocalScale);
        Assert.Equal(new Vector2(0f, 1.5f), pack.Transform.LocalPosition);
        Assert.Equal(10f, pack.Transform.LocalZ);
        Assert.Equal("Pack Clones", pack.CloneRoot!.SceneObject.Name);
        Assert.Equal(6, pack.CloneRoot.SceneObject.GetComponent<SortingGroup>()!.SortingOrder);
        Assert.Same(pack.CloneRoot, pack.GetComponentInChildren<BackgroundParalax>()!.cloneRoot);

        // A sorting layer other than the pack group's own gives −100 instead of an order relative
        // to the pack.
        Assert.Equal(-100, pack.CloneOrderAbovePack(group.SortingLayerIndex + 1));
        var clones = pack.CloneRoot.SceneObject;
        EngineObject.Destroy(pack.SceneObject);
        host.StepFrame();
        Assert.True(clones.IsDestroyed);
    }

    /// <summary>
    /// Quality 2 turns weather off and 4 turns it on; with the shipped packs 1 is off and 3 is on,
    /// so the switch falls between 2 and 3.
    /// </summary>
    [Fact]
    public void Low_quality_hides_weather_objects_and_weather_layers_and_high_quality_shows_them()
    {
        var pack = Pack();
        pack.Bind(cam.Transform, 2);
        host.StepFrames(5);
        // Heavy_Rain_FX is absent here because a parallax layer is hidden through its renderers,
        // not by deactivating an object.
        Assert.Equal(["Rainbow"], pack.WeatherLayers.Select(t => t.SceneObject.Name));
        var parallax = Assert.Single(pack.WeatherParallaxes);
        Assert.False(pack.WeatherActive);
        Assert.False(pack.Transform.Find("Rainbow")!.SceneObject.ActiveSelf);
        Assert.True(pack.Transform.Find("Sun")!.SceneObject.ActiveSelf);
        Assert.All(parallax.BackgroundLayers[1], r => Assert.False(r.Enabled));
        Assert.All(parallax.BackgroundLayers[0], r => Assert.True(r.Enabled));

        pack.ApplyQuality(4);
        Assert.True(pack.WeatherActive);
        Assert.True(pack.Transform.Find("Rainbow")!.SceneObject.ActiveSelf);
        Assert.All(parallax.BackgroundLayers[1], r => Assert.True(r.Enabled));
    }

    /// <summary>
    /// A weather word counts anywhere in the name and in any case, so Rainbow matches through
    /// "Rain".
    /// </summary>
    [Theory]
    [InlineData("Heavy_Rain_FX", true)]
    [InlineData("heavy_RAIN", true)]
    [InlineData("Rainbow", true)]
    [InlineData("Morning Fog", true)]
    [InlineData("SnowCaps", true)]
    [InlineData("Hills", false)]
    [InlineData("", false)]
    public void Weather_is_told_by_name(string name, bool weather) =>
        Assert.Equal(weather, new SceneObject("P").AddComponent<PackBackground>().IsWeather(name));

    /// <summary>
    /// With no weather to hide, even quality 0 reports it active; with no parallax below the pack,
    /// there is no clone root.
    /// </summary>
    [Fact]
    public void A_pack_without_weather_is_always_weather_active()
    {
        var root = new SceneObject("Plain", cam.Transform);
        var pack = root.AddComponent<PackBackground>();
        pack.Bind(cam.Transform, 0);
        Assert.True(pack.WeatherActive);
        Assert.Null(pack.CloneRoot);
    }

    [Theory]
    [InlineData(BackgroundLook.Day, "Fog")]
    [InlineData(BackgroundLook.Dusk, "Rain")]
    [InlineData(BackgroundLook.Night, "Snow")]
    public void Each_shipped_pack_builds_binds_and_switches_its_weather(BackgroundLook look, string weather)
    {
        // Registration has to come before Get, which looks the template up by its address.
        BackgroundPacks.EnsureRegistered(host.Engine.Templates);
        var o = SceneObject.Instantiate(host.Engine.Templates.Get(BackgroundPacks.Address(look)), cam.Transform);
        var pack = o.GetComponent<PackBackground>()!;
        pack.Bind(cam.Transform, 1);
        host.StepFrames(5);
        Assert.False(pack.WeatherActive);
        Assert.Contains(pack.WeatherParallaxes, p => p.backgrounds.Any(b => b.SceneObject.Name.Contains(weather, StringComparison.Ordinal)));
        pack.ApplyQuality(3);
        Assert.True(pack.WeatherActive);
        Assert.NotNull(BackgroundPacks.Ambience(look, pack.WeatherActive));
    }

    /// <summary>
    /// Speed ramps up to moveSpeed: 2 × 1 / 2 = 1 after one second, then 2 from the second on.
    /// Stepping three seconds first leaves the ramp behind, so the next second covers about 2
    /// units.
    /// </summary>
    [Fact]
    public void A_vehicle_reaches_its_speed_when_the_ramp_ends_and_its_wheels_roll_with_it()
    {
        var car = new SceneObject("Car");
        var wheel = new SceneObject("Wheel", car.Transform);
        wheel.AddComponent<SpriteRenderer>().Sprite = tile;
        var drive = car.AddComponent<MovingScene>();
        drive.moveSpeed = 2f;
        drive.accelerationTime = 2f;
        drive.wheels = [wheel.Transform];
        Assert.Equal(1f, drive.SpeedAt(1f));
        Assert.Equal(2f, drive.SpeedAt(2f));
        Assert.Equal(2f, drive.SpeedAt(5f));
        host.StepSeconds(3);
        float x = car.Transform.Position.X;
        host.StepSeconds(1);
        Assert.Equal(2f, car.Transform.Position.X - x, 1);
        // The test sets no radius; 2 is half the width of the wheel's four-unit sprite.
        Assert.Equal(2f, drive.wheelRadius[0]);
        Assert.NotEqual(0f, wheel.Transform.LocalRotation);
    }

    [Fact]
    public void A_prop_too_close_to_the_last_one_on_its_layer_never_shows()
    {
        RandomPropSpawn.ResetPositions();
        var shown = new List<bool>();
        // Showing depends on chance, so up to 40 props are tried at the origin until one appears
        // to act as the neighbour.
        for (int attempt = 0; attempt < 40 && !shown.Contains(true); attempt++)
        {
            var first = new SceneObject("Prop").AddComponent<RandomPropSpawn>();
            first.layer = 3;
            host.StepFrame();
            shown.Add(first.SceneObject.ActiveSelf);
        }
        Assert.Contains(true, shown);
        var near = new SceneObject("Near");
        near.Transform.Position = new Vector2(1.5f, 0f);
        var prop = near.AddComponent<RandomPropSpawn>();
        prop.layer = 3;
        // Probability 1 takes chance out, leaving the 1.5 units to the shown prop on layer 3 as
        // the reason to hide.
        prop.spawnProbability = 1f;
        host.StepFrame();
        Assert.False(near.ActiveSelf);
    }
}
