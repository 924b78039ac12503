using System.Globalization;
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// Dig maps: the floor is destructible ground. Bullets dig small craters, blasts big ones, barrels whose ground
/// goes blow up, fighters fall into holes and one who drops below the kill line is out. Every rule reads the
/// logic grid; the visible terrain follows it. On arena maps every operation here is a no-op and the ground is
/// the arena floor.
/// </summary>
public sealed partial class DuelController
{
    public const int DebrisPerHit = 7;
    public const int DebrisPool = 42;
    public const float DebrisSize = 0.11f;
    public const float WaterBob = 0.05f;
    public const float WaterBobSeconds = 1.6f;
    public const int WaterOrder = 60;
    public const int DebrisOrder = 59;
    public const float BarrelSupportDepth = 0.75f;
    public const float BarrelSupportSpan = 0.2f;
    /// <summary>How far inside the ground's ends the SPLASH! or FELL! label stays, so the whole word shows.</summary>
    public const float VoidPopupInset = 2.5f;
    public const float StandLift = 0.45f;
    public const float FlatProbe = 0.45f;
    public const float FlatTolerance = 0.45f;
    public const float SettleSpeed = 1.1f;
    public const float SettleTimeout = 3.4f;
    public const float WaterBottom = -4.5f;
    public const float WaterHalfWidth = 13f;
    public const int BackWallOrder = -2;
    public const float BackWallShade = 0.6f;
    public const float WalkProbe = 0.1f;
    public const float MaxRise = 0.45f;
    public const float MaxDrop = 0.9f;
    public const float FootSpan = 0.3f;
    public const float CliffMargin = 0.35f;
    public const float WallProbe = 0.55f;
    public const float SurfaceProbe = 0.5f;
    public static readonly Color VoidColor = new(0.55f, 0.85f, 1f, 1f);

    readonly List<Debris> debris = new(DebrisPool);
    DuelTerrain? terrain;
    SceneObject? water;
    float waterBaseY, waterClock;
    SceneObject? backWall;
    Sprite? debrisSprite;
    int debrisIndex = -1;

    /// <summary>One dirt chunk in flight: out and up, then sideways, down and shrinking.</summary>
    sealed class Debris
    {
        public SceneObject Object = null!;
        public SpriteRenderer Renderer = null!;
        public Vector2 Start, Peak, End;
        public float Seconds, Age, Spin, Turn, Size;
        public bool Live;
    }

    /// <summary>The match's dig ground; none on an arena map.</summary>
    public DuelTerrain? DigTerrain => terrain;

    public bool IsDig => terrain is not null;

    /// <summary>The water object of a dig map with water, while a match runs.</summary>
    public SceneObject? DigWater => water;

    /// <summary>Dirt chunks flying now.</summary>
    public int LiveDebris
    {
        get
        {
            int n = 0;
            for (int i = 0; i < debris.Count; i++)
                if (debris[i].Live) n++;
            return n;
        }
    }

    void SetupTerrain(DuelDigMap? spec)
    {
        ReleaseTerrain();
        if (spec is null || arena is null) return;
        var centre = arena.ToWorld(spec.Centre);
        int wake = KitLayers.Bit(KitLayers.Player) | KitLayers.Bit(KitLayers.Enemy) | KitLayers.Bit(KitLayers.Ragdoll) | KitLayers.Bit(KitLayers.Default);
        terrain = DuelTerrain.Acquire(spec, centre, wake);
        RicochetWorld.IsTerrain = DuelTerrain.IsTerrain;
        BuildWater(spec);
        BuildBackWall(spec);
        Trace("dig map " + (spec.Terrain?.Address ?? "?"));
    }

    void ReleaseTerrain()
    {
        if (terrain is not null)
        {
            terrain.Release();
            terrain = null;
            RicochetWorld.IsTerrain = null;
        }
        if (water is not null)
        {
            if (!water.IsDestroyed) Destroy(water);
            water = null;
        }
        if (backWall is not null)
        {
            if (!backWall.IsDestroyed) Destroy(backWall);
            backWall = null;
        }
        for (int i = 0; i < debris.Count; i++)
        {
            var d = debris[i];
            d.Live = false;
            if (!d.Object.IsDestroyed) d.Object.SetActive(false);
        }
    }

