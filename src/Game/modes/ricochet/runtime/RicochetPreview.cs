/*
 * Traces the aimed shot through RicochetBallistics and draws what it finds. Setup has to come
 * first, as it makes the dots and sprites. Show then resets the state of the last trace, runs the
 * main bullet, shortens a direct hit if asked, runs the forks and calls Draw. During a run the
 * callbacks OnBounce, OnGlass, OnTarget and OnStop write corners, cuts and the end fields, and
 * decide whether the bullet goes on. Main path and forks share these callbacks and fields, so
 * their order and the saving around the forks matter.
 */
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// Shows where the aimed shot goes: re-simulates it every frame with the real ballistics (itself the hit sink)
/// and draws the legs as dots with rings at the bounces, a fading stub where it stops telling, the forks of a
/// split shot, the end ring, pierce rings, rope cuts with the fall of their weights, the blast of an explosive
/// at the end and the chain jump. Everything past the plain legs and the danger colours is an assist, shown
/// only when allowed. Main thread only; a frame allocates nothing.
/// </summary>
public sealed partial class RicochetPreview : Component, IRicochetHitSink
{
    public const int MaxPoints = 16;
    public const float TraceDistance = 90f;
    public const float CornerGap = 0.3f;
    public const float MuzzleGap = 0.2f;
    public const float TargetGap = 0.12f;
    public const float ClipFade = 1.5f;
    public const float RingSize = 1.1f;
    public const int MaxCuts = 6;
    public const int MaxExtraRings = 4;
    public const int ForkCount = 2;
    public const float CutSize = 0.55f;
    public const float BarrelBlast = 3.7f;
    public const float TntBlast = 4.7f;
    const int SortingOrder = 60;

    public static readonly Color SafeColor = new(1f, 1f, 1f, 1f);
    public static readonly Color TargetColor = new(1f, 0.25f, 0.2f, 1f);
    public static readonly Color DangerColor = new(1f, 0.7f, 0.05f, 1f);
    public static readonly Color BonusColor = new(0.3f, 0.95f, 0.45f, 1f);
    public static readonly Color ChainColor = new(0.75f, 0.55f, 1f, 1f);
    public static readonly Color CardBlastColor = new(1f, 0.55f, 0.15f, 0.55f);

    readonly List<Vector2> points = new(MaxPoints);
    /// <summary>
    /// The list that AddPoint writes to: the main path, or a fork's own list while that fork is
    /// traced.
    /// </summary>
    List<Vector2> activePoints = null!;
    readonly HashSet<Character> scratch = [];
    readonly List<Vector2> pair = new(2);
    readonly List<Vector2> guide = new(2);
    readonly List<RicochetProp> cuts = new(MaxCuts);
    readonly List<Vector2> cutPoints = new(MaxCuts);
    readonly SpriteRenderer?[] cutMarks = new SpriteRenderer?[MaxCuts];
    readonly SpriteRenderer?[] extraRings = new SpriteRenderer?[MaxExtraRings];
    int extraRingsUsed;
    readonly List<Vector2>[] forkPoints = [new(MaxPoints), new(MaxPoints)];
    /// <summary>
    /// Bullet states copied at the first bounce and run only after the main trace has finished.
    /// </summary>
    readonly RicochetBulletState[] forkStart = new RicochetBulletState[ForkCount];
    readonly RicochetHitKind[] forkEnd = new RicochetHitKind[ForkCount];
    readonly RaycastHit2D[] dropHits = new RaycastHit2D[12];
    AimDots? dots;
    SpriteRenderer? ring, blastRing;
    RicochetArena? arena;
    RicochetWorld? lastWorld;
    RicochetProp? endProp;
    int segmentsAllowed, pierceLeft, forksQueued, baseBounces, endBounces;
    /// <summary>
    /// Truncated means the drawn path stops before the shot does, so its real end must not be
    /// shown.
    /// </summary>
    bool truncated, forking;
    float stubFade, pulse;
    RicochetHitKind endKind;
    Vector2 endPoint;
    RicochetTarget? endTarget;
    float ringWidth = 1f;
    int groundMask;

    public bool Split { get; set; }

    public int Pierce { get; set; }

    public float CardBlastRadius { get; set; }

    public bool Chain { get; set; }

    public float ChainRadius { get; set; } = 3.2f;

    public bool BankShot { get; set; }

    public float Stub { get; set; } = 3.2f;

    public bool ShowAssists { get; set; } = true;

    /// <summary>Fraction of a direct last leg at a fighter that shows; below 1 hides direct hits.</summary>
    public float FighterClip { get; set; } = 1f;

    public float DotPhase { get; set; }

    public RicochetTarget? EndTarget => endTarget;

    public bool IsReady => dots is not null;

