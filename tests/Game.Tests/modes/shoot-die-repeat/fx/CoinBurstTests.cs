/*
 * Checks a burst of coins that spray out, fly to a screen position and report once through a
 * callback. Make builds the burst and the camera that turns the screen target into a world point;
 * tests then play bursts, step the arena and count active child objects. Coins are kept after
 * landing and used again by later plays.
 */
using System.Numerics;
using Halvorn.Modes;
using Platform;
using Platform.Rendering;
using Xunit;

namespace Game.Tests.Modes.ShootDieRepeat;

public class CoinBurstTests
{
    static (CoinBurst Burst, Camera Camera) Make(RunArena arena)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.Transform.Z = -10f;
        return (CoinBurst.Create(arena.Root.Transform, SdrWorldArtLibrary.Create()), camera);
    }

    /// <summary>
    /// Counts only coins being shown. CoinCount also includes landed coins that wait inactive for
    /// the next play.
    /// </summary>
    static int ActiveCoins(CoinBurst burst)
    {
        int n = 0;
        for (int i = 0; i < burst.Transform.ChildCount; i++)
            if (burst.Transform.GetChild(i).SceneObject.ActiveSelf) n++;
        return n;
    }

    [Fact]
    public void Thirty_coins_fly_as_twenty_four_and_report_as_the_last_arrives_about_two_seconds_later()
    {
        using var arena = new RunArena(hero: false);
        var (burst, camera) = Make(arena);
        int calls = 0;
        double start = Time.GameTime, doneAt = 0;
        burst.Play(new Vector2(2f, 1f), 30, new Vector2(40f, 40f), camera, () => { calls++; doneAt = Time.GameTime; });
        Assert.Equal(24, burst.PendingCount);
        Assert.Equal(24, ActiveCoins(burst));

        arena.Host.StepUntil(() => calls > 0, 400, () => $"{burst.PendingCount} coins still in flight");
        // Spray 0.35 s, the last coin waits 0.4 + 0.04 x 23 s, then flies 0.5 s.
        Assert.InRange(doneAt - start, 2.1, 2.25);
        var target = camera.ScreenToWorldPoint(new Vector2(40f, 40f));
        // Child 23 is the last of the 24 coins, so its arrival is the one that triggers the
        // report.
        Assert.True(Vector2.Distance(target, burst.Transform.GetChild(23).Position) < 0.05f);
        arena.Seconds(1.0);
        // The extra second would expose a callback that fires again.
        Assert.Equal(1, calls);
        Assert.Equal(0, ActiveCoins(burst));
        Assert.Equal(24, burst.CoinCount);
    }

    [Fact]
    public void No_coins_or_no_camera_report_at_once_and_a_new_play_replaces_the_pending_callback()
    {
        using var arena = new RunArena(hero: false);
        var (burst, camera) = Make(arena);
        int zero = 0, noCamera = 0, first = 0, second = 0;
        burst.Play(Vector2.Zero, 0, Vector2.Zero, camera, () => zero++);
        burst.Play(Vector2.Zero, 5, Vector2.Zero, null, () => noCamera++);
        // Both callbacks have run before any frame is stepped.
        Assert.Equal((1, 1), (zero, noCamera));

        burst.Play(Vector2.Zero, 6, Vector2.Zero, camera, () => first++);
        arena.Seconds(0.5);
        burst.Play(Vector2.Zero, 3, Vector2.Zero, camera, () => second++);
        // The six coins in flight are withdrawn and three take their place. The total stays at 6
        // below because these are reused.
        Assert.Equal(3, ActiveCoins(burst));
        arena.Seconds(2.5);
        Assert.Equal((0, 1), (first, second));
        Assert.Equal(6, burst.CoinCount);

        burst.Play(Vector2.Zero, 4, Vector2.Zero, camera, () => first++);
        // Destroying the burst in mid-flight drops its callback, so first stays at 0.
        EngineObject.Destroy(burst.SceneObject);
        arena.Seconds(2.5);
        Assert.Equal(0, first);
    }
}
