/*
 * Exercises the two things drawn for a bullet: the flying RicochetTracer and the ShotTrail that
 * keeps the paths of past shots. Tracers are made inactive by the Tracer helper, and a test
 * launches one before moving or retiring it. Time passes through the fixture's host for tracers,
 * but a trail is advanced by its own Tick. One plain sprite material, built in the constructor,
 * serves them all.
 */
using System.Numerics;
using Halvorn.Modes;
using Platform;
using Platform.Art;
using Platform.Rendering;
using Xunit;

namespace Game.Tests.Modes.Ricochet;

public sealed class RicochetTracerTests : IDisposable
{
    readonly RicochetFixture f = new();
    readonly Material material;

    public RicochetTracerTests()
    {
        material = new Material(RenderModule.Of(f.Host.Engine)!.Materials.DefaultSprite);
    }

    public void Dispose() => f.Dispose();

    RicochetTracer Tracer() => RicochetTracer.Create(null, Sprites.Get("RC_Glow"), material, material);

    [Fact]
    public void A_tracer_turns_only_when_it_moves_and_scales_with_the_bullet()
    {
        var tracer = Tracer();
        Assert.False(tracer.SceneObject.ActiveSelf);
        tracer.Launch(Vector2.Zero);
        tracer.Move(new Vector2(1f, 1f));
        Assert.Equal(45f, tracer.Head.Transform.LocalRotation, 3);
        // Moving to the same point gives no direction to turn to, so the head has to keep its 45
        // degrees instead of dropping to 0.
        tracer.Move(new Vector2(1f, 1f));
        Assert.Equal(45f, tracer.Head.Transform.LocalRotation, 3);
        var plain = tracer.Head.Transform.LocalScale;
        // 1 + 4 × 0.12 = 1.48, applied to the head's normal scale and to the glow's width alike.
        tracer.SetSize(0.12f);
        Assert.Equal(1.48f, tracer.SizeScale, 5);
        Assert.Equal(plain.X * 1.48f, tracer.Head.Transform.LocalScale.X, 4);
        Assert.Equal(RicochetTracer.GlowWidth * 1.48f, tracer.Glow.WidthMultiplier, 5);
        tracer.SetSize(0f);
        Assert.Equal(plain.X, tracer.Head.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void A_retired_tracer_switches_off_after_a_fifth_of_a_second_unless_launched_again()
    {
        var tracer = Tracer();
        tracer.Launch(Vector2.Zero);
        tracer.Retire();
        Assert.False(tracer.Head.Enabled);
        f.Host.StepSeconds(0.1);
        // The relaunch comes 0.1 s into the 0.2 s countdown. The next 0.3 s run well past its end,
        // so a retirement still pending would switch the tracer off here.
        tracer.Launch(Vector2.One);
        f.Host.StepSeconds(0.3);
        Assert.True(tracer.SceneObject.ActiveSelf);
        Assert.True(tracer.Core.Emitting);
        tracer.Retire();
        f.Host.StepSeconds(0.3);
        Assert.False(tracer.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Tint_whitens_the_head_and_reset_restores_the_default_look()
    {
        var tracer = Tracer();
        tracer.Tint(new Color(0f, 0.5f, 1f, 1f), Color.Black);
        // Red 0 comes out as 0.6, as a 60% blend toward white gives. The flare keeps the tint's
        // red, green and blue but takes an alpha of 0.75.
        Assert.Equal(0.6f, tracer.Head.Color.R, 4);
        Assert.Equal(new Color(0f, 0.5f, 1f, 0.75f), tracer.Flare.Color);
        tracer.ResetTint();
        Assert.Equal(RicochetTracer.HeadColor, tracer.Head.Color);
        Assert.Equal(RicochetTracer.FlareColor, tracer.Flare.Color);
    }

    static List<Vector2> Line(int points)
    {
        var list = new List<Vector2>();
        for (int i = 0; i < points; i++) list.Add(new Vector2(i, 0f));
        return list;
    }

    [Fact]
    public void The_newest_shot_flashes_and_settles_and_moves_down_a_layer_with_the_next()
    {
        var trail = new ShotTrail(null, material, material, Color.White, [0.2f, 0.09f], 10);
        trail.Record(Line(40));
        Assert.Equal(ShotTrail.MaxPoints, trail.Path(0).Count);
        Assert.Equal(0.7f, trail.DrawnAlpha(0), 4);
        // A single point makes no line, so the record is ignored and the layers do not shift:
        // layer 1 stays empty.
        trail.Record(Line(1));
        Assert.Empty(trail.Path(1));
        // 13 ticks of 0.1 s are 1.3 s, enough for the flash to fall from 0.7 to the layer's own
        // 0.2.
        for (int i = 0; i < 13; i++) trail.Tick(0.1f);
        Assert.Equal(0.2f, trail.DrawnAlpha(0), 4);
        trail.Record(Line(3));
        // The long path is now in layer 1, cut to MaxPoints as before, and is drawn at that
        // layer's 0.09.
        Assert.Equal(ShotTrail.MaxPoints, trail.Path(1).Count);
        Assert.Equal(0.09f, trail.DrawnAlpha(1), 4);
        Assert.Equal(0f, trail.Flash(1));
        Assert.True(trail.CoreLine(1)!.Enabled);
    }

    [Fact]
    public void Fade_ignores_layers_it_does_not_have_and_no_glow_material_draws_only_the_cores()
    {
        var alphas = new[] { 0.2f, 0.09f };
        var trail = new ShotTrail(null, material, null, Color.White, alphas, 10);
        // Layer 5 of a two-layer trail is skipped without an exception. The trail works on the
        // caller's own array, so the second call shows up in alphas.
        trail.Fade(5, 1f);
        trail.Fade(1, 0.5f);
        Assert.Equal([0.2f, 0.5f], alphas);
        trail.Record(Line(4));
        Assert.Null(trail.GlowLine(0));
        Assert.True(trail.CoreLine(0)!.Enabled);
        trail.Clear();
        Assert.False(trail.CoreLine(0)!.Enabled);
    }
}
