/*
 * Registers a scene builder under a fixed address and loads it at once. The builder makes one
 * object whose component turns game time into a bobbing value each update, then replaces the
 * engine's renderer with one that holds that component and reads the value whenever it draws.
 */
using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.Rendering;

namespace Brindlequay.App;

/// <summary>What the window shows until the game's own boot takes over: a title card with a bobbing ball.</summary>
public static class PlaceholderScene
{
    public const string Address = "Placeholder";

    public static void Load(DesktopHost host)
    {
        var graphics = host.Graphics;
        host.Engine.Scenes.Register(Address, scene =>
        {
            var o = new SceneObject("Title Card");
            var card = o.AddComponent<TitleCard>();
            host.Engine.Renderer = new CardRenderer(card, graphics);
        });
        host.Engine.Scenes.Load(Address);
    }

    sealed class TitleCard : Component
    {
        public float Bob { get; private set; }

        /// <summary>
        /// A sine from -1 to 1; at 2.5 radians a second, one full bob takes about 2.5 seconds.
        /// </summary>
        protected override void Update() => Bob = MathF.Sin((float)Time.GameTime * 2.5f);
    }

    sealed class CardRenderer(TitleCard card, IGraphics g) : IRenderModule
    {
        static readonly Color Sky = Color.FromHex("#1d2b44");
        static readonly Color Ground = Color.FromHex("#3b5d3a");
        static readonly Color Ball = Color.FromHex("#f2c14e");
        static readonly Color Ink = Color.FromHex("#f4efe6");

        public void Render()
        {
            float w = g.Width, h = g.Height;
            g.Clear(Sky);
            g.FillRect(new Rect(0, h * 0.72f, w, h * 0.28f), Ground);
            // The centre moves between 0.47 and 0.63 of the height. With the radius of 0.06, the
            // ball reaches 0.69 at most, short of the ground's edge at 0.72.
            g.FillCircle(new Vector2(w * 0.5f, h * 0.55f + card.Bob * h * 0.08f), h * 0.06f, Ball);
            g.DrawText("BRINDLEQUAY", new Vector2(w * 0.5f - h * 0.33f, h * 0.18f), h * 0.1f, Ink);
        }
    }
}
