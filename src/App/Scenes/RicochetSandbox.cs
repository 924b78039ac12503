/*
 * Plays a single level without the mode's own controller, one shot at a time. Setup must run
 * before Start, which calls Rebuild to create the arena, hero and targets; R calls Rebuild again
 * to start over. Each frame Update reads the aim and then either advances the bullet or draws the
 * preview, depending on shot.Alive. During a flight RicochetBallistics.Advance is given this
 * object as its hit sink, and the sink methods change props and targets and add corners to the
 * path. When the bullet dies, the path goes to the trail, and spinners and patrols advance one
 * tick.
 */
using System.Numerics;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Platform.InputSystem;
using Platform.Physics;
using Platform.Rendering;

namespace Brindlequay.App.Scenes;

/// <summary>
/// Runs one level of the ricochet scene: builds the arena with its hero and targets, aims by dragging (or the
/// arrow keys), shows the shot preview while aiming, fires on release (or F), and flies one bullet at a time
/// through the ballistics, reacting to its events
/// as a developer stand-in for the mode's controller (breaks glass, cuts ropes and cables, sets off barrels,
/// kills thugs).
/// </summary>
public sealed class RicochetSandbox : Component, IRicochetHitSink
{
    /// <summary>
    /// At 60 frames a second this is 0.75 m a frame, and the 120 m limit set in Fire corresponds to
    /// about 2.7 s of flight.
    /// </summary>
    const float BulletSpeed = 45f;
    const float BlastRadius = 3.2f;
    /// <summary>
    /// Limits the recorded path, launch point included. Bounces past the limit still play their
    /// sound but are left out of the trail.
    /// </summary>
    const int PathPoints = 16;

    RicochetLevel level = null!;
    RicochetLocation? location;
    RicochetLevels config = null!;
    RicochetArena? arena;
    readonly RicochetWorld world = new();
    readonly HashSet<Character> pierced = [];
    readonly List<Vector2> path = new(PathPoints);
    Character? hero;
    Gun? heroGun;
    RicochetTracer? tracer;
    ShotTrail? trail;
    RunEnemyContext? context;
    RicochetBulletState shot;
    readonly DragAimInput drag = new(0.2f) { AdaptiveGain = true, Enabled = true };
    RicochetPreview? preview;
    /// <summary>
    /// Counts the shots finished since the last rebuild. It grows only when a bullet dies, so
    /// spinners and patrols are not advanced from here while the player aims.
    /// </summary>
    int tick;
    readonly List<RicochetPatrol> patrols = [];

    public RicochetArena? Arena => arena;

    public RicochetWorld World => world;

    public void Setup(RicochetLevel layout, RicochetLocation? look, RicochetLevels catalogue)
    {
        level = layout;
        location = look;
        config = catalogue;
        world.Initialize();
    }

    // Built once the scene is live, so the characters have woken before they are set up as targets.
    protected override void Start()
    {
        drag.OnReleased += () =>
        {
            if (!shot.Alive) Fire();
        };
        preview = new SceneObject("Ricochet Preview", Transform).AddComponent<RicochetPreview>();
        preview.Setup(config.AimDotMaterial, config.AimRingSprite);
        preview.Stub = 0.8f;
        Rebuild();
    }