    /// <summary>A dry map's pit and craters show its back wall, not the sky; water maps show their water instead.</summary>
    void BuildBackWall(DuelDigMap spec)
    {
        if (spec.Water || DuelDigLooks.Find(spec.Look) is not { } look || DuelDigLooks.BackWallSprite(look) is not { } sprite || root is null || arena is null) return;
        backWall = new SceneObject("Dig Back Wall", root.Transform);
        var sr = backWall.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.Color = new Color(look.Deep.R * BackWallShade, look.Deep.G * BackWallShade, look.Deep.B * BackWallShade, 1f);
        sr.SortingLayerName = "Default";
        sr.SortingOrder = BackWallOrder;
        var centre = arena.ToWorld(new Vector2(0f, (DuelDigLooks.WallTop + DuelDigLooks.WallBottom) / 2f));
        backWall.Transform.Position = new Vector2(arena.ToWorld(new Vector2(spec.Centre.X, 0f)).X, centre.Y);
    }

    void BuildWater(DuelDigMap spec)
    {
        if (!spec.Water || spec.WaterSprite is not { } sprite || root is null || arena is null) return;
        water = new SceneObject("Dig Water", root.Transform);
        var sr = water.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.Color = spec.WaterTint;
        sr.SortingLayerName = "Character";
        sr.SortingOrder = WaterOrder;
        var size = sprite.Size;
        float height = spec.WaterY - WaterBottom;
        water.Transform.LocalScale = new Vector2(2f * WaterHalfWidth / MathF.Max(size.X, 0.01f), height / MathF.Max(size.Y, 0.01f));
        var at = arena.ToWorld(new Vector2(0f, height / 2f + WaterBottom));
        water.Transform.Position = at;
        waterBaseY = at.Y;
        waterClock = 0f;
    }

    /// <summary>The per-frame dig work: the fresh terrain's settling, the void check, the water's bob and the dirt chunks.</summary>
    void StepDig(float dt)
    {
        if (terrain is null) return;
        terrain.Tick();
        CheckVoid();
        if (water is { IsDestroyed: false } w)
        {
            waterClock += dt;
            float s = waterClock / WaterBobSeconds % 2f;
            if (s > 1f) s = 2f - s;
            var p = w.Transform.Position;
            w.Transform.Position = new Vector2(p.X, waterBaseY + WaterBob * (0.5f - 0.5f * MathF.Cos(MathF.PI * s)));
        }
        for (int i = 0; i < debris.Count; i++)
            if (debris[i].Live) StepDebris(debris[i], dt);
    }

    /// <summary>Arena-local start position of a side near x: flat dig ground, or a free stand at the layout's hero height.</summary>
    Vector2 StartSpot(int side, float x)
    {
        if (terrain is null) return new Vector2(SafeStart(x, side), layout?.HeroPosition.Y ?? 0f);
        float at = DigSafeStart(x, side);
        return new Vector2(at, DigLocalGround(at) + StandLift);
    }

    /// <summary>The first x near the wish, searching both ways in quarter steps, whose ground is flat enough to stand on.</summary>
    float DigSafeStart(float x, int side)
    {
        var lane = Lane(side);
        float lower = lane.Lower + 0.5f, upper = lane.Upper - 0.5f;
        x = Math.Clamp(x, lower, upper);
        for (int i = 0; i < 24; i++)
        {
            float offset = (i / 2) * 0.25f * (i % 2 == 0 ? 1f : -1f);
            float c = Math.Clamp(x + offset, lower, upper);
            if (FlatGround(LocalToWorldX(c))) return c;
        }
        return x;
    }

    /// <summary>Ground under the x and a probe either side, both sides within the tolerance of the middle.</summary>
    bool FlatGround(float worldX)
    {
        if (terrain is null) return true;
        var g = terrain.Grid;
        float mid = g.Top(worldX), left = g.Top(worldX - FlatProbe), right = g.Top(worldX + FlatProbe);
        if (mid <= DuelTerrainGrid.NoGroundBelow || left <= DuelTerrainGrid.NoGroundBelow || right <= DuelTerrainGrid.NoGroundBelow) return false;
        return MathF.Abs(left - mid) <= FlatTolerance && MathF.Abs(right - mid) <= FlatTolerance;
    }

