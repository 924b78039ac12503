using Platform;
using Platform.Hosting;

namespace Brindlequay.Bench.Core;

/// <summary>A headless host with many components, shared by the frame-loop benchmark and quick figure.</summary>
public static class FrameLoopScene
{
    public const int ComponentCount = 10_000;

    /// <summary>Overrides Update, so the loop calls it every frame.</summary>
    public sealed class Updating : Component
    {
        public int Frames;

        protected override void Update() => Frames++;
    }

    /// <summary>Overrides nothing per frame: the loop never sees it.</summary>
    public sealed class Idle : Component
    {
        public int Frames;
    }

    /// <summary>Builds the host on the calling thread, which must also step it.</summary>
    public static HeadlessHost Build(bool updating, int count = ComponentCount)
    {
        var host = new HeadlessHost();
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject("Object " + i);
            if (updating) o.AddComponent<Updating>();
            else o.AddComponent<Idle>();
        }
        host.StepFrame(); // flush starts and additions
        return host;
    }
}
