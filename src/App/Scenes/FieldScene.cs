/*
 * Builds one level's run field with its background and decoration, then moves a camera along it.
 * Load turns the two environment variables into a level number and a start fraction, which the
 * registered builder receives. Build creates the camera, looks up the level, and makes the field
 * before anything that is placed by its surface or its ends. The nested FieldPan component then
 * takes over, moving the camera and spawning effects on every update. The run goes toward negative
 * x, so distances are subtracted from StartX.
 */
using System.Globalization;
using System.Numerics;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Platform.Hosting;
using Platform.Rendering;
using Project.Levels;
using Project.Settings;
using Project.Tools;

namespace Brindlequay.App.Scenes;

/// <summary>
/// A level's run field as the run builds it (seeded surface, ground skin, killbox) under its background pack,
/// with the world art laid along it: street props, the best-distance flag, the finish banner and flag, and
/// frame effects fired in turn. The camera pans from the start toward the finish.
/// BRINDLEQUAY_LEVEL=N picks the level (default 1); BRINDLEQUAY_FIELD_AT=0..1 where along the run the camera starts.
/// </summary>
public sealed class FieldScene : IAppScene
{
    public const string Address = "Field";

    public string Name => "field";

    public string Description => "a level's run field, ground skin and world art (BRINDLEQUAY_LEVEL=N, BRINDLEQUAY_FIELD_AT=0..1)";

    public void Load(DesktopHost host)
    {
        if (SOLoaderRunner.Instance is null) SOLoaderRunner.Create();
        // A missing or unreadable value falls back to level 1, and the start fraction below to 0.
        // The invariant culture keeps "0.5" readable whatever the system's decimal separator is.
        int level = int.TryParse(Environment.GetEnvironmentVariable("BRINDLEQUAY_LEVEL"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 1;
        float at = float.TryParse(Environment.GetEnvironmentVariable("BRINDLEQUAY_FIELD_AT"), NumberStyles.Float, CultureInfo.InvariantCulture, out float a) ? Math.Clamp(a, 0f, 1f) : 0f;
        host.Engine.Scenes.Register(Address, _ => Build(host.Engine, level, at));
        host.Engine.Scenes.Load(Address);
    }

    static void Build(Engine engine, int levelNumber, float at)
    {
        // The background template is fetched by address further down, so the packs have to be
        // registered before that.
        SceneryArt.EnsureRegistered(engine);
        BackgroundPacks.EnsureRegistered(engine.Templates);
        var camObject = new SceneObject("Camera");
        var cam = camObject.AddComponent<Camera>();
        cam.OrthographicSize = 6f;
        new SceneObject("World Time").AddComponent<WorldTimeManager>().Cam = cam;

        var level = ShootDieRepeatLevels.Value.Get(levelNumber);
        // This catches both an unknown level number and a level without a field. The camera and
        // clock already exist at this point, so the scene stays loaded but empty.
        if (level?.Field is not { } config)
        {
            Log.Error("Level " + levelNumber + " has no field.");
            return;
        }
        var art = SdrWorldArtLibrary.Create();
        var root = new SceneObject("Run Root");
        // A TerrainSeed of 0 means none is set, and the level number supplies one: level 3 gets
        // 1003. The same seed goes to the field builder and the decorator, so a level gets the
        // same seed on each load.
        int seed = level.TerrainSeed != 0 ? level.TerrainSeed : levelNumber + 1000;
        var field = FieldBuilder.Build(config, root.Transform, level.LengthCells, art.LitMaterial, seed, level.GroundSkin);

        var look = level.TimeOfDay == LevelTimeOfDay.Night ? BackgroundLook.Night : BackgroundLook.Day;
        // The pack is a child of the camera and is also bound to its transform, so it depends on
        // the camera object made above.
        var pack = SceneObject.Instantiate(engine.Templates.Get(BackgroundPacks.Address(look)), camObject.Transform);
        pack.GetComponent<PackBackground>()!.Bind(camObject.Transform, 4);
        var tint = BackgroundPacks.GroundTint(look);
        // Tints the ground tilemaps to match the chosen look, so a night background does not sit
        // behind daylight ground. Each renderer is expected to have a Tilemap on the same object.
        foreach (var map in field.Root!.GetComponentsInChildren<TilemapRenderer>(true)) map.SceneObject.GetComponent<Tilemap>()!.Color = tint;

        FieldDecorator.Decorate(root.Transform, field, art, seed);
        FinishMarker.Create(root.Transform, field, art);
        // There is no saved record here, so the flag stands at 60% of the run: on a 100 m field it
        // shows 60 and sits at StartX - 60.
        float best = field.LengthMeters * 0.6f;
        FlagMarker.Create(root.Transform, art).SetDistance(best, field.SurfacePoint(field.StartX - best));
        var decor = new SceneObject("Menu Decor", root.Transform).Transform;
        Place(decor, "Menu Barrier", art.MenuBarrier, field.SurfacePoint(2.5f), art.MenuBarrierHeight, 5);

        var pan = new SceneObject("Field Pan").AddComponent<FieldPan>();
        pan.field = field;
        pan.art = art;
        pan.cameraTransform = camObject.Transform;
        // Interpolates from start to end: with StartX 0, EndX -200 and a fraction of 0.25 the
        // camera begins at -50.
        pan.x = field.StartX + (field.EndX - field.StartX) * at;
        Log.Info("Field of level " + levelNumber + ": " + field.LengthMeters + " m, columns " + field.ColumnCount + ", seed " + seed);
    }

    /// <summary>
    /// Puts a sprite object at the foot point and scales both axes by the same factor to reach the
    /// wanted height, so its proportions are kept.
    /// </summary>
    static Transform Place(Transform parent, string name, Sprite? sprite, Vector2 foot, float height, int order)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = foot;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        float scale = SdrWorldArt.ScaleForHeight(sprite, height);
        o.Transform.LocalScale = new Vector2(scale, scale);
        return o.Transform;
    }

    /// <summary>Pans the camera along the run at a walking pace and fires the frame effects in turn.</summary>
    sealed class FieldPan : Component
    {
        const float Speed = 2.5f;
        const float EffectSeconds = 0.8f;

        /// <summary>
        /// Build fills these fields after adding the component; Update does nothing while one of
        /// the three references is null.
        /// </summary>
        public FieldRuntime? field;
        public SdrWorldArt? art;
        public Transform? cameraTransform;
        public float x;
        double nextEffect;
        int effect;

        protected override void Update()
        {
            if (field is null || cameraTransform is null || art is null) return;
            // x falls as the camera advances, so Math.Max is what stops it, 4 units past EndX.
            // Effects go on firing at the spot where it halts.
            x = Math.Max(field.EndX - 4f, x - Speed * Time.DeltaTime);
            cameraTransform.Position = new Vector2(x, field.SurfaceY(x) + 3f);
            // nextEffect starts at 0, so the first effect comes without a wait. At 0.8 s apart and
            // 2.5 units a second, the camera covers 2 units between effects.
            if (Time.GameTime < nextEffect) return;
            nextEffect = Time.GameTime + EffectSeconds;
            var frames = (effect++ % 4) switch { 0 => art.ExplosionFrames, 1 => art.PoofFrames, 2 => art.RingFrames, _ => art.DirtBurstFrames };
            // Three units further along the run than the camera, since the run heads toward
            // negative x.
            float at = x - 3f;
            var p = field.SurfacePoint(at);
            SpriteFrameAnimator.SpawnOneShot(null, new Vector3(p.X, p.Y + 0.8f, 0f), frames, 12f, 1.6f, "Default", 30);
        }
    }
}