    /// <summary>The ground height at a world x: the dig grid's column top where it has ground, else the arena floor.</summary>
    float GroundY(float worldX)
    {
        if (terrain is null) return floorY;
        float top = terrain.Grid.Top(worldX);
        return top > DuelTerrainGrid.NoGroundBelow ? top : floorY;
    }

    /// <summary>The ground height above the arena floor at an arena-local x.</summary>
    float DigLocalGround(float localX) => GroundY(LocalToWorldX(localX)) - floorY;

    /// <summary>The dynamite icon of the world art, the dig maps' gold pickup; none without art.</summary>
    Sprite? DynamiteIcon() => shared?.Art?.DynamiteFrames is { Length: > 0 } frames ? frames[0] : null;

    /// <summary>
    /// The ground under a fighter's feet: the surface under its body, raised to the higher of the surfaces under
    /// either foot when that is at most a step above; the arena floor without a dig map.
    /// </summary>
    internal float FeetY(Fighter? f)
    {
        if (terrain is null || f?.Character is not { IsDestroyed: false } c || c.MidTorso.Rb is not { } mid) return floorY;
        var g = terrain.Grid;
        var p = mid.Position;
        float centre = g.SurfaceBelow(p.X, p.Y);
        if (centre <= DuelTerrainGrid.NoGroundBelow) return GroundY(p.X);
        float result = centre;
        for (int k = 0; k < 2; k++)
        {
            float s = g.SurfaceBelow(p.X + (k == 0 ? -FootSpan : FootSpan), p.Y);
            if (s >= result && s <= centre + MaxRise) result = s;
        }
        return result;
    }

    /// <summary>
    /// Shortens a walk so it follows the ground: small rises are climbed and small drops walked down, a wall or a
    /// high step stops it, and a deep hole stops it short of the edge (or where it stands, when it has barely left).
    /// </summary>
    internal float ClampDigWalk(Fighter f, float current, float target, ref bool blocked)
    {
        if (terrain is null || MathF.Abs(target - current) < 0.01f) return target;
        var g = terrain.Grid;
        float dir = target < current ? -1f : 1f;
        float ground = FeetY(f);
        float x = current;
        while (dir * (target - x) > 0.0001f)
        {
            float next = x + dir * WalkProbe;
            if (dir * (next - target) > 0f) next = target;
            if (g.IsSolid(next, ground + WallProbe))
            {
                blocked = true;
                return x;
            }
            float surface = g.SurfaceBelow(next, ground + SurfaceProbe);
            if (surface <= DuelTerrainGrid.NoGroundBelow || surface < ground - MaxDrop)
            {
                blocked = true;
                return MathF.Abs(x - current) > CliffMargin ? x - dir * CliffMargin : current;
            }
            ground = surface;
            x = next;
        }
        return x;
    }

    /// <summary>A bullet or pellet stopping in the ground digs a small crater, pushed a little into the surface along the shot.</summary>
    internal void DigImpact(Vector2 point, Vector2 direction, bool pellet)
    {
        if (terrain is null || settings is null) return;
        float r = pellet ? settings.PelletCarve : settings.BulletCarve;
        var d = direction.LengthSquared() > 1e-8f ? Vector2.Normalize(direction) : Vector2.Zero;
        if (!terrain.Carve(point + d * (0.35f * r), r)) return;
        SpawnDebris(point, -direction, pellet ? 3 : DebrisPerHit);
        DropUnsupported();
        SettlePickups();
    }

    /// <summary>A rocket or dynamite shot going off where its flight ended: the duel's one blast path, then the explosives close by.</summary>
    internal void Explode(Vector2 point, Fighter? shooter, float radius, float damage, float carve)
    {
        Blast(point, shooter, radius, damage, carve, 0.45f, radius / 2f);
        DetonateNear(point, 0.8f * radius);
    }

