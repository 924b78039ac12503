/*
 * Checks when and on which thread awaited code resumes under a hand-stepped frame loop, and what
 * becomes of its cancellations and exceptions. A test creates a headless host, starts an async
 * method that runs as far as its first unfinished await, then steps frames and inspects the task,
 * the frame count or the host's log. Frame waits need only a fixed number of steps. Work finishing
 * on another thread has no fixed frame, so those tests hold it behind a gate and step until its
 * result arrives.
 */
using Platform.Hosting;
using Xunit;

namespace Platform.Tests.Tasks;

/// <summary>
/// Async code under the frame loop. Each test starts its async method and then drives the host itself;
/// no test method is async, so the frame loop, not the test framework, runs every continuation.
/// </summary>
public class AsyncTests
{
    /// <summary>
    /// Counts frames in which components were updated, and serves as an owner whose DestroyToken
    /// can end a loop.
    /// </summary>
    sealed class Counter : Component
    {
        public int Updates;

        protected override void Update() => Updates++;
    }

    static async Task<string> Await(string kind, CancellationToken token = default)
    {
        // Taken before waiting, so the last case counts 30 frames from the start of the call:
        // begun in frame 0, it resumes in frame 30. That case also catches any label not listed
        // above it.
        int frame = Time.FrameCount;
        switch (kind)
        {
            case "next frame": await Async.NextFrame(token); break;
            case "delay": await Async.Delay(1f, token); break;
            case "realtime delay": await Async.DelayRealtime(1f, token); break;
            case "physics step": await Async.NextPhysicsStep(token); break;
            default: await Async.WaitUntil(() => Time.FrameCount >= frame + 30, token); break;
        }
        // Built straight after the await, so it records the exact frame of resumption and whether
        // that was inside a physics step.
        return $"frame {Time.FrameCount}{(Time.InFixedStep ? " in a step" : "")}";
    }

    /// <summary>
    /// A null expectation means the wait must still be pending after all the frames: at time scale
    /// 0, scaled delays and physics steps never come due, while the realtime delay still ends. One
    /// second comes out as frame 60, so the 90 frames stepped leave a margin.
    /// </summary>
    [Theory]
    [InlineData("next frame", 1f, "frame 1")]
    [InlineData("delay", 1f, "frame 60")]
    [InlineData("delay", 0f, null)]
    [InlineData("realtime delay", 1f, "frame 60")]
    [InlineData("realtime delay", 0f, "frame 60")]
    [InlineData("physics step", 1f, "frame 2 in a step")]
    [InlineData("physics step", 0f, null)]
    [InlineData("wait until", 0f, "frame 30")]
    public void Waits_resume_on_the_main_thread_at_their_point_in_the_frame(string kind, float timeScale, string? expected)
    {
        using var host = new HeadlessHost();
        host.Engine.Clock.TimeScale = timeScale;
        // Starts at -1, which is no managed thread's id, so code that never resumed cannot pass
        // the comparison.
        int mainThread = Environment.CurrentManagedThreadId, resumedThread = -1;
        string? seen = null;
        async Task Run()
        {
            seen = await Await(kind);
            resumedThread = Environment.CurrentManagedThreadId;
        }
        var task = Run();

        host.StepFrames(90);

        if (expected is null)
        {
            Assert.False(task.IsCompleted);
            return;
        }
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(expected, seen);
        Assert.Equal(mainThread, resumedThread);
    }

    /// <summary>
    /// With time scale 0 the scaled delay and the physics step would never end by themselves, so
    /// only the cancellation can release them.
    /// </summary>
    [Theory]
    [InlineData("next frame", 1f)]
    [InlineData("delay", 1f)]
    [InlineData("delay", 0f)]
    [InlineData("realtime delay", 0f)]
    [InlineData("physics step", 1f)]
    [InlineData("physics step", 0f)]
    [InlineData("wait until", 1f)]
    public void A_cancelled_wait_ends_with_OperationCanceledException_within_a_frame(string kind, float timeScale)
    {
        using var host = new HeadlessHost();
        host.Engine.Clock.TimeScale = timeScale;
        host.Engine.Clock.FixedDeltaTime = 1f; // no physics step before the cancellation lands
        using var cancel = new CancellationTokenSource();
        var task = Await(kind, cancel.Token);

        cancel.Cancel();
        host.StepFrame();

        Assert.True(task.IsCanceled);
        // ThrowsAny also accepts derived types such as TaskCanceledException.
        Assert.ThrowsAny<OperationCanceledException>(() => task.GetAwaiter().GetResult());
        // A cancelled wait must also leave the host's waiting list, or abandoned entries would
        // pile up.
        Assert.Equal(0, host.Engine.Tasks.WaitingCount);
    }

