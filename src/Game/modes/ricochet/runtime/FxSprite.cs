using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// A short-lived effect sprite: drifts with gravity and drag, spins, grows or shrinks, fades by the square of
/// its age and may twinkle or stretch along its speed; at the end of its life it switches off and waits to be
/// spawned again. Settings chain.
/// </summary>
public sealed class FxSprite : Component
{
    SpriteRenderer spriteRenderer = null!;
    Vector2 velocity;
    Color color;
    float gravity, drag, life, age, delay, startSize = 1f, endSize = 1f, spin, twinkle;
    bool stretch;

    public SpriteRenderer Renderer => spriteRenderer;

    public Vector2 Velocity => velocity;

    public float DelayLeft => delay;

    public float Life => life;

    static readonly SpentPool<FxSprite> spent = new();

    /// <summary>Spent sprites waiting to be spawned again.</summary>
    public static int IdleCount => spent.Count;

    public static FxSprite Spawn(Transform? parent, Sprite? sprite, Vector2 position, Color color, float life, string layer, int order)
    {
        var fx = spent.Take();
        if (fx is null) fx = Make();
        else fx.SceneObject.SetActive(true);
        var o = fx.SceneObject;
        o.Transform.SetParent(parent, true);
        o.Transform.Position = position;
        o.Transform.LocalRotation = 0f;
        o.Transform.LocalScale = Vector2.One;
        fx.velocity = Vector2.Zero;
        fx.gravity = fx.drag = fx.age = fx.delay = fx.spin = fx.twinkle = 0f;
        fx.startSize = fx.endSize = 1f;
        fx.stretch = false;
        fx.spriteRenderer.Sprite = sprite;
        fx.spriteRenderer.SortingLayerName = layer;
        fx.spriteRenderer.SortingOrder = order;
        fx.spriteRenderer.Color = color.WithAlpha(0f);
        fx.color = color;
        fx.life = MathF.Max(0.02f, life);
        return fx;
    }

    public FxSprite Move(Vector2 startVelocity, float gravityScale, float dragAmount)
    {
        velocity = startVelocity;
        gravity = gravityScale;
        drag = dragAmount;
        return this;
    }

    public FxSprite Size(float from, float to)
    {
        startSize = from;
        endSize = to;
        ApplySize(0f);
        return this;
    }

    public FxSprite Delay(float seconds)
    {
        delay = MathF.Max(0f, seconds);
        return this;
    }

    public FxSprite Spin(float degreesPerSecond)
    {
        spin = degreesPerSecond;
        return this;
    }

    public FxSprite Twinkle(float speed)
    {
        twinkle = speed;
        return this;
    }

    public FxSprite Stretch()
    {
        stretch = true;
        return this;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (delay > 0f)
        {
            delay -= dt;
            return;
        }
        age += dt;
        if (age >= life)
        {
            // Kept for the next effect rather than destroyed: a shatter spawns dozens at once.
            spent.Push(this);
            return;
        }
        velocity = (velocity + new Vector2(0f, -1f) * dt * gravity * 9.81f) * MathF.Max(0f, 1f - dt * drag);
        Transform.Position += velocity * dt;
        if (spin != 0f) Transform.LocalRotation += dt * spin;
        float t = age / life;
        ApplySize(t);
        float alpha = (1f - t * t) * color.A;
        if (twinkle > 0f) alpha *= MathF.Abs(MathF.Sin(twinkle * age)) * 0.45f + 0.55f;
        spriteRenderer.Color = color.WithAlpha(alpha);
    }

    static FxSprite Make()
    {
        var made = new SceneObject("Fx");
        var fx = made.AddComponent<FxSprite>();
        fx.spriteRenderer = made.AddComponent<SpriteRenderer>();
        return fx;
    }

    /// <summary>Makes spent sprites under <paramref name="keeper"/> until <paramref name="count"/> wait, so a level's first burst finds them.</summary>
    public static void Prewarm(int count, Transform? keeper) => spent.Fill(count, keeper, Make);

    /// <summary>
    /// Puts every sprite under <paramref name="root"/> away under <paramref name="keeper"/>, before the root (a
    /// level's world) is destroyed: else they die with it and the next level's bursts build them again in play.
    /// </summary>
    public static void PutAway(Transform root, Transform? keeper) => spent.PutAway(root, keeper);

    void ApplySize(float t)
    {
        float width = spriteRenderer.Sprite is { } s ? MathF.Max(s.Size.X, 0.01f) : 1f;
        float w = (startSize + (endSize - startSize) * Math.Clamp(t, 0f, 1f)) / width;
        float speedSquared = velocity.LengthSquared();
        if (stretch && speedSquared > 0.01f)
        {
            Transform.LocalRotation = MathF.Atan2(velocity.Y, velocity.X) * (180f / MathF.PI);
            Transform.LocalScale = new Vector2(w * (1f + 0.12f * MathF.Sqrt(speedSquared)), w);
            return;
        }
        Transform.LocalScale = new Vector2(w, w);
    }
}