    /// <summary>
    /// Removes the previous run before building the next. The loop finds the old characters through
    /// world.Targets, so world.Clear has to come after it. On the first call arena and hero are
    /// still null.
    /// </summary>
    void Rebuild()
    {
        arena?.Destroy();
        if (hero is not null) Destroy(hero.SceneObject);
        foreach (var t in world.Targets)
            if (t.Character is { } c) Destroy(c.SceneObject);
        world.Clear();
        patrols.Clear();
        tick = 0;
        shot.Alive = false;
        arena = RicochetArena.Build(null, Vector2.Zero, level, location, config, true);
        foreach (var prop in arena.Props)
            if (prop.IsExplosive) prop.OnDetonated += Blast;
        var root = arena.Root!.Transform;
        var art = config.Art;
        context = new RunEnemyContext { Art = art, FxParent = root, BlastFx = new BlastFxPool(root, art, 4), AllowHitStop = false };
        hero = KitDemoWorld.SpawnCharacter(arena.ToWorld(level.HeroPosition), true, null, KitSkins.Get("classic"));
        // Update steers the hero through AimWorldPoint, so the hero's own input handler is
        // switched off to keep the two from competing.
        if (hero.GetComponent<PlayerInputHandler>() is { } input) input.Enabled = false;
        hero.AimMode = AimMode.WorldPoint;
        world.Hero = hero;
        if (Halvorn.Weapons.GameGuns.Get("revolver") is { } revolver && SceneObject.Instantiate(revolver, hero.Transform.Position).GetComponent<Gun>() is { } gun)
        {
            heroGun = gun;
            hero.WeaponManager.EquipWeapon(gun);
        }
        var skins = location?.ThugSkins ?? [];
        int next = 0;
        foreach (var spot in level.Targets)
        {
            var c = KitDemoWorld.SpawnCharacter(arena.ToWorld(spot.Position), false, null, null);
            var target = c.SceneObject.AddComponent<RicochetTarget>();
            // Boss and hostage have their own skins, and the rest take turns through the
            // location's list. With three skins the fourth such target gets the first again; with
            // none the skin is null.
            var skin = spot.Kind switch
            {
                RicochetTargetKind.Boss => location?.BossSkin,
                RicochetTargetKind.Hostage => config.HostageSkin,
                _ => skins.Length > 0 ? skins[next++ % skins.Length] : null,
            };
            // A sniper spot is set up as an ordinary thug here. Below, only a boss takes its hit
            // points from the level; the others get 1.
            var kind = spot.Kind == RicochetTargetKind.Sniper ? RicochetTargetKind.Thug : spot.Kind;
            var lookAt = arena.ToWorld(level.HeroPosition + new Vector2(0f, 1.2f));
            target.Setup(c, kind, skin, lookAt, spot.Kind == RicochetTargetKind.Boss ? spot.Hp : 1, spot.Kind == RicochetTargetKind.Boss ? 1.25f : 1f, art, root);
            if (spot.Kind == RicochetTargetKind.Hostage)
                c.SceneObject.AddComponent<RicochetHostage>().Setup(c, config.BubbleSprite, art, root);
            world.Add(target);
            if (spot.Path.Length >= 2)
            {
                var patrol = c.SceneObject.AddComponent<RicochetPatrol>();
                patrol.Setup(target, spot.Path, root, config.PropSprite(RicochetArtKit.PatrolMarker), lookAt);
                patrols.Add(patrol);
            }
        }
        tracer = RicochetTracer.Create(root, config.PropSprite("RC_Glow"), config.TracerBlendMaterial, config.TracerGlowMaterial);
        trail = new ShotTrail(root, config.TracerBlendMaterial, config.TracerGlowMaterial, new Color(1f, 0.85f, 0.45f, 1f), [0.2f, 0.09f], 50);
        // Without startAim the hero aims 8 degrees above the horizontal on the side it faces: 172
        // is 180 - 8.
        drag.Angle = startAim ?? (level.HeroFacesRight ? 8f : 172f);
        preview?.SetArena(arena);
        if (preview is not null) preview.ShowAssists = level.PreviewBounces > 0;
    }

    /// <summary>The first aim in degrees instead of the level's; none keeps the level's.</summary>
    public float? startAim;

    float Aim => drag.Angle;

    /// <summary>The hero's shoulder plus the reach of the gun, as the solver starts its probes.</summary>
    Vector2 Muzzle
    {
        get
        {
            // Follows the torso's body when there is one, and otherwise takes a point 1.4 m above
            // the hero's spot. The reach turns with the aim, so the muzzle swings round the
            // shoulder. Fire and DrawAim both start here, which keeps bullet and preview in line.
            var chest = hero?.UpperTorso.Rb?.Position ?? arena!.ToWorld(level.HeroPosition + new Vector2(0f, 1.4f));
            return chest + RicochetStage.ShoulderOffset + RicochetBallistics.Rotate(Vector2.UnitX, Aim) * RicochetStage.MuzzleReach;
        }
    }

