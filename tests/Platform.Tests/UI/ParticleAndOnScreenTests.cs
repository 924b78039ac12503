/*
 * Checks UI parts that change over many frames: particle bursts, on-screen touch controls and
 * tweens. Time moves only when a test steps the fixture or its host, at sixty frames a second, so
 * the step counts are chosen against durations and lifetimes and have to be recalculated if either
 * changes. Setting the clock's TimeScale to 0 separates what runs on unscaled time from what
 * follows game time.
 */
using System.Numerics;
using Platform.InputSystem;
using Platform.Tweening;
using Platform.UI;
using Xunit;

namespace Platform.Tests.UI;

public sealed class ParticleAndOnScreenTests
{
    [Fact]
    public void BurstEmitsAtItsRateReportsEachDeathAndDrainsOnce()
    {
        using var f = new UiFixture();
        var emitter = UiBuilder.CreateRect(f.Root.Transform, "Coins").SceneObject.AddComponent<UiParticleEmitter>();
        var target = UiBuilder.CreateRect(f.Root.Transform, "Coin Icon");
        UiBuilder.Place(target, new Vector2(1f, 1f), new Vector2(-50f, -50f), new Vector2(60f, 60f));
        emitter.Duration = 0.5f;
        // Rate times duration gives the burst size: 48 a second for 0.5 seconds is 24 particles.
        emitter.EmissionRate = 24f / 0.5f;
        emitter.Lifetime = new Vector2(0.8f, 1.0f);
        emitter.AttractTarget = target.Transform;
        int died = 0, drained = 0;
        emitter.OnParticleDied.AddListener(() => died++);
        emitter.OnDrained.AddListener(() => drained++);
        f.Host.Engine.Clock.TimeScale = 0f; // unscaled by default: a burst plays over a paused game
        emitter.Play();
        f.Step(33); // just past the emission
        // After 33 frames, or 0.55 seconds, emission is over but the shortest life is 0.8 seconds.
        // Adding the deaths keeps the check true whichever particles have gone.
        Assert.Equal(24, emitter.AliveCount + died);
        f.Step(60);
        // By frame 93, or 1.55 seconds, even a particle emitted at 0.5 with the longest life of
        // 1.0 is dead. Drained has to fire once for the burst, not once per particle.
        Assert.Equal((24, 1, 0), (died, drained, emitter.AliveCount));
        emitter.Play();
        f.Step(10);
        emitter.Stop();
        emitter.Clear(); // cleared particles die silently and the burst never drains
        f.Step(60);
        // The totals are still those of the first burst, so neither Stop nor Clear may raise an
        // event.
        Assert.Equal((24, 1), (died, drained));
    }

    [Fact]
    public void AttractedParticlesArriveAtTheTargetAsTheyDie()
    {
        using var f = new UiFixture();
        var emitter = UiBuilder.CreateRect(f.Root.Transform, "Coins").SceneObject.AddComponent<UiParticleEmitter>();
        var target = UiBuilder.CreateRect(f.Root.Transform, "Coin Icon");
        UiBuilder.Place(target, new Vector2(1f, 1f), new Vector2(-50f, -50f), new Vector2(60f, 60f));
        var follow = new SceneObject("Hero");
        follow.Transform.Position = new Vector2(100f, 100f);
        emitter.FollowTarget = follow.Transform;
        emitter.AttractTarget = target.Transform;
        // Shorter than one frame of about 0.017 seconds, so emission ends within the first step;
        // 0.01 x 500 gives the five particles.
        emitter.Duration = 0.01f;
        emitter.EmissionRate = 500f; // all five in the first frame
        emitter.Lifetime = new Vector2(1f, 1f);
        // With no starting speed, the pull towards the target is what has to bring the particles
        // there.
        emitter.Speed = Vector2.Zero;
        emitter.Play();
        f.Step(59); // the first particles are a frame from the end of their one-second lives
        Assert.Equal(5, emitter.AliveCount);
        var g = new RecordingGraphics(1920, 1080);
        f.Ui.Draw(g);
        // Without this check the loop below would pass on an empty list.
        Assert.NotEmpty(g.Textures);
        foreach (var t in g.Textures)
        {
            // Drawing has y down while the target is given with y up, so the centre is flipped by
            // the screen height. The target point is (1920 - 50, 1080 - 50).
            var center = new Vector2(t.Dest.X + t.Dest.Width / 2f, 1080f - (t.Dest.Y + t.Dest.Height / 2f));
            Assert.True(Vector2.Distance(center, new Vector2(1870f, 1030f)) < 80f, $"a particle at {center}");
        }
    }

