using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering;

namespace Brindlequay.Bench.Rendering;

/// <summary>
/// 5,000 moving sprites, four images on one atlas page or each on its own page, and about 2,000 live particles
/// falling under gravity and hitting the physics world, under one camera, headless.
/// </summary>
internal sealed class SpriteSubmitScene : IDisposable
{
    public const int SpriteCount = 5000;
    public const int ParticleCount = 2000;
    const float ParticleLifetimeSeconds = 2f;

    readonly List<Transform> movers = [];
    int frame;

    /// <param name="pages">Atlas pages the four sprite images are spread over (1, as the sprite library packs them, up to 4).</param>
    public SpriteSubmitScene(int pages = 1)
    {
        Host = new HeadlessHost();
        Host.Start();
        Screen.SetSize(1280, 720);
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.OrthographicSize = 10f;
        new SceneObject("Light").AddComponent<Light2D>();
        var sprites = new Sprite[4];
        for (int i = 0; i < sprites.Length; i++)
            sprites[i] = new Sprite("S" + i, new TextureHandle(100 + i % pages, 512, 512), new Rect(i * 64, 0, 64, 64), new Vector2(0.5f, 0.5f), 64f);
        string[] layers = ["Background", "Default", "Character", "Outer Limb"];
        var rng = new Random(5);
        for (int i = 0; i < SpriteCount; i++)
        {
            var o = new SceneObject("Sprite");
            o.Transform.Position = new Vector2((float)rng.NextDouble() * 34f - 17f, (float)rng.NextDouble() * 19f - 9.5f);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = sprites[i / 3 % sprites.Length];
            r.SortingLayerName = layers[i % layers.Length];
            r.SortingOrder = rng.Next(-5, 5);
            if (i % 50 == 0)
            {
                r.DrawMode = SpriteDrawMode.Sliced;
                r.Size = new Vector2(2f, 1f);
            }
            movers.Add(o.Transform);
        }
        // The particles fall as blood and debris do: under gravity onto the ground and a few ledges, hitting them
        // through the physics queries, and are replaced as they die, so about ParticleCount are always alive.
        Kelvish2D.PhysicsParticleWorld.Install(Host.Engine);
        int ground = LayerMask.NameToLayer("Ground");
        RagdollRig.Ground(-17f, 34f, ground).Transform.Position = new Vector2(0f, -8.5f);
        for (int i = 0; i < 4; i++)
        {
            var ledge = new SceneObject("Ledge") { Layer = ground };
            ledge.Transform.SetPositionAndRotation(new Vector2(i * 8f - 12f, -3f + (i % 2) * 3f), i * 10f - 15f);
            ledge.AddComponent<BoxCollider2D>().Size = new Vector2(5f, 0.4f);
        }
        var fx = new SceneObject("Particles").AddComponent<ParticleSystem>();
        fx.Transform.Position = new Vector2(0f, 7f);
        fx.MaxParticles = ParticleCount;
        fx.StartLifetime = ParticleLifetimeSeconds;
        fx.StartSpeed = 2f;
        fx.GravityModifier = 1f;
        fx.Shape.Radius = 8f;
        fx.Emission.RateOverTime = ParticleCount / ParticleLifetimeSeconds;
        fx.Collision.Enabled = true;
        fx.Collision.CollidesWith = 1 << ground;
        fx.Collision.Bounce = 0.3f;
        fx.Collision.Dampen = 0.2f;
        fx.Emit(ParticleCount / 2);
        Module = RenderModule.Require();
        Host.StepFrames(3);
    }

    public HeadlessHost Host { get; }

    public RenderModule Module { get; }

    /// <summary>Moves a slice of the sprites (as game code would), then runs a whole frame.</summary>
    public void Frame()
    {
        int start = frame++ % 10 * (SpriteCount / 10);
        for (int i = start; i < start + SpriteCount / 10; i++)
        {
            var t = movers[i];
            t.LocalPosition += new Vector2(0.001f, 0f);
        }
        Host.StepFrame();
    }

    public void Dispose() => Host.Dispose();
}
