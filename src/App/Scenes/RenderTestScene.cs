/*
 * Fills one scene with samples of the drawing features at fixed positions, so that a screenshot
 * can be compared with known results. Load registers Build under the scene's address and then
 * loads that address; Build can also be called directly when an engine is current. It places the
 * camera and lights, then sprites, line, trail and texts, and leaves meshes, particles and tiles
 * to helpers that create their own objects. Afterwards Orbiter moves the dot that the trail
 * follows, so the picture depends on game time as well as on the layout.
 */
using System.Numerics;
using Platform;
using Platform.Art;
using Platform.Hosting;
using Platform.Rendering;

namespace Brindlequay.App.Scenes;

/// <summary>
/// A fixed scene with every kind of renderer, for the screenshot check: sprites simple, sliced, tiled and
/// flipped, a masked sprite, a line, a trail, meshes (vertex colours and aim dots), particles, a tile map and
/// world text in English and Russian, all under a warm global light. The camera shows 17.8 x 10 meters, so
/// at 1280 x 720 one meter is 72 pixels and the origin is at (640, 360).
/// </summary>
public sealed class RenderTestScene : IAppScene
{
    public const string Address = "RenderTest";

    /// <summary>Global light the scene is tinted by.</summary>
    public static readonly Color Light = new(1f, 0.9f, 0.8f);

    /// <summary>The plain swatch's own colour; drawn it is this times <see cref="Light"/>.</summary>
    public static readonly Color Swatch = new(0.2f, 0.6f, 1f);

    public string Name => "render-test";

    public string Description => "every renderer kind in one fixed scene (screenshot check)";

    public void Load(DesktopHost host)
    {
        host.Engine.Scenes.Register(Address, _ => Build());
        host.Engine.Scenes.Load(Address);
    }

