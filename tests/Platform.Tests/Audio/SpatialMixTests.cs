using Xunit;
using System.Numerics;
using Platform.Audio;

namespace Platform.Tests.Audio;

public class SpatialMixTests
{
    // Listener at the origin; min distance 1, max 20, logarithmic unless stated.
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 0f)]          // flat: full volume, centred, wherever it is
    [InlineData(30f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, 0f)]          // on the listener
    [InlineData(10f, 0f, 1f, 0.1f, 0.7071f)]  // 10 m right: 1/10 and panned by the 45-degree angle
    [InlineData(-10f, 0f, 1f, 0.1f, -0.7071f)]
    [InlineData(0f, 4f, 1f, 0.25f, 0f)]       // straight above stays centred
    [InlineData(10f, 0f, 0.5f, 0.55f, 0.3536f)] // half blend: half-way in gain and pan
    [InlineData(40f, 0f, 1f, 0.05f, 0.9701f)] // beyond the max distance the level at the max holds
    public void Gain_and_pan_follow_position_and_blend(float x, float y, float blend, float gain, float pan)
    {
        var (g, p) = SpatialMix.Compute(1f, 0f, blend, new Vector2(x, y), Vector2.Zero, 1f, 20f, AudioRolloffMode.Logarithmic, null);
        Assert.Equal(gain, g, 3);
        Assert.Equal(pan, p, 3);
    }

    [Theory]
    [InlineData(AudioRolloffMode.Linear, 1f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 10.5f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 25f, 0f)]
    [InlineData(AudioRolloffMode.Custom, 10f, 0.5f)]
    public void Rolloff_modes_attenuate_by_distance(AudioRolloffMode mode, float distance, float expected)
    {
        var curve = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        Assert.Equal(expected, SpatialMix.Attenuation(distance, 1f, 20f, mode, curve), 3);
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(-0.5f, 1f, 0.5f)]
    public void Pan_fades_the_far_side(float pan, float left, float right)
    {
        var (l, r) = SpatialMix.PanGains(pan);
        Assert.Equal(left, l, 4);
        Assert.Equal(right, r, 4);
    }

    [Fact]
    public void A_source_with_a_spatial_curve_uses_it_over_distance_and_the_stereo_pan_when_flat()
    {
        TestSounds.Register();
        using var host = new Platform.Hosting.HeadlessHost();
        new SceneObject("Ears").AddComponent<AudioListener>();
        var o = new SceneObject("Voice");
        o.Transform.Position = new Vector2(10f, 0f);
        var s = o.AddComponent<AudioSource>();
        s.Clip = AudioClips.Get(TestSounds.Click);
        s.Loop = true;
        s.MaxDistance = 20f;
        s.PanStereo = -1f;
        // Positional near the listener, flat from half the max distance on.
        s.SpatialBlendCurve = AnimationCurve.Linear(0f, 1f, 0.5f, 0f);
        s.Play();
        host.StepFrame();
        Assert.Equal(1f, s.CurrentGain, 3);
        Assert.Equal(-1f, s.CurrentPan, 3);
        o.Transform.Position = Vector2.Zero;
        host.StepFrame();
        Assert.Equal(0f, s.CurrentPan, 3);
    }
}