    /// <summary>The main path of the last <see cref="Show"/>.</summary>
    public IReadOnlyList<Vector2> Points => points;

    public IReadOnlyList<Vector2> ForkPath(int i) => forkPoints[i];

    public RicochetHitKind EndKind => endKind;

    public RicochetHitKind ForkEnd(int i) => forkEnd[i];

    public bool Truncated => truncated;

    public AimDots? Dots => dots;

    public IReadOnlyList<RicochetProp> Cuts => cuts;

    public int ExtraRingsShown => extraRingsUsed;

    public SpriteRenderer? BlastRing => blastRing;

    public SpriteRenderer? TargetRing => ring;

    public void SetArena(RicochetArena? value) => arena = value;

    public void Setup(Material? dotMaterial, Sprite? ringSprite)
    {
        activePoints = points;
        if (dotMaterial is null) Log.Error("RicochetPreview: aim dot material is missing");
        dots = AimDots.Create(Transform, "Aim Dots", dotMaterial, SortingOrder);
        // DrawBlast divides by this width, hence the lower bound.
        if (ringSprite is not null) ringWidth = MathF.Max(ringSprite.Size.X, 0.01f);
        ring = MakeSprite("Target Ring", ringSprite, 62, 1f);
        blastRing = MakeSprite("Blast Ring", ringSprite, 59, 1f);
        for (int i = 0; i < MaxExtraRings; i++) extraRings[i] = MakeSprite("Extra Ring", ringSprite, 62, 0.935f);
        for (int i = 0; i < MaxCuts; i++)
        {
            var mark = MakeSprite("Cut Mark", ringSprite, 63, CutSize);
            mark.Color = DangerColor;
            cutMarks[i] = mark;
        }
    }

    SpriteRenderer MakeSprite(string name, Sprite? sprite, int order, float scale)
    {
        var o = new SceneObject(name, Transform);
        o.Transform.LocalScale = new Vector2(scale, scale);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingLayerName = "Character";
        sr.SortingOrder = order;
        // Made hidden; the drawing code enables a sprite only in frames that need it.
        sr.Enabled = false;
        return sr;
    }

    public void Show(RicochetWorld world, Vector2 origin, Vector2 direction, int bounces, int visibleBounces, float radius, bool magnet, bool snowball, int levelBounces)
    {
        activePoints ??= points;
        lastWorld = world;
        points.Clear();
        activePoints = points;
        points.Add(origin);
        truncated = false;
        stubFade = 0f;
        forking = false;
        forksQueued = 0;
        extraRingsUsed = 0;
        baseBounces = levelBounces;
        // Counts legs, not bounces: two visible bounces show three legs, and zero or less still
        // shows the first.
        segmentsAllowed = Math.Max(1, visibleBounces + 1);
        // The sink's own count, lowered in OnTarget together with the bullet's.
        pierceLeft = Pierce;
        endKind = RicochetHitKind.None;
        endTarget = null;
        endProp = null;
        endBounces = 0;
        cuts.Clear();
        cutPoints.Clear();
        scratch.Clear();
        HideExtraRings();
        // A direction of almost no length falls back to the right, since normalizing it would not
        // give a usable unit vector.
        var bullet = new RicochetBulletState
        {
            Position = origin,
            Direction = direction.LengthSquared() > 1e-12f ? Vector2.Normalize(direction) : Vector2.UnitX,
            BouncesLeft = bounces,
            PierceLeft = Pierce,
            MaxDistance = TraceDistance,
            Radius = radius,
            Magnet = magnet,
            Snowball = snowball,
            Alive = true,
        };
        // The callbacks run inside this call; when it returns, the points, cuts and end fields
        // describe the main path.
        RicochetBallistics.Advance(world, ref bullet, TraceDistance, this, scratch);
        // A live bullet ran its distance without being stopped and ends where it is; a stopped one
        // ends at the point a callback recorded. A truncated path already has its stub as last
        // point.
        if (!truncated) AddPoint(bullet.Alive ? bullet.Position : endPoint);
        // Must come before Draw, which takes its colours, rings and fade from the fields changed
        // here.
        ClipFighterLeg();
        TraceForks(world, visibleBounces);
        Draw();
    }

    /// <summary>One straight dotted segment added to this frame's dots (no new begin), then committed.</summary>
    public void ShowGuide(Vector2 from, Vector2 to, Color color, float startGap, float fade)
    {
        // Needs Setup, and belongs after Show, whose Begin would start the dots afresh.
        if (dots is null) return;
        guide.Clear();
        guide.Add(from);
        guide.Add(to);
        dots.EmitPath(guide, color, color, color.A, startGap, 0f, fade, 0f);
        dots.Commit();
    }