    /// <summary>Builds the scene in the current engine; also used by tests and benchmarks.</summary>
    public static void Build()
    {
        var camObject = new SceneObject("Camera");
        var cam = camObject.AddComponent<Camera>();
        cam.BackgroundColor = Palette.Sky;
        // Orthographic size is half the visible height, so 5 gives 10 m. The camera object is not
        // moved from the origin, which keeps world (0, 0) at the centre; changing either shifts
        // the pixel positions stated above.
        cam.OrthographicSize = 5f;

        var light = new SceneObject("Global Light").AddComponent<Light2D>();
        light.Color = Light;

        var point = new SceneObject("Lamp");
        // The lamp reaches 1.6 m and the swatch at (-7.5, 0.8) is about 14 m away, so the lamp
        // does not alter the colour the check expects there.
        point.Transform.Position = new Vector2(6.5f, -2.2f);
        var lamp = point.AddComponent<Light2D>();
        lamp.LightType = Light2DType.Point;
        lamp.Color = Palette.Gold;
        lamp.Intensity = 0.6f;
        lamp.PointOuterRadius = 1.6f;

        // Row one: the draw modes.
        Sprite("Crate Simple", "RC_Crate", new Vector2(-7.5f, 3.2f));
        var sliced = Sprite("Panel Sliced", "UI/Panel", new Vector2(-5f, 3.2f));
        sliced.DrawMode = SpriteDrawMode.Sliced;
        sliced.Size = new Vector2(2.4f, 1.4f);
        var tiled = Sprite("Brick Tiled", "RC_Brick", new Vector2(-2f, 3.2f));
        tiled.DrawMode = SpriteDrawMode.Tiled;
        tiled.Size = new Vector2(2.6f, 1.4f);
        var flipped = Sprite("Tank Flipped", "RC_GasTank", new Vector2(0.6f, 3.2f));
        flipped.FlipX = true;

        // The swatch: a plain colour whose drawn pixel the check knows.
        var swatch = Sprite("Swatch", "Square", new Vector2(-7.5f, 0.8f));
        // Multiplied by Light channel by channel, this is drawn as (0.2 x 1, 0.6 x 0.9, 1 x 0.8) =
        // (0.2, 0.54, 0.8).
        swatch.Color = Swatch;
        swatch.Transform.LocalScale = new Vector2(1.2f, 1.2f);

        // A sprite masked by a circle: only the round part of the brick square shows.
        var maskObject = new SceneObject("Mask");
        maskObject.Transform.Position = new Vector2(3f, 3.2f);
        maskObject.Transform.LocalScale = new Vector2(1.4f, 1.4f);
        maskObject.AddComponent<SpriteMask>().Sprite = Sprites.Get("Circle");
        var masked = Sprite("Masked", "RC_Brick", new Vector2(3f, 3.2f));
        masked.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        masked.Transform.LocalScale = new Vector2(2.2f, 2.2f);

        // A zig-zag line with a gradient and a width curve.
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(5f, 2.4f, 0), new Vector3(6f, 4f, 0), new Vector3(7f, 2.4f, 0), new Vector3(8f, 4f, 0)]);
        line.WidthCurve = AnimationCurve.Linear(0f, 0.12f, 1f, 0.4f);
        line.ColorGradient = Gradient.Between(Palette.Red, Palette.Gold);
        line.NumCornerVertices = 4;
        line.NumCapVertices = 4;
        line.SharedMaterial = RenderModule.Require().Materials.DefaultUnlit;

        // A trail behind an orbiting dot.
        var orbit = new SceneObject("Orbit");
        orbit.Transform.Position = new Vector2(-4.5f, 0.5f);
        var mover = new SceneObject("Mover", orbit.Transform);
        mover.AddComponent<Orbiter>();
        var dot = mover.AddComponent<SpriteRenderer>();
        dot.Sprite = Sprites.Get("Circle");
        dot.Color = Palette.White;
        dot.SortingOrder = 5;
        // The scale sits on the mover and not on its parent, so it shrinks the dot but not the 1.2
        // m orbit, because a local position is measured in the parent's space.
        mover.Transform.LocalScale = new Vector2(0.3f, 0.3f);
        var trail = mover.AddComponent<TrailRenderer>();
        // One turn takes 2 s, so 0.8 s of trail covers 40% of the circle, about 3 m, and the tail
        // does not close up with the head.
        trail.Time = 0.8f;
        trail.MinVertexDistance = 0.05f;
        trail.SetWidths(0.22f, 0f);
        trail.ColorGradient = Gradient.Between(Palette.Purple, Palette.Purple.WithAlpha(0f));
        trail.SharedMaterial = RenderModule.Require().Materials.DefaultUnlit;

        BuildMeshes();
        BuildParticles();
        BuildTiles();

        Text("Text English", "HELLO, WORLD", new Vector2(4.5f, 0.6f), Palette.Ink);
        Text("Text Russian", "ПРИВЕТ, МИР", new Vector2(4.5f, -0.6f), Palette.RedDark);
    }

    static SpriteRenderer Sprite(string name, string sprite, Vector2 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Sprites.Get(sprite);
        return r;
    }

    static void Text(string name, string text, Vector2 at, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var t = o.AddComponent<TextMeshRenderer>();
        t.Text = text;
        t.FontSize = 7f;
        t.RectSize = new Vector2(6f, 1f);
        t.Color = color;
        t.SortingOrder = 10;
    }

    /// <summary>
    /// Fills two meshes by hand. Entry n of the vertex, colour and texture coordinate lists
    /// describes the same vertex, so the lists of one mesh must stay equal in length.
    /// </summary>
    static void BuildMeshes()
    {
        // A colour wheel fan with 32-bit indices.
        var fan = new SceneObject("Fan Mesh");
        fan.Transform.Position = new Vector2(-1.5f, 0.5f);
        var mesh = fan.AddComponent<MeshFilter>().Mesh;
        const int Sides = 24;
        var verts = new Vector3[Sides + 1];
        var colors = new Color[Sides + 1];
        var tris = new int[Sides * 3];
        verts[0] = Vector3.Zero;
        colors[0] = Palette.White;
        Color[] wheel = [Palette.Red, Palette.Gold, Palette.Green, Palette.Cyan, Palette.Blue, Palette.Purple];
        for (int i = 0; i < Sides; i++)
        {
            float a = i * MathF.Tau / Sides;
            verts[i + 1] = new Vector3(MathF.Cos(a) * 0.9f, MathF.Sin(a) * 0.9f, 0f);
            // The whole part of k picks a colour on the wheel and its fraction blends towards the
            // next. Rim vertex i = 5 gives 1.25, a quarter of the way from gold to green; i = 23
            // gives 5.75, where the modulo wraps the next colour round to red.
            float k = i * wheel.Length / (float)Sides;
            colors[i + 1] = Color.Lerp(wheel[(int)k % wheel.Length], wheel[((int)k + 1) % wheel.Length], k - (int)k);
            tris[i * 3] = 0;
            tris[i * 3 + 1] = i + 1;
            // The last side closes the fan: for i = 23 this is 24 % 24 + 1 = 1, the first rim
            // vertex. Without the modulo it would be 25, past the last vertex.
            tris[i * 3 + 2] = (i + 1) % Sides + 1;
        }
        mesh.SetVertices(verts);
        mesh.SetColors(colors);
        mesh.SetTriangles(tris);
        fan.AddComponent<MeshRenderer>().SharedMaterial = RenderModule.Require().Materials.DefaultUnlit;

        // Aim dots and a ring from quad-local texture coordinates.
        var dots = new SceneObject("Aim Dots");
        var dm = dots.AddComponent<MeshFilter>().Mesh;
        var dv = new List<Vector3>();
        var du = new List<Vector3>();
        var dc = new List<Color>();
        var di = new List<int>();
        void Quad(Vector2 c, float h, float flag, Color col)
        {
            // Indices count from the vertices already listed, so b must be read before the new
            // ones are added. The second quad has b = 4 and adds 4, 5, 6 and 4, 6, 7.
            int b = dv.Count;
            dv.AddRange([new(c.X - h, c.Y - h, 0), new(c.X - h, c.Y + h, 0), new(c.X + h, c.Y + h, 0), new(c.X + h, c.Y - h, 0)]);
            // The first two coordinates are the corner's offset from the quad's centre in mesh
            // units, not 0 to 1, so they follow the quad's size. The third carries the flag, 0 for
            // the dots and 1 for the ring.
            du.AddRange([new(-h, -h, flag), new(-h, h, flag), new(h, h, flag), new(h, -h, flag)]);
            dc.AddRange([col, col, col, col]);
            di.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        for (int i = 0; i < 6; i++) Quad(new Vector2(0.4f + i * 0.4f, -2.4f + i * 0.2f), 0.2f, 0f, Palette.White.WithAlpha(1f - i * 0.12f));
        Quad(new Vector2(2.9f, -1.7f), 0.27f, 1f, Palette.Gold);
        dm.SetVertices(dv);
        dm.SetUVs(du);
        dm.SetColors(dc);
        dm.SetTriangles(di);
        var dr = dots.AddComponent<MeshRenderer>();
        dr.SharedMaterial = RenderModule.Require().Materials.Load("AimDots");
        dr.SortingLayerName = "Character";
    }

    static void BuildParticles()
    {
        var o = new SceneObject("Sparks");
        o.Transform.Position = new Vector2(-4.5f, -2f);
        var ps = o.AddComponent<ParticleSystem>();
        // A fixed seed keeps the random lifetimes, speeds, sizes and colours repeatable.
        ps.RandomSeed = 1234;
        ps.StartLifetime = new MinMaxFloat(0.8f, 1.4f);
        ps.StartSpeed = new MinMaxFloat(2.5f, 4f);
        ps.StartSize = new MinMaxFloat(0.12f, 0.24f);
        ps.StartColor = new MinMaxColor(Palette.Gold, Palette.Orange);
        ps.GravityModifier = 0.6f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape.ShapeType = ParticleShapeType.Circle;
        ps.Shape.Arc = 120f;
        ps.Shape.RotationDegrees = 30f;
        // With lifetimes of 0.8 to 1.4 s, 60 a second settle at between 48 and 84 live particles;
        // there are fewer just after the start.
        ps.Emission.RateOverTime = 60f;
        ps.SizeOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Gradient = Gradient.Between(Palette.White, Palette.White.WithAlpha(0f));
        ps.SharedMaterial = RenderModule.Require().Materials.DefaultUnlit;
        ps.SortingOrder = 20;
    }

    static void BuildTiles()
    {
        var grid = new SceneObject("Grid");
        grid.AddComponent<Grid>().CellSize = new Vector2(0.5f, 0.5f);
        grid.Transform.Position = new Vector2(-9f, -5f);
        var ground = new SceneObject("Ground", grid.Transform);
        var map = ground.AddComponent<Tilemap>();
        ground.AddComponent<TilemapRenderer>().SortingLayerName = "Background";
        var fill = new Tile(Sprites.Get("Ground/Fill"));
        var cap = new Tile(Sprites.Get("Ground/Cap"));
        // 36 columns of 0.5 m cover 18 m from x = -9, slightly more than the 17.8 m in view, so
        // the ground reaches both edges.
        for (int x = 0; x < 36; x++)
        {
            // Columns 15 to 21 stand one cell higher: fill in rows 0 to 2 and the cap in row 3,
            // against fill in rows 0 and 1 and the cap in row 2 elsewhere.
            int top = x is > 14 and < 22 ? 3 : 2;
            for (int y = 0; y < top; y++) map.SetTile(x, y, fill);
            map.SetTile(x, top, cap);
        }
    }

    /// <summary>Moves its object round a circle of 1.2 m, one turn every two seconds.</summary>
    sealed class Orbiter : Component
    {
        protected override void Update()
        {
            // The angle comes straight from game time instead of being added up each frame, so the
            // frame rate causes no drift. At 0.5 s it is half of pi, which puts the dot 1.2 m
            // above the orbit's centre.
            float a = (float)Time.GameTime * MathF.PI;
            Transform.LocalPosition = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 1.2f;
        }
    }
}
