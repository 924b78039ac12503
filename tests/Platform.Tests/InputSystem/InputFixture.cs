using Platform.Hosting;
using Platform.InputSystem;

namespace Platform.Tests.InputSystem;

/// <summary>A headless host with its input system and simulator at hand, and the shipped assets loaded on request.</summary>
sealed class InputFixture : IDisposable
{
    public InputFixture()
    {
        Host = new HeadlessHost();
        Input = Platform.InputSystem.InputSystem.For(Host.Engine);
        Sim = Input.Simulator!;
    }

    public HeadlessHost Host { get; }

    public Platform.InputSystem.InputSystem Input { get; }

    public InputSimulator Sim { get; }

    public InputActionAsset LoadShipped(string name) =>
        InputActionAsset.Load(Host.Assets, "input/" + name) ?? throw new InvalidOperationException($"input/{name} did not load");

    public void Step(int frames = 1) => Host.StepFrames(frames);

    public void Dispose() => Host.Dispose();
}
