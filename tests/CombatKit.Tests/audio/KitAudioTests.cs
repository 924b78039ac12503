/*
 * Checks sound in a fully set up kit world instead of on a bare manager: the voices made from the
 * kit's template, the change of one voice between flat and positional, and the sounds a walking
 * and then falling character leaves behind. Clips come by name from a process-wide registry that
 * must be filled before the tests run. What has played is read back from the clip, category and
 * start time held by the voices.
 */
using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.Hosting;
using Xunit;

namespace Kelvish2D.Tests.Audio;

public sealed class KitAudioTests
{
    [Fact]
    public void VoicesFromTheTemplateSwitchBetweenItsDistanceBlendAndFlat()
    {
        using var host = new HeadlessHost();
        // Built only for its effect: setting up the world is what brings an AudioManager into the
        // scene.
        _ = new KitWorld(host);
        host.StepFrames(1);
        var manager = AudioManager.Instance!;
        var voices = manager.Voices;
        Assert.Equal(40, voices.Length);
        Assert.Equal("Voice 0", voices[0].Source!.SceneObject.Name);
        Assert.Same(manager.Transform, voices[0].Source!.Transform.Parent);
        Assert.All(voices, v => Assert.False(v.Flat));

        var thud = AudioClips.Get(KitAudio.BodyImpactClip)!;
        var shot = AudioClips.Get("Gun/Pistol")!;
        manager.PlaySound(shot, Vector2.Zero, SoundCategory.PlayerWeapon);
        var voice = voices[0];
        Assert.True(voice.Flat);
        // Going flat takes the distance curve off as well as setting the blend to 0, so a later
        // positional sound has to put the curve back.
        Assert.Null(voice.Source!.SpatialBlendCurve);
        Assert.Equal(0f, voice.Source.SpatialBlend);

        // Frees voice 0 by hand, so that the thud reuses the voice the shot made flat.
        voice.Source.Stop();
        voice.BusyUntil = 0f;
        manager.PlaySound(thud, new Vector2(4f, 1f), SoundCategory.Impact);
        Assert.False(voice.Flat);
        Assert.NotNull(voice.Source.SpatialBlendCurve);
        Assert.Equal(new Vector2(4f, 1f), voice.Source.Transform.Position);
        Assert.Equal(AudioManager.SoundZ, voice.Source.Transform.LocalZ);
        Assert.Equal(KitAudio.FarDistance, voice.Source.MaxDistance);
    }

    [Fact]
    public void AWalkingCharacterPlaysFootstepsAndABodyThudWhenItFalls()
    {
        using var host = new HeadlessHost();
        var world = new KitWorld(host);
        var c = world.Settled();
        var step = AudioClips.Get(KitAudio.FootstepClip)!;
        var impacts = KitAudio.BodyImpacts();
        // Looks only at what the voices hold now: a sound whose voice has since been given to
        // another clip is not seen. The start time above 0 leaves out voices that have not yet
        // played.
        bool Played(Func<AudioClip?, bool> match)
        {
            foreach (var v in AudioManager.Instance!.Voices)
                if (v.StartTime > 0f && match(v.Clip)) return true;
            return false;
        }

        c.Movement.Move(1f);
        host.StepSeconds(2.0);
        Assert.True(Played(clip => ReferenceEquals(clip, step)), "no footstep");
        // An Impact sound made while walking would show here; without this, the last check could
        // take an earlier thud for the one of the fall.
        Assert.All(AudioManager.Instance!.Voices, v => Assert.True(v.Clip is null || v.Category == SoundCategory.Foley || v.Category == SoundCategory.Default));

        c.Movement.Move(0f);
        c.Die(true);
        host.StepSeconds(2.0);
        Assert.True(Played(clip => Array.IndexOf(impacts, clip) >= 0), "the falling body made no sound");
    }
}