    [Fact]
    public void A_component_loop_ends_when_the_component_is_destroyed()
    {
        using var host = new HeadlessHost();
        var owner = new SceneObject("Owner").AddComponent<Counter>();
        int laps = 0;
        async Task Loop(CancellationToken token)
        {
            while (true)
            {
                await Async.NextFrame(token);
                laps++;
            }
        }
        var task = Loop(owner.DestroyToken);
        host.StepFrames(5);

        EngineObject.Destroy(owner.SceneObject);
        // The first of these frames runs the sixth lap and then tears the object down; the second
        // shows that no seventh follows.
        host.StepFrames(2);

        // The token is cancelled when the object is torn down at the end of the frame, so one more lap runs.
        Assert.True(task.IsCanceled);
        Assert.Equal(6, laps);
    }

    // Steps frames until work another thread posts to the main thread has run there.
    static bool StepUntilPosted(HeadlessHost host, Func<bool> done) =>
        SpinWait.SpinUntil(() =>
        {
            // Steps before checking, so each attempt gives posted work a frame to run in. Running
            // out of time returns false rather than throwing, so callers must assert the result.
            host.StepFrame();
            return done();
        }, TimeSpan.FromSeconds(60));

    [Fact]
    public void Thread_pool_work_is_awaited_back_on_the_main_thread_in_a_later_frame()
    {
        using var host = new HeadlessHost();
        int mainThread = Environment.CurrentManagedThreadId;
        using var gate = new ManualResetEventSlim();
        int workerThread = -1, resumedThread = -1, resumedFrame = -1, result = 0;
        Task<int>? work = null;
        async Task Run()
        {
            work = Async.RunOnThreadPool(() =>
            {
                workerThread = Environment.CurrentManagedThreadId;
                // Holds the worker until the test has seen the task still pending after two
                // frames; without the gate it might finish before that check.
                gate.Wait();
                return 42;
            });
            result = await work;
            resumedThread = Environment.CurrentManagedThreadId;
            resumedFrame = Time.FrameCount;
        }
        host.StepFrame();
        var task = Run();
        host.StepFrames(2);
        Assert.False(task.IsCompleted);
        gate.Set();
        // Frames on the manual clock take no real time, and the worker posts the continuation a moment after it
        // finished: frames are stepped until it has run, within a wall-clock bound a loaded machine keeps.
        Assert.True(StepUntilPosted(host, () => task.IsCompleted), $"worker {workerThread}, status {task.Status}");

        Assert.Equal(42, result);
        Assert.NotEqual(mainThread, workerThread);
        Assert.Equal(mainThread, resumedThread);
        // One frame before the start and two while the gate was shut make three, so the
        // continuation can run in frame 4 at the earliest.
        Assert.True(resumedFrame > 3, $"resumed in frame {resumedFrame}");
    }

    [Fact]
    public void An_exception_in_async_void_code_is_logged_and_the_loop_goes_on()
    {
        using var host = new HeadlessHost();
        var counter = new SceneObject("Counter").AddComponent<Counter>();
        // An async void method hands back no task, so its exception can reach the log only through
        // the context it resumes on.
        async void Explode()
        {
            await Async.NextFrame();
            throw new InvalidOperationException("async void broke");
        }
        Explode();

        host.StepFrames(3);

        Assert.Single(host.TakeLogged(LogLevel.Error, "async void broke"));
        // The exception comes in frame 1, yet the component is updated in all three frames.
        Assert.Equal(3, counter.Updates);
    }

    /// <summary>
    /// The rows cover a fault that comes later on the main thread, one on a worker, and one already
    /// present when Forget is called.
    /// </summary>
    [Theory]
    [InlineData("after a frame wait")]
    [InlineData("on the thread pool")]
    [InlineData("already faulted")]
    public void Forget_logs_a_fault_on_the_main_thread(string where)
    {
        using var host = new HeadlessHost();
        using var gate = new ManualResetEventSlim();
        async Task FailAfterAFrame()
        {
            await Async.NextFrame();
            throw new InvalidOperationException("forgotten task broke");
        }
        var task = where switch
        {
            "after a frame wait" => FailAfterAFrame(),
            "on the thread pool" => Async.RunOnThreadPool(() =>
            {
                gate.Wait();
                throw new InvalidOperationException("forgotten task broke");
            }),
            _ => Task.FromException(new InvalidOperationException("forgotten task broke")),
        };

        task.Forget();
        // Opened only after Forget, so the worker's fault arrives when the task is already being
        // watched. The other two rows do not use the gate.
        gate.Set();
        Assert.True(StepUntilPosted(host, () => host.Logged.Any(l => l.Message.Contains("forgotten task broke"))));

        // The fault is logged once, with wording that marks it as coming from a task nobody
        // awaited.
        Assert.Contains("Unobserved task failed", Assert.Single(host.TakeLogged(LogLevel.Error, "forgotten task broke")));
    }

    [Fact]
    public void Forget_keeps_quiet_about_a_cancellation()
    {
        using var host = new HeadlessHost();
        using var cancel = new CancellationTokenSource();
        // Five seconds is far longer than three frames, so only the cancellation can end this
        // delay.
        Async.Delay(5f, cancel.Token).Forget();
        cancel.Cancel();

        host.StepFrames(3);

        Assert.DoesNotContain(host.Logged, l => l.Level >= LogLevel.Error);
    }
}
