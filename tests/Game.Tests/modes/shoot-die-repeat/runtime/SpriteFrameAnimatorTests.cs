/*
 * Steps a SpriteFrameAnimator through rendered frames of a fixed 1/30 s and compares the sprite
 * shown after each with a hand-worked sequence. The animator runs at 10 frames a second, so one
 * animation frame lasts three rendered ones. Record does the stepping and turns sprites into
 * indices, which covers looping, one-shots, hit flashes and pauses. The last two tests cover the
 * static pool of one-shot objects; because it outlives a test, it is reset both before and after
 * each one.
 */
using System.Numerics;
using Brindlequay.Tests.Framework;
using Halvorn.Modes;
using Platform;
using Platform.Art;
using Platform.Rendering;
using Xunit;

namespace Brindlequay.Tests.Modes.Runtime;

public sealed class SpriteFrameAnimatorTests : IDisposable
{
    const float Frame30 = 1f / 30f;

    readonly GameTestHost game = new();
    readonly Sprite[] frames;
    readonly Sprite hit;
    readonly SpriteRenderer renderer;
    readonly SpriteFrameAnimator animator;

    public SpriteFrameAnimatorTests()
    {
        SpriteFrameAnimator.ResetPool();
        game.Host.FrameSeconds = Frame30;
        // Six different icons, so that an index identifies one sprite; the hit frame is a seventh
        // and is not found among them.
        string[] names = ["SDR/Icon_Coin", "SDR/Icon_Gem", "SDR/Icon_Heart", "SDR/Icon_Star", "SDR/Icon_Skull", "SDR/Icon_Lock"];
        frames = names.Select(n => Sprites.Get(n)!).ToArray();
        hit = Sprites.Get("SDR/Icon_SkullWhite")!;
        var o = new SceneObject("Animated");
        renderer = o.AddComponent<SpriteRenderer>();
        animator = o.AddComponent<SpriteFrameAnimator>();
        animator.Setup(renderer, 10f);
        animator.hitFrame = hit;
        game.Host.StepFrame();
    }

    public void Dispose()
    {
        SpriteFrameAnimator.ResetPool();
        game.Dispose();
    }

    /// <summary>
    /// Index in the original array, or -1 for a sprite outside it. Tests that play a reversed copy
    /// compare its sprites directly, since this would give the mirrored index.
    /// </summary>
    int Shown => Array.IndexOf(frames, renderer.Sprite);

    /// <summary>The frame index shown after each of <paramref name="count"/> rendered frames.</summary>
    List<int> Record(int count, float? seconds = null)
    {
        var shown = new List<int>();
        for (int i = 0; i < count; i++)
        {
            // Only the first step takes the custom length; the rest use the host's fixed frame
            // time, which is how a single hitch is staged.
            game.Host.StepFrame(i == 0 ? seconds : null);
            shown.Add(renderer.Sprite == hit ? -1 : Shown);
        }
        return shown;
    }

    [Fact]
    public void At_ten_frames_a_second_the_sprite_changes_every_third_rendered_frame_and_loops()
    {
        animator.Play(frames);
        Assert.Equal(0, Shown);
        // Play shows frame 0 at once, so it is seen after only two steps: the third brings the
        // time to 0.1 s and frame 1. The loop wraps on step 18, at 0.6 s.
        Assert.Equal([0, 0, 1, 1, 1, 2, 2, 2, 3, 3, 3, 4, 4, 4, 5, 5, 5, 0], Record(18));
    }

    [Fact]
    public void After_a_hitch_it_advances_one_frame_per_rendered_frame_until_caught_up()
    {
        animator.Play(frames);
        // This step leaves 0.033 s on the clock, so the hitch brings it to 0.383 s. Each advance
        // takes off one period of 0.1 s while each further step adds 0.033 s; at frame 5 only
        // 0.017 s is left, which is why that frame stays for three steps.
        game.Host.StepFrame();
        // 0.35 s is three and a half periods: one frame at once, then one per rendered frame while behind.
        Assert.Equal([1, 2, 3, 4, 5, 5, 5, 0], Record(8, 0.35f));
    }

    [Fact]
    public void Playing_the_looping_array_again_keeps_its_place_and_another_restarts()
    {
        animator.Play(frames);
        Record(7);
        Assert.Equal(2, Shown);
        // Callers may ask for the same array repeatedly without the animation sticking on its
        // first frame.
        animator.Play(frames);
        Assert.Equal(2, Shown);
        var other = frames.Reverse().ToArray();
        animator.Play(other);
        Assert.Same(other[0], renderer.Sprite);
        Assert.Equal(0, animator.Frame);
    }

