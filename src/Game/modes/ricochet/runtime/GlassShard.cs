using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// One physical piece of a shattered pane: held still for its delay, then released with its throw; it flips
/// as it tumbles, flashes a glint now and then early in its life, and fades out over its last half second.
/// </summary>
public sealed class GlassShard : Component
{
    public const float FadeSeconds = 0.5f;

    Rigidbody2D body = null!;
    Transform art = null!;
    Transform? fxRoot;
    Mesh mesh = null!;
    Color[] baseColors = [];
    Color[] colors = [];
    Sprite? glint;
    Vector2 velocity;
    float spin, hold, life, age, phase, tumble, glintCooldown;
    bool launched;

    public Rigidbody2D Body => body;

    public bool IsLaunched => launched;

    public float Life => life;

    public float Hold => hold;

    public void Setup(Rigidbody2D shardBody, Transform shardArt, Mesh shardMesh, Color[] shardColors, Transform? root)
    {
        body = shardBody;
        art = shardArt;
        mesh = shardMesh;
        baseColors = shardColors;
        colors = (Color[])shardColors.Clone();
        fxRoot = root;
    }

    public void Launch(Vector2 startVelocity, float angularVelocity, float delay, float seconds, Sprite? glintSprite)
    {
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
            Destroy(SceneObject);
            return;
        }
        float k = Math.Clamp((life - age) / FadeSeconds, 0f, 1f);
        if (k >= 1f) return;
        for (int i = 0; i < colors.Length; i++) colors[i] = baseColors[i].WithAlpha(baseColors[i].A * k);
        mesh.SetColors(colors);
    }
}