    protected override void Update()
    {
        if (arena is null) return;
        var keyboard = InputSystem.Current.Keyboard;
        if (keyboard is not null)
        {
            float step = keyboard[Key.LeftShift].IsPressed ? 5f : 1f;
            if (keyboard[Key.UpArrow].WasPressedThisFrame) drag.SetAngle(Aim + step);
            if (keyboard[Key.DownArrow].WasPressedThisFrame) drag.SetAngle(Aim - step);
            if (keyboard[Key.F].WasPressedThisFrame && !shot.Alive) Fire();
            if (keyboard[Key.R].WasPressedThisFrame)
            {
                Rebuild();
                return;
            }
        }
        // Set after the keys are read, so a shot fired with F locks dragging in the same frame. A
        // release can fire through OnReleased, so the choice between Fly and DrawAim is made after
        // the drag update.
        drag.Enabled = !shot.Alive;
        drag.Update();
        var direction = RicochetBallistics.Rotate(Vector2.UnitX, Aim);
        if (hero is { IsDead: false }) hero.AimWorldPoint = Muzzle + direction * 4f;
        trail?.Tick(Time.DeltaTime);
        if (shot.Alive) Fly();
        else DrawAim();
    }

    /// <summary>
    /// Overwrites the bullet state without checking it, so both callers first test that no shot is
    /// alive. The path and the pierced set belong to one shot and start empty.
    /// </summary>
    void Fire()
    {
        var direction = RicochetBallistics.Rotate(Vector2.UnitX, Aim);
        shot = new RicochetBulletState
        {
            Position = Muzzle, Direction = direction, BouncesLeft = level.Bounces, MaxDistance = 120f, Alive = true, Id = 1,
        };
        pierced.Clear();
        path.Clear();
        path.Add(shot.Position);
        tracer?.Launch(shot.Position);
        preview?.Hide();
    }

    /// <summary>
    /// Advance changes the bullet by ref and can call the sink methods on the way. What follows the
    /// early return runs once per shot, in the frame where the bullet dies.
    /// </summary>
    void Fly()
    {
        RicochetBallistics.Advance(world, ref shot, BulletSpeed * Time.DeltaTime, this, pierced);
        tracer?.Move(shot.Position);
        if (shot.Alive) return;
        tracer?.Retire();
        if (path.Count < PathPoints) path.Add(shot.Position);
        trail?.Record(path);
        // Between shots the world moves on: spinners turn and patrols walk.
        tick++;
        foreach (var spinner in arena!.Spinners) spinner.Advance(tick);
        foreach (var patrol in patrols) patrol.Advance(tick);
    }

    /// <summary>The shot preview as the mode shows it: the level's own bounces, its preview legs in full.</summary>
    void DrawAim()
    {
        if (preview is null) return;
        // Shows no more bounces than the bullet has: 3 preview bounces on a level with 2 give 2,
        // and a negative setting gives 0.
        int visible = Math.Clamp(level.PreviewBounces, 0, level.Bounces);
        preview.Show(world, Muzzle, RicochetBallistics.Rotate(Vector2.UnitX, Aim), level.Bounces, visible, 0f, false, false, level.Bounces);
    }

    public void OnBounce(ref RicochetBulletState state, in RaycastHit2D hit, RicochetHitKind kind)
    {
        tracer?.Corner(state.Position);
        if (path.Count < PathPoints) path.Add(state.Position);
        var clip = kind == RicochetHitKind.Steel ? Pick(config.SteelClips, state.Bounces) : Pick(config.RicochetClips, state.Bounces);
        AudioManager.Instance?.PlaySound(clip, state.Position);
    }

    public void OnGlass(ref RicochetBulletState state, in RaycastHit2D hit, RicochetProp? prop)
    {
        if (prop is null) return;
        if (prop.Kind == RicochetPropKind.Glass) prop.Shatter(hit.Point, state.Direction);
        else if (prop.Kind == RicochetPropKind.Crate) prop.Shatter(hit.Point, state.Direction);
        else if (prop.Kind == RicochetPropKind.Rope) Cut(prop, hit.Point);
    }