    [Fact]
    public void OnScreenStickAndButtonDriveTheSameActionsAsAGamepad()
    {
        using var f = new UiFixture();
        var controls = InputActionAsset.Load(f.Host.Assets, "input/GameControls")!;
        controls["Player"].Enable();
        var zone = f.Box("Stick Zone", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(300f, 300f));
        var knob = f.Box("Knob", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 80f), zone.Transform);
        var stick = knob.SceneObject.AddComponent<OnScreenStick>();
        stick.ControlPath = "<Gamepad>/leftStick";
        stick.MovementRange = 100f;
        var jump = f.Box("Jump", new Vector2(1f, 0f), new Vector2(-100f, 100f), new Vector2(120f, 120f));
        jump.SceneObject.AddComponent<OnScreenButton>().ControlPath = "<Gamepad>/buttonSouth";

        f.Sim.BeginTouch(1, new Vector2(150f, 150f));
        // The touch needs a frame of its own at the starting point, so that the stick sees a press
        // before the movement.
        f.Step();
        f.Sim.MoveTouch(1, new Vector2(150f, 350f)); // past the range: the knob stops at 100 units
        f.Sim.BeginTouch(2, new Vector2(1920f - 100f, 100f));
        f.Step(2);
        // The finger moved 200 units up, twice the range, so the value is capped at 1 and the knob
        // at 100. The second finger holds the button meanwhile, which shows that the two controls
        // don't take each other's touch.
        Assert.Equal(new Vector2(0f, 1f), controls["Player"]["Move"].ReadVector2());
        Assert.True(controls["Player"]["Jump"].IsPressed());
        Assert.Equal(new Vector2(0f, 100f), knob.RectTransform.AnchoredPosition);
        f.Sim.EndTouch(1);
        f.Sim.EndTouch(2);
        f.Step(2);
        Assert.Equal(Vector2.Zero, controls["Player"]["Move"].ReadVector2());
        Assert.False(controls["Player"]["Jump"].IsPressed());
        // Lifting the fingers has to reset the action values and also bring the knob back to its
        // resting place.
        Assert.Equal(Vector2.Zero, knob.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void UiTweensRunOnTheirClockAndDieWithTheirTarget()
    {
        using var f = new UiFixture();
        var panel = f.Box("Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        f.Host.Engine.Clock.TimeScale = 0f;
        // Linear easing makes the halfway check simple: 0.25 of 0.5 seconds gives an alpha of 0.5.
        // The slide is checked only at its end, where easing doesn't matter.
        group.TweenAlpha(1f, 0.5f).SetEase(Ease.Linear).SetClock(TweenClock.Unscaled);
        var slide = panel.RectTransform.TweenAnchoredPositionX(300f, 0.5f).SetClock(TweenClock.Unscaled);
        panel.TweenFillAmount(0f, 0.5f); // game time: stays put while paused
        f.Host.StepSeconds(0.25);
        Assert.Equal(0.5f, group.Alpha, 1);
        f.Host.StepSeconds(0.3);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(new Vector2(300f, 0f), panel.RectTransform.AnchoredPosition);
        Assert.Equal(1f, panel.FillAmount);
        var material = new UiMaterial("Bar");
        panel.Material = material;
        // A material is not part of the scene, so the panel is passed along as the object whose
        // destruction ends the tween.
        var glow = material.TweenFloat("_SineGlowFade", 1f, 1f, panel).SetClock(TweenClock.Unscaled);
        f.Step();
        EngineObject.Destroy(panel.SceneObject);
        f.Step(2);
        // Only a few frames of the one-second tween have run, so it is inactive because the panel
        // was destroyed. The slide had already finished by itself.
        Assert.False(glow.IsActive);
        Assert.False(slide.IsActive);
    }
}