    /// <summary>A shot that explodes where its flight ends: a rocket, or a gold bullet on a dig map (dynamite).</summary>
    bool BlastsAtEnd(Shot? shot) => shot is not null && (shot.Rocket || shot.Gold && terrain is not null);

    /// <summary>The blast of an ended shot that explodes, with its weapon's numbers.</summary>
    void ExplodeAtEnd(Shot shot)
    {
        if (settings is null || !BlastsAtEnd(shot)) return;
        if (OnTrace is not null)
            Trace("blast " + (shot.Rocket ? "Rocket" : "Dynamite") + " at " + F(shot.State.Position.X, "0.00") + " " + F(shot.State.Position.Y, "0.00"));
        if (shot.Rocket) Explode(shot.State.Position, shot.Owner, settings.RocketRadius, settings.RocketDamage, settings.RocketCarve);
        else Explode(shot.State.Position, shot.Owner, settings.DynamiteRadius, settings.DynamiteDamage, settings.DynamiteCarve);
    }

    /// <summary>Sets off every intact explosive whose centre lies within the radius.</summary>
    void DetonateNear(Vector2 point, float radius)
    {
        if (arena is null) return;
        var props = arena.Props;
        for (int i = 0; i < props.Count; i++)
        {
            var p = props[i];
            if (p is null || p.IsDestroyed || !p.IsExplosive || !p.IsIntact) continue;
            if (Vector2.Distance(p.Center, point) <= radius) p.Detonate();
        }
    }

    /// <summary>An explosive whose ground is gone under its middle and both sides loses its footing and goes off.</summary>
    void DropUnsupported()
    {
        if (terrain is null || arena is null) return;
        var g = terrain.Grid;
        var props = arena.Props;
        for (int i = 0; i < props.Count; i++)
        {
            var p = props[i];
            if (p is null || p.IsDestroyed || !p.IsExplosive || !p.IsIntact) continue;
            var c = p.Center;
            float y = c.Y - BarrelSupportDepth;
            if (g.IsSolid(c.X, y) || g.IsSolid(c.X - BarrelSupportSpan, y) || g.IsSolid(c.X + BarrelSupportSpan, y)) continue;
            if (OnTrace is not null) Trace("undermined " + p.Kind);
            p.Detonate();
        }
    }

    /// <summary>Every blast's crater, a barrel's too, on a dig map.</summary>
    void CarveBlast(Vector2 point, float radius)
    {
        if (terrain is null || !terrain.Carve(point, radius)) return;
        SpawnDebris(point, Vector2.UnitY, 14);
        DropUnsupported();
        SettlePickups();
    }

    void SpawnDebris(Vector2 point, Vector2 normal, int count)
    {
        if (terrain is null) return;
        var n = normal.LengthSquared() > 0.0001f ? Vector2.Normalize(normal) : Vector2.UnitY;
        var random = GameRandom.Cosmetic;
        var soil = terrain.Spec.Debris;
        for (int k = 0; k < count; k++)
        {
            if (NextDebris() is not { } d) return;
            var dir = RicochetBallistics.Rotate(n, random.Range(-70f, 70f));
            float outward = random.Range(0.5f, 1.4f), rise = random.Range(0.3f, 0.8f), fall = random.Range(1.2f, 2.2f);
            d.Size = random.Range(0.7f, 1.4f);
            d.Turn = random.Range(0f, 360f);
            float dark = random.Range(0f, 0.35f);
            d.Renderer.Color = new Color(soil.R * (1f - dark), soil.G * (1f - dark), soil.B * (1f - dark), soil.A + (1f - soil.A) * dark);
            d.Seconds = random.Range(0.45f, 0.7f);
            d.Spin = random.Range(-540f, 540f);
            d.Start = point;
            d.Peak = point + outward * dir + rise * Vector2.UnitY;
            d.End = d.Peak + new Vector2(0.6f * dir.X, -fall);
            d.Age = 0f;
            d.Live = true;
            d.Object.Transform.Position = point;
            d.Object.Transform.LocalScale = new Vector2(DebrisSize * d.Size);
            d.Object.Transform.Rotation = d.Turn;
            d.Object.SetActive(true);
        }
    }

