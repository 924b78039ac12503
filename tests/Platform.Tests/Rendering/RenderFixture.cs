/*
 * Starts a headless host, sets the screen and adds a camera, giving rendering tests a scene whose
 * output can be read from the backend. Dispose it after each test, since it owns the host.
 */
using Xunit;
using System.Numerics;
using Platform.Hosting;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>A headless host with a camera at the origin showing 16 x 10 meters, and helpers to add renderers.</summary>
internal sealed class RenderFixture : IDisposable
{
    public RenderFixture()
    {
        Host = new HeadlessHost();
        Host.Start();
        Screen.SetSize(1280, 800);
        Camera = new SceneObject("Camera").AddComponent<Camera>();
        // Half the visible height: 10 m high, and 10 * 1280 / 800 = 16 m wide.
        Camera.OrthographicSize = 5f;
    }

    public HeadlessHost Host { get; }

    public Camera Camera { get; }

    public RenderModule Module => RenderModule.Require();

    /// <summary>
    /// The cast throws if the module runs on any other backend.
    /// </summary>
    public NullRenderBackend Backend => (NullRenderBackend)Module.Backend;

    public Sprite Square { get; } = new("Square", new TextureHandle(7, 100, 100), new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f));

    public SpriteRenderer AddSprite(string name, Vector2 at = default, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Square;
        return r;
    }

    /// <summary>
    /// Names in the order the module would draw them for this camera, without stepping a frame.
    /// </summary>
    public List<string> DrawOrder()
    {
        var list = new List<Renderer>();
        Module.CollectDrawOrder(Camera, list);
        return list.ConvertAll(r => r.Name);
    }

    public void Dispose() => Host.Dispose();
}
