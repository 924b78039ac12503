using Halvorn.Modes;
using Platform;
using Platform.InputSystem;

namespace Brindlequay.App.Scenes;

/// <summary>
/// Plays one level through the mode's controller shot by shot: drag (or Up/Down, Shift for 5 degrees) aims,
/// F fires, S fires the solver's angle, R restarts. Notices and the outcome go to the log. With auto on, every
/// volley fires the solver's angle.
/// </summary>
public sealed class RicochetPlaytest : Component
{
    RicochetController controller = null!;
    RicochetLevels config = null!;
    RicochetLevel level = null!;
    float? startAim;
    bool auto;

    public void Setup(RicochetController target, RicochetLevels catalogue, RicochetLevel layout, float? aim, bool solveEveryVolley)
    {
        controller = target;
        config = catalogue;
        level = layout;
        startAim = aim;
        auto = solveEveryVolley;
        controller.OnNotice += text => Log.Info("Ricochet: " + text);
        controller.OnBulletsChanged += n => Log.Info("Ricochet: " + n + " bullets left");
        controller.OnLevelEnded += o => Log.Info("Ricochet: level " + (o.Won ? "CLEARED" : "FAILED (" + o.Reason + ")") + " with " + o.BulletsFired + " bullets, goal " + (o.GoalMet ? "met" : "missed"));
    }

    // Started once the scene is live, so the characters have woken before they are set up as targets.
    protected override void Start() => Restart();

    void Restart()
    {
        controller.StartLevel(config, level, RicochetModifiers.None);
        if (startAim is { } a) controller.Aim.SetAngle(a);
    }

    protected override void Update()
    {
        var keyboard = InputSystem.Current.Keyboard;
        if (keyboard is not null)
        {
            if (keyboard[Key.R].WasPressedThisFrame)
            {
                Restart();
                return;
            }
            float step = keyboard[Key.LeftShift].IsPressed ? 5f : 1f;
            if (keyboard[Key.UpArrow].WasPressedThisFrame) controller.Aim.SetAngle(controller.Aim.Angle + step);
            if (keyboard[Key.DownArrow].WasPressedThisFrame) controller.Aim.SetAngle(controller.Aim.Angle - step);
            if (keyboard[Key.F].WasPressedThisFrame) controller.Fire();
            if (keyboard[Key.S].WasPressedThisFrame) FireSolved();
        }
        // Waits a moment into each volley so the characters stand before the solver looks.
        if (auto && Time.GameTime > 1.0 && controller.CanAim()) FireSolved();
    }

    void FireSolved()
    {
        if (!controller.CanAim()) return;
        if (!controller.TryFindShot(out float angle))
        {
            Log.Info("Ricochet: the solver finds no shot from here");
            auto = false;
            return;
        }
        controller.Aim.SetAngle(angle);
        Log.Info("Ricochet: firing at " + angle.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " degrees");
        controller.Fire();
    }
}