    /// <summary>
    /// A target handles its own damage; a hit on the hero, which arrives without a target, deals
    /// lethal damage. The answer is Stop in both cases, so the bullet is not asked to go on through
    /// a body.
    /// </summary>
    public RicochetTargetResponse OnTarget(ref RicochetBulletState state, in RaycastHit2D hit, RicochetHitKind kind, RicochetTarget? target)
    {
        if (target is not null) target.ApplyBulletHit(heroGun, hit, state.Travelled, 1);
        else if (kind == RicochetHitKind.Hero) hero?.Health.TakeDamage(RicochetTarget.LethalDamage, false);
        if (path.Count < PathPoints) path.Add(state.Position);
        return RicochetTargetResponse.Stop;
    }

    /// <summary>
    /// Detonating a prop leads to Blast through OnDetonated. A crate that stops the bullet is only
    /// nudged, while one reported through OnGlass shatters.
    /// </summary>
    public void OnStop(ref RicochetBulletState state, Vector2 point, RicochetHitKind kind, RicochetProp? prop)
    {
        if (prop is null) return;
        if (prop.IsExplosive) prop.Detonate();
        else if (prop.Kind == RicochetPropKind.Crate) prop.Nudge(point);
    }

    void Cut(RicochetProp rope, Vector2 at)
    {
        rope.Sever();
        if (rope.GetComponent<RicochetCable>() is { } cable)
        {
            var piece = cable.Snap(at);
            cable.Drop(piece, arena!.ToWorld(new Vector2(0f, RicochetArena.Floor)).Y + 0.1f, 80f, 0.45f);
            cable.Dim(piece);
        }
        else if (rope.Body is { } art) art.Enabled = false;
        // Weight is an index into arena.Weights. A negative index, or one past the end, drops
        // nothing.
        if (rope.Rope is { Weight: >= 0 } spot && spot.Weight < arena!.Weights.Count)
        {
            var weight = arena.Weights[spot.Weight];
            weight.MarkDropped();
            if (weight.Body is { } body)
            {
                body.BodyType = RigidbodyType2D.Dynamic;
                // Turns the weight's own acceleration into a multiple of 9.81, so 19.62 gives a
                // scale of 2.
                body.GravityScale = weight.Gravity / 9.81f;
            }
        }
    }

    /// <summary>
    /// Kills living targets and sets off explosive props whose centres are nearer than 3.2 m. A
    /// neighbour's detonation comes back here through OnDetonated: with barrels at 0, 3 and 6 m,
    /// the first sets off the second and the second the third. The IsIntact test keeps spent
    /// barrels out of the chain.
    /// </summary>
    void Blast(RicochetProp barrel)
    {
        var at = barrel.Center;
        RunExplosion.Detonate(context, new RunBlast { Position = at, Radius = BlastRadius, Force = 9f, Kind = BlastKind.Fire, Clip = config.BarrelClip });
        foreach (var t in world.Targets)
            if (t.IsAlive && Vector2.Distance(t.Center, at) < BlastRadius) t.Kill(at, 12f);
        foreach (var prop in arena!.Props)
            if (prop != barrel && prop.IsIntact && prop.IsExplosive && Vector2.Distance(prop.Center, at) < BlastRadius) prop.Detonate();
    }

    /// <summary>
    /// The clip follows the bounce number and stays on the last one: with three clips, bounce 1
    /// gives index 0 and bounce 5 gives index 2. Bounce 0 also gives index 0, and an empty list
    /// gives null.
    /// </summary>
    static Platform.Audio.AudioClip? Pick(IReadOnlyList<Platform.Audio.AudioClip?> clips, int bounce) =>
        clips.Count == 0 ? null : clips[Math.Min(bounce, clips.Count) - 1 < 0 ? 0 : Math.Min(bounce, clips.Count) - 1];
}