    [Fact]
    public void A_one_frame_loop_never_advances_and_a_one_frame_once_completes_after_one_period()
    {
        animator.Play([frames[2]]);
        Record(20);
        Assert.Equal((2, 0), (Shown, animator.Frame));

        int done = 0;
        animator.PlayOnce([frames[4]], () => done++);
        Record(2);
        Assert.Equal(0, done);
        Record(1);
        Assert.Equal(1, done);
        Record(10);
        Assert.Equal((1, 4, false), (done, Shown, animator.IsPlaying));
    }

    [Fact]
    public void Once_played_frames_stop_on_the_last_and_empty_ones_complete_at_once()
    {
        int done = 0;
        animator.PlayOnce(frames[..3], () => done++);
        Assert.Equal([0, 0, 1, 1, 1, 2, 2, 2, 2], Record(9));
        Assert.Equal(1, done);
        animator.PlayOnce([], () => done++);
        animator.PlayOnce(null, () => done++);
        // Empty and null lists call back inside PlayOnce, with no frame stepped, and leave the
        // last sprite showing. A caller waiting on the callback is therefore not left hanging.
        Assert.Equal(3, done);
        Assert.Equal(2, Shown);
    }

    [Fact]
    public void A_hit_flash_shows_the_hit_frame_and_a_new_one_restarts_its_time()
    {
        animator.Play(frames);
        animator.FlashHit();
        Assert.Same(hit, renderer.Sprite);
        game.Host.StepFrame();
        // The sprite after the flash is frame 1, not 0: three steps have passed since Play, so the
        // animation's clock runs on beneath the flash.
        animator.FlashHit();
        // 0.06 s is under two frames of 1/30 s: the restarted flash outlasts the first one's end.
        Assert.Equal([-1, 1], Record(2));
        Assert.False(animator.IsFlashing);
    }

    [Fact]
    public void Play_during_a_flash_cancels_it_and_shows_the_new_first_frame()
    {
        animator.Play(frames);
        Record(4);
        animator.FlashHit();
        var other = frames.Reverse().ToArray();
        animator.Play(other);
        Assert.Same(other[0], renderer.Sprite);
        Assert.False(animator.IsFlashing);
    }

    [Fact]
    public void A_paused_animator_keeps_its_frame_and_gathers_no_time()
    {
        animator.Play(frames);
        Record(2);
        animator.SetPaused(true);
        Assert.All(Record(30), f => Assert.Equal(0, f));
        animator.SetPaused(false);
        // The two steps taken before the pause still count, so the first step after it completes
        // the 0.1 s and shows frame 1. Had the 30 paused steps counted, it would be catching up
        // instead.
        Assert.Equal([1, 1, 1, 2], Record(4));
    }

    [Fact]
    public void A_finished_one_shot_returns_to_the_pool_and_is_reused_once()
    {
        var parent = new SceneObject("Fx").Transform;
        var first = SpriteFrameAnimator.SpawnOneShot(parent, new Vector3(2f, 3f, 0f), frames[..2], 20f, 1.5f, "Character", 7);
        Assert.Equal((new Vector2(2f, 3f), new Vector2(1.5f, 1.5f), 7), (first.Transform.Position, first.Transform.LocalScale, first.target!.SortingOrder));
        Assert.Same(parent, first.Transform.Parent);
        // Two frames at 20 a second last 0.1 s, well within these six steps of 0.2 s in all.
        game.Host.StepFrames(6);
        Assert.Equal(1, SpriteFrameAnimator.PooledCount);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Equal(SpriteFrameAnimator.PoolRootName, first.Transform.Parent!.Name);

        var again = SpriteFrameAnimator.SpawnOneShot(parent, new Vector3(-1f, 0f, 0f), frames, 10f, 1f, "Default", 0);
        // The first spawn emptied the pool, so this one has to create a new object; sharing one
        // would let two effects overwrite each other.
        var fresh = SpriteFrameAnimator.SpawnOneShot(parent, Vector3.Zero, frames, 10f, 1f, "Default", 0);
        Assert.Same(first, again);
        Assert.NotSame(first, fresh);
        Assert.True(again.SceneObject.ActiveSelf);
        Assert.Equal(SpriteFrameAnimator.OneShotName, fresh.SceneObject.Name);
    }

    [Fact]
    public void A_one_shot_with_no_frames_goes_back_at_once_and_destroyed_pooled_objects_are_skipped()
    {
        var empty = SpriteFrameAnimator.SpawnOneShot(null, Vector3.Zero, [], 10f, 1f, "Default", 0);
        Assert.Equal(1, SpriteFrameAnimator.PooledCount);
        // The pool still holds the entry when its object is destroyed, so the next spawn must
        // discard it and build a new one, which leaves the count at 0.
        EngineObject.Destroy(empty.SceneObject);
        game.Host.StepFrame();
        var next = SpriteFrameAnimator.SpawnOneShot(null, Vector3.Zero, frames, 10f, 1f, "Default", 0);
        Assert.NotSame(empty, next);
        Assert.Equal(0, SpriteFrameAnimator.PooledCount);
    }
}
