/*
 * Turns a requested world x into a walk that is paid for up front and then steered frame by frame.
 * HandleMoveReleased snaps the request to a nearby pickup, ClampMove shortens it to what the
 * fighter can reach, and CommitMove spends the fuel and stores the target. UpdateWalk then feeds
 * the ragdoll's move input until arrival or time-out. CommitMove checks only the minimum length,
 * so its target has to be clamped first. WalkTarget is the shared state: non-null means a walk is
 * under way.
 */
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Physics;

namespace Halvorn.Modes;

/// <summary>
/// Walking: each fighter walks in its own lane on the fuel its turn gives, clamped against the lane, the arena,
/// obstacles and the fuel left; the ragdoll's own movement does the walking. Also the start spots and the feet.
/// </summary>
public sealed partial class DuelController
{
    public const float ArriveDistance = 0.12f;
    public const float WalkTimeout = 3.2f;
    public const float MinMove = 0.2f;
    public const float ObstacleGap = 0.8f;
    public const float StepEvery = 0.55f;
    public const float TapSnap = 1.1f;
    public const float ArenaReach = 11.25f;
    public const float OutOfMoves = 0.05f;
    /// <summary>
    /// Heights above the feet of the two obstacle rays, so both a low block and one at chest height
    /// stop a walk. KnockbackRoom repeats these numbers as literals, so a change here does not
    /// reach it.
    /// </summary>
    public const float LowRay = 0.6f, HighRay = 1.8f;

    /// <summary>
    /// Reused for each ray, so at most eight hits per ray are examined.
    /// </summary>
    readonly RaycastHit2D[] moveHits = new RaycastHit2D[8];
    readonly Collider2D[] startHits = new Collider2D[4];

    /// <summary>Arena-local x bounds of a side's lane: side 0 on the left, side 1 on the right.</summary>
    public (float Lower, float Upper) Lane(int side)
    {
        float inner = settings?.LaneInner ?? 3f, outer = settings?.LaneOuter ?? 11f;
        return side == 0 ? (-outer, -inner) : (inner, outer);
    }

    public float ClampMove(Fighter f, float worldX, out bool blocked) => ClampReach(f, worldX, model?.Fuel(f.Side) ?? 0f, out blocked);

    /// <summary>
    /// Narrows the request in a fixed order: lane and arena, then fuel, then obstacles, then the
    /// dig map. From x -8 with 3 fuel, a request for -2 in a lane ending at world x -3 is clamped
    /// to -3, then cut by fuel to -5. An obstacle face at -5.5 pulls it back to -6.3, which is
    /// ObstacleGap short of it.
    /// </summary>
    public float ClampReach(Fighter f, float worldX, float fuel, out bool blocked)
    {
        float current = X(f);
        var lane = Lane(f.Side);
        float lower = MathF.Max(LocalToWorldX(lane.Lower), LocalToWorldX(-ArenaReach));
        float upper = MathF.Min(LocalToWorldX(lane.Upper), LocalToWorldX(ArenaReach));
        float clamped = Math.Clamp(worldX, lower, upper);
        float d = MathF.Abs(clamped - current);
        // The 0.05 tolerance keeps a request that barely crosses the lane edge from being reported
        // as blocked.
        blocked = MathF.Abs(clamped - worldX) > 0.05f || d > fuel;
        float target = d > fuel ? current + MathF.Sign(clamped - current) * fuel : clamped;
        float dir = target < current ? -1f : 1f;
        if (MathF.Abs(target - current) > 0.01f)
        {
            float feet = FeetY(f);
            for (int h = 0; h < 2; h++)
            {
                var from = new Vector2(current, feet + (h == 0 ? LowRay : HighRay));
                // The ray runs ObstacleGap past the target, because an obstacle just beyond it can
                // still leave too little standing room.
                int n = Physics2D.Raycast(from, new Vector2(dir, 0f), moveHits, MathF.Abs(target - current) + ObstacleGap, groundMask);
                for (int i = 0; i < n; i++)
                {
                    if (!CountsAsObstacle(f, moveHits[i].Collider)) continue;
                    float stop = moveHits[i].Point.X - dir * ObstacleGap;
                    // Multiplying by dir makes one test serve both directions: only a stop nearer
                    // than the present target shortens the walk, so the order of hits does not
                    // matter.
                    if ((stop - target) * dir < 0f)
                    {
                        blocked = true;
                        target = stop;
                    }
                }
            }
        }
        // An obstacle closer than ObstacleGap puts the stop behind the fighter; staying put then
        // prevents a backward walk.
        float result = dir * (target - current) < 0f ? current : target;
        return terrain is null ? result : ClampDigWalk(f, current, result, ref blocked);
    }

    /// <summary>
    /// Triggers, the fighter's own body parts, terrain, broken props, ropes and shields let a walk
    /// through. A solid collider without a prop blocks. Terrain is left out here because
    /// ClampDigWalk deals with the dig map.
    /// </summary>
    static bool CountsAsObstacle(Fighter f, Collider2D? col)
    {
        if (col is null || col.IsTrigger) return false;
        if (col.GetComponentInParent<BodyPart>() is { } part && ReferenceEquals(part.Character, f.Character)) return false;
        if (RicochetWorld.IsTerrain?.Invoke(col) == true) return false;
        var prop = col.GetComponentInParent<RicochetProp>();
        return prop is null || prop.IsIntact && prop.Kind is not (RicochetPropKind.Rope or RicochetPropKind.Shield);
    }

