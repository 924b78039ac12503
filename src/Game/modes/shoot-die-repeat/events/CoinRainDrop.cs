/*
 * Moves one falling coin by hand, without a rigidbody: Update adds gravity to its own velocity and
 * compares the next height with the ground function. Drop is the pooled way in and takes a waiting
 * coin or falls back on Create; Create alone makes a coin that destroys itself on landing. A
 * pooled coin pushes itself back onto the stack it came from, so the caller owns the stack and
 * only has to pass the same one again.
 */
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// One coin of a coin rain: spins as it falls and, on reaching the ground, sparkles, reports where it landed and
/// goes: destroyed, or back into the pool it came from (inactive), ready for <see cref="Drop"/>.
/// </summary>
public sealed class CoinRainDrop : Component
{
    public const float CoinSize = 0.55f;
    public const float FrameRate = 14f;
    public const float StartSpeed = -2f;
    public const float GravityScale = 0.6f;
    const float HalfSize = CoinSize * 0.5f;

    SpriteRenderer coin = null!;
    Sprite[]? frames;
    SdrWorldArt? art;
    Transform? fxParent;
    Func<float, float>? surfaceY;
    Action<Vector2>? landed;
    Stack<CoinRainDrop>? pool;
    float velocity;
    /// <summary>
    /// Seconds added to the clock when choosing a frame, so coins dropped together do not spin in
    /// step.
    /// </summary>
    float phase;

    public float Velocity => velocity;

    public static CoinRainDrop Create(Transform? parent, float x, float y, SdrWorldArt? art, Func<float, float>? surfaceY, Action<Vector2>? landed)
    {
        var o = new SceneObject("Rain Coin", parent);
        o.Transform.Position = new Vector2(x, y);
        o.Transform.Z = 0f;
        var d = o.AddComponent<CoinRainDrop>();
        d.frames = art?.CoinFrames;
        d.art = art;
        d.fxParent = parent;
        d.surfaceY = surfaceY;
        d.landed = landed;
        d.velocity = StartSpeed;
        d.phase = GameRandom.Cosmetic.Range(0f, 1f);
        var sprite = SdrWorldArt.Frame(d.frames, 0);
        d.coin = o.AddComponent<SpriteRenderer>();
        d.coin.Sprite = sprite;
        d.coin.SortingLayerName = "Outer Limb";
        d.coin.SortingOrder = 70;
        float scale = SdrWorldArt.ScaleForHeight(sprite, CoinSize);
        o.Transform.LocalScale = new Vector2(scale, scale);
        return d;
    }

    /// <summary>A coin from the pool (or a new one) falling from (x, y); it returns to the pool when it lands.</summary>
    public static CoinRainDrop Drop(Stack<CoinRainDrop> pool, Transform? parent, float x, float y, SdrWorldArt? art,
        Func<float, float>? surfaceY, Action<Vector2>? landed)
    {
        while (pool.Count > 0)
        {
            // Coins destroyed while they waited are discarded here. A reused coin keeps the
            // parent, art and frames it was created with, and only position, callbacks and motion
            // are renewed, so one pool should serve a single parent and art set.
            var d = pool.Pop();
            if (d.IsDestroyed || d.SceneObject.IsDestroyed) continue;
            d.Transform.Position = new Vector2(x, y);
            d.surfaceY = surfaceY;
            d.landed = landed;
            d.velocity = StartSpeed;
            d.phase = GameRandom.Cosmetic.Range(0f, 1f);
            d.coin.Sprite = SdrWorldArt.Frame(d.frames, 0);
            d.SceneObject.SetActive(true);
            return d;
        }
        var made = Create(parent, x, y, art, surfaceY, landed);
        made.pool = pool;
        return made;
    }

    protected override void Update()
    {
        float now = (float)Time.GameTime;
        float dt = Time.DeltaTime;
        // At 14 frames a second, a clock plus phase of 2.5 gives step 35, which in a six-frame
        // spin is frame 5.
        if (frames is { Length: > 0 }) coin.Sprite = frames[(int)MathF.Floor((now + phase) * FrameRate) % frames.Length];
        velocity += dt * Physics2D.Gravity.Y * GravityScale;
        var p = Transform.Position;
        float newY = p.Y + velocity * dt;
        // Without a ground function the ground counts as 10 below the coin, so it never lands.
        float ground = surfaceY?.Invoke(p.X) ?? newY - 10f;
        // The coin's lower edge decides: over ground at 0 it lands once its centre would be at
        // 0.275 or lower, and the landing point is set to exactly that height however far the step
        // overshot.
        if (ground >= newY - HalfSize)
        {
            var at = new Vector2(p.X, ground + HalfSize);
            SpriteFrameAnimator.SpawnOneShot(fxParent, new Vector3(at, 0f), art?.SparkleFrames, 18f, 0.8f, "Outer Limb", 71);
            // Runs before the coin goes back on the stack, so a handler that drops another coin
            // cannot be given this one.
            landed?.Invoke(at);
            if (pool is null) Destroy(SceneObject);
            else
            {
                SceneObject.SetActive(false);
                pool.Push(this);
            }
            return;
        }
        Transform.Position = new Vector2(p.X, newY);
    }
}
