using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// A flat debris sprite on a small body that fades out over its life and then switches off, waiting to be
/// spawned again: crates, barrels and splashes throw a handful at every hit, so they are reused, not rebuilt.
/// </summary>
public sealed class RicochetShard : Component
{
    float life = 1f;
    float age;
    SpriteRenderer? spriteRenderer;
    Rigidbody2D? body;

    static readonly SpentPool<RicochetShard> spent = new();

    /// <summary>Spent shards waiting to be spawned again.</summary>
    public static int IdleCount => spent.Count;

    /// <summary>A shard thrown from <paramref name="at"/>, taken from the spent ones when one is left.</summary>
    public static RicochetShard Spawn(Transform? parent, int layer, Sprite sprite, Color color, int order, Vector2 at, float angle, float scale,
        float gravityScale, Vector2 velocity, float spinDegrees, float seconds)
    {
        var shard = spent.Take();
        bool reused = shard is not null;
        if (shard is null)
        {
            var made = new SceneObject("Shard") { Layer = layer };
            made.Transform.SetParent(parent, true);
            made.Transform.SetPositionAndRotation(at, angle);
            shard = made.AddComponent<RicochetShard>();
            shard.spriteRenderer = made.AddComponent<SpriteRenderer>();
            shard.body = made.AddComponent<Rigidbody2D>();
        }
        var o = shard.SceneObject;
        if (reused)
        {
            o.Layer = layer;
            o.Transform.SetParent(parent, true);
            o.Transform.SetPositionAndRotation(at, angle);
            o.SetActive(true);
            shard.body!.Position = at;
            shard.body.Rotation = angle;
        }
        o.Transform.LocalScale = new Vector2(scale, scale);
        var sr = shard.spriteRenderer!;
        sr.Sprite = sprite;
        sr.Color = color;
        sr.SortingLayerName = "Character";
        sr.SortingOrder = order;
        var rb = shard.body!;
        rb.GravityScale = gravityScale;
        rb.LinearVelocity = velocity;
        rb.AngularVelocity = spinDegrees;
        shard.life = MathF.Max(0.1f, seconds);
        shard.age = 0f;
        return shard;
    }

    /// <summary>
    /// Puts every shard under <paramref name="root"/> away under <paramref name="keeper"/>, before the root (a
    /// level's world) is destroyed: else they die with it and the next level's hits build them again in play.
    /// </summary>
    public static void PutAway(Transform root, Transform? keeper) => spent.PutAway(root, keeper);

    protected override void Update()
    {
        age += Time.DeltaTime;
        if (spriteRenderer is not null)
        {
            var c = spriteRenderer.Color;
            spriteRenderer.Color = c.WithAlpha(1.4f * Math.Clamp(1f - age / life, 0f, 1f));
        }
        if (age < life) return;
        spent.Push(this);
    }
}