    /// <summary>Starts a walk to the target; false, spending nothing, when it would be shorter than 0.2.</summary>
    public bool CommitMove(Fighter f, float target)
    {
        if (model is null) return false;
        float x = X(f);
        float distance = MathF.Abs(target - x);
        if (distance < MinMove) return false;
        // The whole distance is paid now, and UpdateWalk gives nothing back if the walk times out
        // short of its target.
        model.SpendFuel(f.Side, distance);
        // TryCollect later compares against WalkStartX to tell whether this walk came closer to
        // the pickup.
        f.WalkStartX = f.LastX = x;
        f.WalkTarget = target;
        f.WalkTimer = 0f;
        f.StepDistance = 0f;
        preview?.Hide();
        if (ReferenceEquals(f, human) && phase == DuelPhase.PlayerTurn) RaiseFuel(true);
        return true;
    }

    internal void HandleMoveReleased(float worldX)
    {
        ghost?.Hide();
        if (phase != DuelPhase.PlayerTurn || human is not { } h || !h.IsAlive || model is null) return;
        float snapped = SnapToPower(worldX);
        float target = ClampMove(h, snapped, out _);
        if (CommitMove(h, target)) return;
        // A release almost on the fighter is no real move request, so it gets no popup. Past this
        // point the request was long enough but the clamp cut it below MinMove.
        if (MathF.Abs(snapped - X(h)) < MinMove) return;
        ShowPopup(HeadPoint(h) + new Vector2(0f, 1.2f), DuelNotices.Localize(model.Fuel(h.Side) <= OutOfMoves ? "NO MOVES LEFT" : "BLOCKED"), Color.White, 5f);
    }

    void UpdateWalk(Fighter? f, float dt)
    {
        if (f?.Character is not { IsDestroyed: false } c) return;
        if (f.WalkTarget is not { } target)
        {
            // An idle fighter's input is zeroed on each update, so nothing else can keep it
            // walking; during the intro the input is left alone.
            if (f.IsAlive && phase != DuelPhase.Intro) c.Movement.MoveInput = Vector2.Zero;
            return;
        }
        if (!f.IsAlive) return;
        float x = X(f);
        f.WalkTimer += dt;
        f.StepDistance += MathF.Abs(x - f.LastX);
        f.LastX = x;
        if (f.StepDistance >= StepEvery)
        {
            f.StepDistance = 0f;
            float y = GroundY(x);
            PlayClipAt(settings?.StepClip, new Vector2(x, y), SoundCategory.Foley);
            SpawnDust(x, y);
        }
        TryCollect(f);
        // The time-out ends a walk whose body is stuck and would otherwise never get within
        // ArriveDistance.
        if (MathF.Abs(target - x) <= ArriveDistance || f.WalkTimer >= WalkTimeout)
        {
            f.WalkTarget = null;
            c.Movement.MoveInput = Vector2.Zero;
            f.HasPivot = false;
            TryCollect(f);
            return;
        }
        c.Movement.MoveInput = new Vector2(target < x ? -1f : 1f, 0f);
    }

    void RaiseFuel(bool visible)
    {
        if (model is null) return;
        // The floor of 0.01 avoids dividing by a zero budget. With 2 fuel left of a budget of 4,
        // listeners receive 0.5.
        float max = MathF.Max(settings?.MoveBudget ?? 1f, 0.01f);
        OnFuel?.Invoke(Math.Clamp(model.Fuel(human?.Side ?? 0) / max, 0f, 1f), visible);
    }

    /// <summary>An arena start x in the side's lane whose standing box is free of blocks, searching outward.</summary>
    float SafeStart(float x, int side)
    {
        var lane = Lane(side);
        x = Math.Clamp(x, lane.Lower + 0.5f, lane.Upper - 0.5f);
        if (IsFreeStand(x)) return x;
        float s = side == 0 ? -1f : 1f;
        // Tries up to eight half-unit steps away from the middle: from -5 on side 0 that is -5.5,
        // -6 and so on to -9, held at the lane edge. If none is free, the clamped start is
        // returned even though it is occupied.
        for (int i = 1; i <= 8; i++)
        {
            float c = Math.Clamp(x + s * i * 0.5f, lane.Lower, lane.Upper);
            if (IsFreeStand(c)) return c;
        }
        return x;
    }

    bool IsFreeStand(float localX)
    {
        // The box is 2 high around local y 1.2, so it starts at 0.2 and a floor at 0 does not
        // count as a block.
        var centre = arena?.ToWorld(new Vector2(localX, 1.2f)) ?? new Vector2(localX, 1.2f);
        return Physics2D.OverlapBox(centre, new Vector2(1.2f, 2f), 0f, startHits, groundMask) == 0;
    }

    void SpawnDust(float x, float y)
    {
        if (shared?.Art?.PoofFrames is not { Length: > 0 } frames) return;
        SpriteFrameAnimator.SpawnOneShot(root?.Transform, new Vector3(x, y, 0f), frames, 24f, 0.6f, "Character", 5);
    }

    float LocalToWorldX(float localX) => arena?.ToWorld(new Vector2(localX, 0f)).X ?? localX;

    /// <summary>A release within reach of the shown pickup snaps onto it.</summary>
    float SnapToPower(float x)
    {
        float px = PowerTapX();
        return !float.IsNaN(px) && MathF.Abs(x - px) <= TapSnap ? px : x;
    }

    /// <summary>
    /// NaN stands for no shown pickup, which SnapToPower tests before it compares distances.
    /// </summary>
    float PowerTapX() => human is { } h && pickups[h.Side] is { IsShown: true } p ? p.X : float.NaN;
}
