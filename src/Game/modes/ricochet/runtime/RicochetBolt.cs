/*
 * Draws a jagged line from paired sprites and animates it until its time runs out. Spawn makes a
 * one-off bolt, while Take reuses a sleeping one from the caller's list or adds a new one; both
 * end in Begin, which resets the timers and draws the first shape. Roll picks the points, Layout
 * sets the alpha and has Place stretch a core and a glow over each pair of neighbouring points.
 * Update ages the bolt, re-rolls and fades it. Park must run before the bolts' parent is
 * destroyed, or they are lost with it.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// A short-lived lightning bolt between two world points: 8 segments through 9 jittered points, re-jittered
/// every 0.05 s, a bright core over a blue glow, fading over the last 30 % of its life, then removed, or
/// put to sleep when it was taken from a pool.
/// </summary>
public sealed class RicochetBolt : Component
{
    public const int Points = 9;
    public const float Jitter = 0.28f;
    public const float Reroll = 0.05f;
    public const float CoreWidth = 0.14f;
    public const float GlowWidth = 0.5f;

    public static readonly Color CoreColor = new(0.96f, 1f, 1f, 1f);
    public static readonly Color GlowColor = new(0.4f, 0.88f, 1f, 0.6f);

    readonly Vector2[] path = new Vector2[Points];
    readonly SpriteRenderer[] cores = new SpriteRenderer[Points - 1];
    readonly SpriteRenderer[] glows = new SpriteRenderer[Points - 1];
    Vector2 from, to;
    float life, age, rerollTimer;
    float spriteSize = 1f;
    bool pooled;

    public float Life => life;

    /// <summary>
    /// A view of the live array, not a snapshot: the next Roll changes what the caller sees.
    /// </summary>
    public ReadOnlySpan<Vector2> Path => path;

    /// <summary>Alpha the segments are drawn at now.</summary>
    public float Alpha { get; private set; } = 1f;

    public static RicochetBolt Spawn(Transform? parent, Sprite? sprite, Vector2 from, Vector2 to, float seconds)
    {
        var o = new SceneObject("Zap Bolt");
        o.Transform.SetParent(parent, true);
        var bolt = o.AddComponent<RicochetBolt>();
        bolt.Build(sprite, from, to, seconds);
        return bolt;
    }

    /// <summary>Puts the bolts of <paramref name="pool"/> to sleep under <paramref name="keeper"/>, before what they were drawn under is destroyed.</summary>
    public static void Park(List<RicochetBolt> pool, Transform keeper)
    {
        for (int i = 0; i < pool.Count; i++)
        {
            var bolt = pool[i];
            if (bolt.IsDestroyed) continue;
            // Bolts still playing are cut short too; Take later restarts them from the beginning.
            bolt.SceneObject.SetActive(false);
            bolt.Transform.SetParent(keeper, true);
        }
    }

    /// <summary>
    /// A sleeping bolt of <paramref name="pool"/> woken under <paramref name="parent"/>, or a new one that joins it.
    /// Bolts whose parent was destroyed leave the pool here.
    /// </summary>
    public static RicochetBolt Take(List<RicochetBolt> pool, Transform? parent, Sprite? sprite, Vector2 from, Vector2 to, float seconds)
    {
        // Runs backwards so that RemoveAt does not shift entries still to be checked. The scan
        // ends at the first sleeping bolt, so destroyed ones at lower indexes stay until a later
        // call.
        for (int i = pool.Count - 1; i >= 0; i--)
        {
            var bolt = pool[i];
            if (bolt.IsDestroyed)
            {
                pool.RemoveAt(i);
                continue;
            }
            if (bolt.SceneObject.ActiveSelf) continue;
            bolt.Transform.SetParent(parent, true);
            bolt.SceneObject.SetActive(true);
            for (int k = 0; k < Points - 1; k++)
            {
                // The bolt may last have been used with another sprite, and Begin uses the sprite
                // only for its size.
                bolt.glows[k].Sprite = sprite;
                bolt.cores[k].Sprite = sprite;
            }
            bolt.Begin(sprite, from, to, seconds);
            return bolt;
        }
        var made = Spawn(parent, sprite, from, to, seconds);
        // Set before the bolt can expire, since Update reads it at the end of life to choose
        // between sleeping and being destroyed.
        made.pooled = true;
        pool.Add(made);
        return made;
    }

    void Build(Sprite? sprite, Vector2 start, Vector2 finish, float seconds)
    {
        for (int i = 0; i < Points - 1; i++)
        {
            // Order 74 against 75 keeps the glow behind the core.
            glows[i] = Segment(sprite, GlowColor, 74);
            cores[i] = Segment(sprite, CoreColor, 75);
        }
        Begin(sprite, start, finish, seconds);
    }

    void Begin(Sprite? sprite, Vector2 start, Vector2 finish, float seconds)
    {
        from = start;
        to = finish;
        // The minimum of 0.1 s also keeps the divisor of the fade in Update above zero.
        life = MathF.Max(seconds, 0.1f);
        age = 0f;
        rerollTimer = 0f;
        // Place divides by this width, so a missing sprite counts as 1 and a very thin one as at
        // least 0.01.
        spriteSize = sprite is null ? 1f : MathF.Max(sprite.Size.X, 0.01f);
        Roll();
        Layout(1f);
    }

    SpriteRenderer Segment(Sprite? sprite, Color color, int order)
    {
        var o = new SceneObject("Segment", Transform);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.Color = color;
        sr.SortingLayerName = "Character";
        sr.SortingOrder = order;
        return sr;
    }

    void Roll()
    {
        var d = to - from;
        var n = new Vector2(-d.Y, d.X);
        // When both ends coincide there is no perpendicular; the zero vector puts the points on
        // one spot instead of producing NaN.
        n = n.LengthSquared() > 0f ? Vector2.Normalize(n) : Vector2.Zero;
        for (int i = 0; i < Points; i++)
        {
            float t = i / (float)(Points - 1);
            float r = GameRandom.Cosmetic.Range(-Jitter, Jitter);
            // The sine pins the ends and lets the middle swing most: point 4 can move the full
            // 0.28, point 2 about 0.2, points 0 and 8 practically nothing.
            path[i] = from + d * t + n * r * MathF.Sin(t * MathF.PI);
        }
    }

    void Layout(float alpha)
    {
        Alpha = alpha;
        for (int i = 0; i < Points - 1; i++)
        {
            Place(cores[i], path[i], path[i + 1], CoreWidth, CoreColor, alpha);
            Place(glows[i], path[i], path[i + 1], GlowWidth, GlowColor, alpha);
        }
    }

    void Place(SpriteRenderer renderer, Vector2 a, Vector2 b, float width, Color color, float alpha)
    {
        var d = b - a;
        // Placed in world space from the stored points, so the bolt returns to its two ends on
        // each Layout even if its parent moves.
        renderer.Transform.SetPositionAndRotation((a + b) * 0.5f, MathF.Atan2(d.Y, d.X) * (180f / MathF.PI));
        // The extra 0.6 of the width makes neighbours overlap and hides gaps at the bends: a piece
        // 1 unit long is drawn 1.084 long as core and 1.3 as glow. Both axes divide by the
        // sprite's width, so the sizes hold for a square sprite.
        renderer.Transform.LocalScale = new Vector2((width * 0.6f + d.Length()) / spriteSize, width / spriteSize);
        renderer.Color = color.WithAlpha(color.A * alpha);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        age += dt;
        if (age >= life)
        {
            if (pooled) SceneObject.SetActive(false);
            else Destroy(SceneObject);
            return;
        }
        rerollTimer += dt;
        if (rerollTimer >= Reroll)
        {
            // Time beyond the interval is dropped, so there is at most one new shape per frame; at
            // 0.02 s a frame it comes on every third.
            rerollTimer = 0f;
            Roll();
        }
        // Runs each frame, after any re-roll, so the new shape shows at once. With a life of 1 s,
        // alpha stays 1 until 0.7 s and is 0.5 at 0.85 s, where the glow's own 0.6 becomes 0.3.
        Layout(1f - Math.Clamp((age - 0.7f * life) / (0.3f * life), 0f, 1f));
    }
}