    static void StepDebris(Debris d, float dt)
    {
        if (d.Object.IsDestroyed)
        {
            d.Live = false;
            return;
        }
        d.Age += dt;
        float t = d.Seconds, rise = 0.4f * t;
        var tr = d.Object.Transform;
        if (d.Age >= t)
        {
            d.Live = false;
            d.Object.SetActive(false);
            return;
        }
        if (d.Age < rise)
        {
            float a = d.Age / rise;
            tr.Position = Vector2.Lerp(d.Start, d.Peak, 1f - (1f - a) * (1f - a));
        }
        else
        {
            float a = (d.Age - rise) / (t - rise);
            tr.Position = Vector2.Lerp(d.Peak, d.End, a * a);
            tr.LocalScale = new Vector2(DebrisSize * d.Size * (1f - a));
        }
        tr.Rotation = d.Turn + d.Spin * (d.Age / t);
    }

    /// <summary>The next chunk: new ones until the pool is full, then the oldest in turn.</summary>
    Debris? NextDebris()
    {
        if (debris.Count < DebrisPool)
        {
            debrisSprite ??= MakeDebrisSprite();
            var o = new SceneObject("Dig Debris", Transform);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = debrisSprite;
            sr.SortingLayerName = "Character";
            sr.SortingOrder = DebrisOrder;
            var made = new Debris { Object = o, Renderer = sr };
            debris.Add(made);
            debrisIndex = debris.Count - 1;
            return made;
        }
        debrisIndex = (debrisIndex + 1) % DebrisPool;
        var d = debris[debrisIndex];
        return d.Object.IsDestroyed ? null : d;
    }

    static Sprite? MakeDebrisSprite()
    {
        if (RenderModule.Of(Engine.Current) is not { } render) return null;
        byte[] white = [255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255];
        return new Sprite("Dig Debris", render.Graphics.CreateTexture(2, 2, white, false), new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f), 2f);
    }

    /// <summary>A fighter whose middle drops below the kill line is out: all its health goes at once, credited to the other side.</summary>
    void CheckVoid()
    {
        if (terrain is null || model is null || arena is null) return;
        float killY = arena.ToWorld(new Vector2(0f, terrain.Spec.KillY)).Y;
        CheckVoid(player, killY);
        CheckVoid(bot, killY);
    }

    void CheckVoid(Fighter? f, float killY)
    {
        if (f?.Character is not { IsDestroyed: false } c || model is null || model.IsDead(f.Side) || c.MidTorso.Rb is not { } mid) return;
        var p = mid.Position;
        if (p.Y > killY) return;
        var credited = active is null || ReferenceEquals(active, f) ? Opponent(f) : active;
        Trace("void ko side " + f.Side);
        DealRaw(credited, f, DuelZone.Void, model.Hp(f.Side), 0, p, Vector2.Zero);
        bool wet = terrain is { Spec.Water: true } t && t.Spec.WaterSprite is not null;
        ShowPopup(VoidPopupAt(terrain!.Grid, p), DuelNotices.Localize(wet ? "SPLASH!" : "FELL!"), VoidColor, 9f);
        CameraEvents.RequestShake(0.35f, 0.3f);
    }

    /// <summary>Above where the fighter dropped, kept over the ground's span: a fall at the outer end would put the label half off the screen.</summary>
    internal static Vector2 VoidPopupAt(DuelTerrainGrid g, Vector2 p)
    {
        float left = g.OriginX + VoidPopupInset, right = g.OriginX + g.Columns * g.Cell - VoidPopupInset;
        return new Vector2(left < right ? Math.Clamp(p.X, left, right) : p.X, p.Y + 2.2f);
    }

    /// <summary>A fighter still falling holds the settle phase on a dig map, for at most the settle timeout.</summary>
    bool DigSettling(float elapsed) => terrain is not null && elapsed < SettleTimeout && (Falling(player) || Falling(bot));

    bool Falling(Fighter? f) =>
        f?.Character is { IsDestroyed: false } c && model is not null && !model.IsDead(f.Side) && c.MidTorso.Rb is { } mid
        && mid.LinearVelocity.LengthSquared() > SettleSpeed * SettleSpeed;
}
