using System.Numerics;
using Platform.Hosting;
using Platform.InputSystem;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>A headless host with a screen of a chosen size, one canvas at 1920 × 1080 reference, and the mouse and fingers at hand.</summary>
sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1920, int height = 1080, float match = 0.5f)
    {
        Host = new HeadlessHost();
        Host.Graphics.Width = width;
        Host.Graphics.Height = height;
        Ui = UiLayer.For(Host.Engine);
        Input = Platform.InputSystem.InputSystem.For(Host.Engine);
        Sim = Input.Simulator!;
        Canvas = UiBuilder.CreateCanvas("Canvas");
        Canvas.MatchWidthOrHeight = match;
        Root = Canvas.RectTransform;
        Sim.MoveMouse(new Vector2(-100f, -100f)); // off screen until a test points somewhere
    }

    public HeadlessHost Host { get; }

    public UiLayer Ui { get; }

    public Platform.InputSystem.InputSystem Input { get; }

    public InputSimulator Sim { get; }

    public Canvas Canvas { get; }

    public RectTransform Root { get; }

    public EventSystem Events => Ui.Events;

    public void Step(int frames = 1) => Host.StepFrames(frames);

    /// <summary>A plain raycast-target image placed by one anchor point (also its pivot).</summary>
    public Image Box(string name, Vector2 anchor, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var image = UiBuilder.CreateImage(parent ?? Root.Transform, name, Color.White);
        UiBuilder.Place(image.RectTransform, anchor, position, size);
        return image;
    }

    public void Click(Vector2 screen)
    {
        Sim.MoveMouse(screen);
        Step();
        Sim.Press(MouseButton.Left);
        Step();
        Sim.Release(MouseButton.Left);
        Step();
    }

    public void Dispose() => Host.Dispose();
}
