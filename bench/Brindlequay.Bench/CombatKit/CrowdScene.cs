using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Hosting;

namespace Brindlequay.Bench.CombatKit;

/// <summary>The player and 20 AI characters standing on a flat floor, headless, one physics step per frame.</summary>
internal sealed class CrowdScene : IDisposable
{
    public const int AiCount = 20;

    public CrowdScene()
    {
        Host = new HeadlessHost(frameSeconds: 0.02f);
        Host.Start();
        Host.Engine.Clock.FixedDeltaTime = 0.02f;
        KitDemoWorld.Setup(Host.Engine);
        KitDemoWorld.AddGround(new Vector2(-80f, 0f), new Vector2(80f, 0f));
        Player = KitDemoWorld.SpawnCharacter(Vector2.Zero, true, null, KitSkins.Get("classic"));
        var behavior = new AIBehavior();
        for (int i = 0; i < AiCount; i++)
            KitDemoWorld.SpawnCharacter(new Vector2(-50f + i * 5f + (i >= 10 ? 5f : 0f), 0f), false, behavior, KitSkins.Get("thug"));
    }

    public HeadlessHost Host { get; }

    public Character Player { get; }

    public void Frame() => Host.StepFrame();

    public void Dispose()
    {
        // Warnings (such as a missing sprite) are fine here; errors are not.
        Host.TakeLogged(LogLevel.Warning);
        Host.Dispose();
    }
}