    public void Hide()
    {
        endTarget = null;
        dots?.Clear();
        if (ring is not null) ring.Enabled = false;
        if (blastRing is not null) blastRing.Enabled = false;
        HideExtraRings();
        HideCutMarks();
        cuts.Clear();
        cutPoints.Clear();
        // DrawCuts runs only as part of Show, so a puddle still lit from the last frame has to be
        // put out here.
        if (arena is null) return;
        var puddles = arena.Puddles;
        for (int i = 0; i < puddles.Count; i++) puddles[i].Highlight(false);
    }

    void AddPoint(Vector2 p)
    {
        // Points past the sixteenth are dropped, which keeps the lists at the capacity they were
        // made with.
        if (activePoints.Count < MaxPoints) activePoints.Add(p);
    }

    void AddCorner(ref RicochetBulletState state, Vector2 point)
    {
        if (truncated) return;
        AddPoint(point);
        // Count - 1 is the number of finished legs. With one visible bounce two legs are allowed:
        // the first bounce makes one and returns, the second makes two and truncates.
        if (activePoints.Count - 1 < segmentsAllowed) return;
        truncated = true;
        stubFade = Stub;
        // The stub hints at the way on from the last visible bounce without telling where it
        // leads.
        AddPoint(point + state.Direction * Stub);
        // Marks the bullet as dead, as nothing past this corner is to be shown.
        state.Alive = false;
    }

    void ClipFighterLeg()
    {
        // Only a fighter hit without a bounce is shortened; banked shots keep their full last leg.
        // The count check protects the access to the last two points.
        if (FighterClip >= 1f || truncated || endBounces != 0 || endKind is not (RicochetHitKind.Thug or RicochetHitKind.Boss) || points.Count < 2) return;
        var prev = points[^2];
        // With a clip of 0.4, a leg from x = 0 to a thug at x = 10 ends at x = 4.
        points[^1] = prev + (points[^1] - prev) * Math.Clamp(FighterClip, 0f, 1f);
        // Target and kind are wiped as well, or the end ring and the colour would still reveal the
        // hit.
        endTarget = null;
        truncated = true;
        stubFade = ClipFade;
        endKind = RicochetHitKind.None;
    }

    void TraceForks(RicochetWorld world, int visibleBounces)
    {
        // The forks report through the same callbacks and overwrite these fields, yet Draw needs
        // the main path's values, so they are kept here and put back after the loop.
        var savedTarget = endTarget;
        var savedKind = endKind;
        var savedPoint = endPoint;
        var savedProp = endProp;
        int savedBounces = endBounces;
        bool savedTruncated = truncated;
        float savedStub = stubFade;
        int savedPierce = pierceLeft;
        for (int i = 0; i < ForkCount; i++)
        {
            // Cleared before the skip below, so that a fork from an earlier frame is not drawn
            // when this shot does not split.
            forkPoints[i].Clear();
            forkEnd[i] = RicochetHitKind.None;
            if (i >= forksQueued) continue;
            forking = true;
            activePoints = forkPoints[i];
            activePoints.Add(forkStart[i].Position);
            truncated = false;
            // One leg fewer than the main path, because a fork starts at the first bounce: two
            // visible bounces give three main legs and two per fork.
            segmentsAllowed = Math.Max(1, visibleBounces);
            endKind = RicochetHitKind.None;
            endTarget = null;
            pierceLeft = 0;
            scratch.Clear();
            // A copy, so the queued start state stays as it was.
            var fork = forkStart[i];
            RicochetBallistics.Advance(world, ref fork, TraceDistance, this, scratch);
            if (!truncated) AddPoint(fork.Alive ? fork.Position : endPoint);
            forkEnd[i] = endKind;
            // The target is null if the fork was truncated first, and then no ring is placed.
            if (endTarget is not null) PlaceExtraRing(endTarget.Center, KindColor(endKind));
        }
        forking = false;
        activePoints = points;
        endTarget = savedTarget;
        endKind = savedKind;
        endPoint = savedPoint;
        endProp = savedProp;
        endBounces = savedBounces;
        truncated = savedTruncated;
        stubFade = savedStub;
        pierceLeft = savedPierce;
    }

    public static Color KindColor(RicochetHitKind kind) => kind switch
    {
        RicochetHitKind.Barrel or RicochetHitKind.Hero or RicochetHitKind.Hostage => DangerColor,
        RicochetHitKind.Thug or RicochetHitKind.Boss => TargetColor,
        _ => SafeColor,
    };

