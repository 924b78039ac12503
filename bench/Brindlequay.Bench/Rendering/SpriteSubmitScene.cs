using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.Rendering;

namespace Brindlequay.Bench.Rendering;

/// <summary>5,000 moving sprites over a few textures and 2,000 live particles under one camera, headless.</summary>
internal sealed class SpriteSubmitScene : IDisposable
{
    public const int SpriteCount = 5000;
    public const int ParticleCount = 2000;

    readonly List<Transform> movers = [];
    int frame;

    public SpriteSubmitScene()
    {
        Host = new HeadlessHost();
        Host.Start();
        Screen.SetSize(1280, 720);
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.OrthographicSize = 10f;
        new SceneObject("Light").AddComponent<Light2D>();
        var sprites = new Sprite[4];
        for (int i = 0; i < sprites.Length; i++)
            sprites[i] = new Sprite("S" + i, new TextureHandle(100 + i, 512, 512), new Rect(i * 64, 0, 64, 64), new Vector2(0.5f, 0.5f), 64f);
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
        var fx = new SceneObject("Particles").AddComponent<ParticleSystem>();
        fx.MaxParticles = ParticleCount;
        fx.StartLifetime = 1000f;
        fx.StartSpeed = 0.5f;
        fx.Shape.Radius = 8f;
        fx.Emission.RateOverTime = 0f;
        fx.Emit(ParticleCount);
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
