using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Kelvish2D;

namespace Halvorn.Modes;

/// <summary>
/// One physical piece of a shattered pane: held still for its delay, then released with its throw; it flips
/// as it tumbles, flashes a glint now and then early in its life, and fades out over its last half second.
/// Then it switches off and waits to be spawned again with another outline: its mesh, body and collider are
/// kept, so a shatter builds nothing once the pool holds a pane's worth.
/// </summary>
public sealed class GlassShard : Component
{
    public const float FadeSeconds = 0.5f;

    Rigidbody2D body = null!;
    PolygonCollider2D collider = null!;
    Transform art = null!;
    MeshRenderer meshRenderer = null!;
    Transform? fxRoot;
    Mesh mesh = null!;
    Color[] baseColors = [];
    Color[] colors = [];
    int colorCount;
    Sprite? glint;
    Vector2 velocity;
    float spin, hold, life, age, phase, tumble, glintCooldown;
    bool launched;

    static readonly SpentPool<GlassShard> spent = new();
    static PhysicsMaterial2D? shardPhysics;

    /// <summary>Spent shards waiting to be spawned again.</summary>
    public static int IdleCount => spent.Count;

    public Rigidbody2D Body => body;

    /// <summary>The piece's outline as a collider; switched off on pieces too small to hit anything.</summary>
    public PolygonCollider2D Collider => collider;

    public bool IsLaunched => launched;

    /// <summary>On the field: spawned and not yet spent.</summary>
    public bool IsLive => !IsDestroyed && SceneObject is { IsDestroyed: false, ActiveSelf: true };

    public float Life => life;

    public float Hold => hold;

    /// <summary>
    /// A still piece of outline <paramref name="points"/> (about its centre) at <paramref name="position"/>, taken
    /// from the spent ones when one is left; its mesh is drawn in <paramref name="material"/>.
    /// </summary>
    public static GlassShard Spawn(Transform? parent, ReadOnlySpan<Vector2> points, Vector2 position, float rotation, Material? material, int layer, float area)
    {
        var shard = spent.Take() ?? Make();
        var o = shard.SceneObject;
        o.Layer = layer;
        o.Transform.SetParent(parent, true);
        o.Transform.SetPositionAndRotation(position, rotation);
        shard.art.LocalScale = Vector2.One;
        shard.colorCount = GlassShatter.BuildMesh(shard.mesh, points, shard.Colors(GlassShatter.MeshVertexCount(points.Length)));
        if (material is not null) shard.meshRenderer.SharedMaterial = material;
        bool solid = area > GlassShatter.ColliderArea;
        // Set while the piece is off, so its shape is built once, as it comes back.
        if (solid) shard.collider.SetPath(0, points);
        shard.collider.Enabled = solid;
        o.SetActive(true);
        var rb = shard.body;
        rb.BodyType = RigidbodyType2D.Kinematic;
        rb.Position = position;
        rb.Rotation = rotation;
        rb.LinearVelocity = Vector2.Zero;
        rb.AngularVelocity = 0f;
        rb.Mass = MathF.Max(0.02f, area * 2.5f);
        shard.age = shard.glintCooldown = 0f;
        shard.launched = false;
        return shard;
    }

    /// <summary>Makes spent shards under <paramref name="keeper"/> until <paramref name="count"/> wait, so a level's first shatter finds them.</summary>
    public static void Prewarm(int count, Transform? keeper) => spent.Fill(count, keeper, Make);

    static GlassShard Make()
    {
        var o = new SceneObject("Glass Shard");
        var art = new SceneObject("Art", o.Transform);
        var mesh = new Mesh("Glass Shard");
        art.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = art.AddComponent<MeshRenderer>();
        renderer.SortingLayerName = "Character";
        renderer.SortingOrder = 41;
        // No texture: the mesh draws in its vertex colours over plain white.
        renderer.Texture = default;
        var body = o.AddComponent<Rigidbody2D>();
        body.GravityScale = 1.8f;
        body.UseAutoMass = false;
        body.BodyType = RigidbodyType2D.Kinematic;
        var collider = o.AddComponent<PolygonCollider2D>();
        collider.SharedMaterial = shardPhysics ??= new PhysicsMaterial2D("Glass Shard", 0.4f, 0.25f);
        // A shape from the start: parked with the spent piece, it counts towards the contacts the world keeps room for.
        collider.SetPath(0, GlassShatter.LargestOutline);
        var shard = o.AddComponent<GlassShard>();
        shard.body = body;
        shard.collider = collider;
        shard.art = art.Transform;
        shard.meshRenderer = renderer;
        shard.mesh = mesh;
        // Sized once for the largest piece, so no later outline grows the mesh or its colours in play.
        GlassShatter.BuildMesh(mesh, GlassShatter.LargestOutline, shard.Colors(GlassShatter.MeshVertexCount(GlassShatter.MaxPieceVertices)));
        return shard;
    }

    // The colour buffers with room for n vertices; the base colours are written into the span returned.
    Span<Color> Colors(int n)
    {
        if (baseColors.Length < n)
        {
            baseColors = new Color[n];
            colors = new Color[n];
        }
        return baseColors.AsSpan(0, n);
    }

    public void Launch(Vector2 startVelocity, float angularVelocity, float delay, float seconds, Sprite? glintSprite, Transform? root)
    {
        fxRoot = root;
        glint = glintSprite;
        velocity = startVelocity;
        spin = angularVelocity;
        hold = delay;
        life = seconds;
        tumble = GameRandom.Cosmetic.Range(6f, 16f);
        if (GameRandom.Cosmetic.Value < 0.5f) tumble = -tumble;
        phase = GameRandom.Cosmetic.Range(0f, MathF.PI);
        if (delay <= 0f) Release();
    }

    public void Release()
    {
        launched = true;
        body.BodyType = RigidbodyType2D.Dynamic;
        body.LinearVelocity = velocity;
        body.AngularVelocity = spin;
    }

    /// <summary>Takes the piece off the field, to be spawned again.</summary>
    public void Retire()
    {
        if (IsLive) spent.Push(this);
    }

    /// <summary>
    /// Puts every shard under <paramref name="root"/> away under <paramref name="keeper"/>, before the root (a
    /// level's world) is destroyed: else they die with it and the next level's panes build them again in play.
    /// </summary>
    public static void PutAway(Transform root, Transform? keeper) => spent.PutAway(root, keeper);

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        age += dt;
        if (!launched)
        {
            hold -= dt;
            if (hold <= 0f) Release();
            return;
        }
        phase += dt * tumble;
        art.LocalScale = new Vector2(MathF.Max(0.15f, MathF.Abs(MathF.Cos(phase))), 1f);
        glintCooldown -= dt;
        if (glint is not null && glintCooldown <= 0f && MathF.Abs(MathF.Sin(phase)) > 0.97f && age < 0.6f * life)
        {
            glintCooldown = 0.25f;
            FxSprite.Spawn(fxRoot, glint, Transform.Position, Color.White, 0.12f, "Outer Limb", 62).Size(0.35f, 0f);
        }
        if (age >= life)
        {
            Retire();
            return;
        }
        float k = Math.Clamp((life - age) / FadeSeconds, 0f, 1f);
        if (k >= 1f) return;
        for (int i = 0; i < colorCount; i++) colors[i] = baseColors[i].WithAlpha(baseColors[i].A * k);
        mesh.SetColors(colors.AsSpan(0, colorCount));
    }
}