    void Draw()
    {
        if (dots is null) return;
        bool danger = endKind is RicochetHitKind.Hero or RicochetHitKind.Hostage;
        // Hitting the hero or a hostage is coloured even without assists; a thug, boss or barrel
        // then stays white.
        var endColor = ShowAssists || danger ? KindColor(endKind) : SafeColor;
        if (ShowAssists && BankShot && endKind == RicochetHitKind.Thug && endBounces >= 1) endColor = BonusColor;
        dots.Begin();
        // Point 0 is the muzzle, so i is the number of the bounce. With two bounces from the
        // level, the third ring is the first in the bonus colour.
        for (int i = 1; i < points.Count - 1; i++) dots.EmitRing(points[i], i <= baseBounces ? SafeColor : BonusColor);
        // A real end leaves a gap before the target; a truncated one has no gap and fades out
        // instead.
        dots.EmitPath(points, SafeColor, endColor, 1f, MuzzleGap, truncated ? 0f : TargetGap, truncated ? StubFade() : 0f, DotPhase);
        if (ShowAssists)
            for (int i = 0; i < ForkCount; i++)
            {
                var fork = forkPoints[i];
                if (fork.Count < 2) continue;
                var c = KindColor(forkEnd[i]);
                // Fainter than the main path, and fading over the last 40 percent of the fork's
                // length.
                dots.EmitPath(fork, c, c, 0.45f, CornerGap, 0f, 0.4f * PathLength(fork), 0f);
            }
        DrawCuts();
        DrawBlast();
        DrawChain();
        dots.Commit();
        // Moves a sprite only, so it does not need to be part of the committed dots.
        DrawTargetRing(endColor);
    }

    float StubFade()
    {
        if (points.Count < 2) return stubFade;
        // Capped at 60 percent of the last leg so that part of it stays solid: a 3.2 stub fades
        // over 1.92, while a clipped leg of 4 keeps its 1.5.
        return MathF.Min(stubFade, 0.6f * Vector2.Distance(points[^2], points[^1]));
    }

    static float PathLength(List<Vector2> path)
    {
        float total = 0f;
        for (int i = 1; i < path.Count; i++) total += Vector2.Distance(path[i - 1], path[i]);
        return total;
    }

    public void OnBounce(ref RicochetBulletState state, in RaycastHit2D hit, RicochetHitKind kind)
    {
        AddCorner(ref state, state.Position);
        // Only the main bullet's first bounce queues forks; a fork bouncing again does not split
        // further.
        if (!Split || forking || state.Bounces != 1 || forksQueued != 0) return;
        forkStart[0] = state;
        forkStart[0].Direction = RicochetBallistics.Rotate(state.Direction, RicochetBallistics.SplitAngle);
        // AddCorner may just have marked the bullet dead because this was the last visible bounce,
        // so the copies are set alive again.
        forkStart[0].Alive = true;
        forkStart[1] = state;
        forkStart[1].Direction = RicochetBallistics.Rotate(state.Direction, -RicochetBallistics.SplitAngle);
        forkStart[1].Alive = true;
        forksQueued = ForkCount;
    }

    public void OnGlass(ref RicochetBulletState state, in RaycastHit2D hit, RicochetProp? prop)
    {
        // Glass and other passed pieces leave no mark. A rope beyond the visible path is not
        // revealed, and forks do not record cuts.
        if (forking || truncated || prop is not { Kind: RicochetPropKind.Rope }) return;
        // A rope met twice counts once, at its first crossing.
        if (cuts.Count >= MaxCuts || cuts.Contains(prop)) return;
        cuts.Add(prop);
        cutPoints.Add(hit.Point);
    }

    public RicochetTargetResponse OnTarget(ref RicochetBulletState state, in RaycastHit2D hit, RicochetHitKind kind, RicochetTarget? target)
    {
        // Only thugs can be pierced, and only by the main bullet; other characters go on to the
        // checks below.
        if (kind == RicochetHitKind.Thug && pierceLeft > 0 && !forking)
        {
            pierceLeft--;
            state.PierceLeft--;
            if (target is not null) PlaceExtraRing(target.Center, TargetColor);
            return RicochetTargetResponse.Pass;
        }
        // A boss hit before any bounce turns the shot away, so it is not recorded as the end.
        // After a bounce it falls through and stops the bullet.
        if (kind == RicochetHitKind.Boss && state.Bounces == 0) return RicochetTargetResponse.Reflect;
        endTarget = target;
        endKind = kind;
        endPoint = hit.Point;
        endBounces = state.Bounces;
        return RicochetTargetResponse.Stop;
    }

    public void OnStop(ref RicochetBulletState state, Vector2 point, RicochetHitKind kind, RicochetProp? prop)
    {
        // An end on something other than a character: the target stays null, and the prop, which
        // may be null, lets DrawBlast pick a barrel or TNT radius.
        endProp = prop;
        endKind = kind;
        endPoint = point;
        endBounces = state.Bounces;
    }
}
