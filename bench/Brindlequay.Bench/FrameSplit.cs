using System.Reflection;
using Platform;

namespace Brindlequay.Bench;

/// <summary>
/// Where a frame's time goes, as means over a run of frames with the callbacks timed by assembly: the world's
/// steps (the engine's own step and our exchange of poses around it) and their contact delivery, the callbacks of
/// the combat kit, of the game and of the platform's own components, the rest of the logic (routines, tasks,
/// starts, tick modules) and the draw submission. Timing each callback costs a little, so it is measured apart from the frame figure.
/// The rest of the logic names the share of it the kit's and the game's routines took (a brain's decisions run as one).
/// </summary>
public readonly record struct FrameSplit(double EngineMs, double ExchangeMs, double ContactsMs, double KitMs, double GameMs, double PlatformMs, double OtherLogicMs, double DrawMs,
    double KitRoutinesMs = 0, double GameRoutinesMs = 0)
{
    static readonly Assembly Kit = typeof(Kelvish2D.Character).Assembly;
    static readonly Assembly Game = typeof(Halvorn.Sandbox.SandboxDirector).Assembly;
    static readonly Assembly Platform = typeof(Engine).Assembly;

    public double TotalMs => EngineMs + ExchangeMs + ContactsMs + KitMs + GameMs + PlatformMs + OtherLogicMs + DrawMs;

    /// <summary>
    /// The exchange's cost over the engine's step alone. It counts the engine's own work on teleported limbs as
    /// ours, which a program straight on the engine pays too: <see cref="RawAetherTwin"/> gives the layer's own cost.
    /// </summary>
    public double WrapperOverhead => EngineMs > 0 ? ExchangeMs / EngineMs : 0;

    public static FrameSplit Measure(int frames, Action frame, FrameStats stats)
    {
        stats.TimesCallbacks = true;
        stats.ResetCallbackTimes();
        double engine = 0, world = 0, contacts = 0, total = 0, draw = 0;
        for (int i = 0; i < frames; i++)
        {
            frame();
            engine += stats.EngineStepMs;
            world += stats.WorldStepMs;
            contacts += stats.ContactsMs;
            total += stats.TotalMs;
            draw += stats.RenderMs;
        }
        stats.TimesCallbacks = false;
        double kit = stats.CallbackMs(Kit), game = stats.CallbackMs(Game), platform = stats.CallbackMs(Platform);
        double other = total - world - contacts - draw - kit - game - platform;
        return new FrameSplit(engine / frames, (world - engine) / frames, contacts / frames, kit / frames, game / frames, platform / frames, other / frames, draw / frames,
            stats.RoutineMs(Kit) / frames, stats.RoutineMs(Game) / frames);
    }

    public void Print()
    {
        double t = Math.Max(TotalMs, 1e-9);
        double physics = EngineMs + ExchangeMs + ContactsMs;
        Console.WriteLine($"  split:       physics {physics:0.000} ms ({100 * physics / t:0} %: engine step {EngineMs:0.000}, pose exchange {ExchangeMs:0.000}, contact delivery with its handlers {ContactsMs:0.000}), " +
            $"kit {KitMs:0.000} ({100 * KitMs / t:0} %), game logic {GameMs + OtherLogicMs + PlatformMs:0.000} ({100 * (GameMs + OtherLogicMs + PlatformMs) / t:0} %: game callbacks {GameMs:0.000}, platform callbacks {PlatformMs:0.000}, routines, tasks and the rest {OtherLogicMs:0.000}, of which the kit's routines {KitRoutinesMs:0.000} and the game's {GameRoutinesMs:0.000}), " +
            $"draw submission {DrawMs:0.000} ({100 * DrawMs / t:0} %)");
        Console.WriteLine($"  old ratio:   pose exchange over the engine's step {100 * WrapperOverhead:+0;-0} % (the engine's teleport work counted as ours)");
    }
}
