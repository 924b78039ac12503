/*
 * Checks how the engine runs iterator routines: which clock a wait follows, the frame it resumes
 * on, how routines nest, and how they end, fail or restart. A test makes a HeadlessHost, puts a
 * Runner on a scene object, hands it a routine body and then steps frames by hand, so progress can
 * be compared frame by frame. The bodies write short strings into the runner's Steps list, and the
 * asserts read that list, the routine's IsRunning and the host's captured log. The host is made
 * before the scene objects and is disposed at the end of the test.
 */
using System.Collections;
using Platform.Hosting;
using Xunit;

namespace Platform.Tests.Routines;

public class RoutineTests
{
    /// <summary>Runs routines handed to it and notes their progress.</summary>
    sealed class Runner : Component
    {
        /// <summary>
        /// Shared by the routine bodies and the asserts. Counter is handed this same list, so its
        /// notes land here too.
        /// </summary>
        public readonly List<string> Steps = [];

        /// <summary>
        /// Yields the given object exactly once, so Steps.Count tells the state: 1 while the wait
        /// holds, 2 once it has let go.
        /// </summary>
        public IEnumerator Wait(object wait)
        {
            Steps.Add("before");
            yield return wait;
            // Frame and step flag are read at the moment of resuming, so the text pins the place
            // in the loop, for example "after at frame 2 in a step".
            Steps.Add("after at frame " + Time.FrameCount + (Time.InFixedStep ? " in a step" : ""));
        }

        /// <summary>
        /// Nests in two ways, by yielding a bare iterator and by yielding the handle of a routine
        /// that was started separately. Both must finish before the next line runs.
        /// </summary>
        public IEnumerator Outer()
        {
            Steps.Add("outer start");
            yield return Inner("a", 2);
            Steps.Add("outer middle");
            // StartRoutine runs Inner to its first yield before it returns, so "b0" is noted
            // before the outer routine begins to wait on the handle.
            yield return StartRoutine(Inner("b", 1));
            Steps.Add("outer end");
        }

        /// <summary>
        /// Notes one entry a frame: ("a", 2) gives a0 and a1, and ends when it is resumed after the
        /// last one.
        /// </summary>
        IEnumerator Inner(string name, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Steps.Add(name + i);
                yield return null;
            }
        }

        /// <summary>
        /// Has no end of its own, so it stops ticking only when something outside ends it. It notes
        /// its first tick at the start, before any frame is stepped.
        /// </summary>
        public IEnumerator Forever()
        {
            while (true)
            {
                Steps.Add("tick");
                yield return null;
            }
        }

        /// <summary>
        /// Yields once before throwing, so the exception comes up while a frame is stepped and not
        /// inside the StartRoutine call.
        /// </summary>
        public IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
    }

    /// <summary>A rewindable body: counts frames up to <see cref="Frames"/>, noting each resume and each rewind.</summary>
    sealed class Counter(List<string> steps, int frames) : IEnumerator
    {
        /// <summary>
        /// Steps made since the last Reset. It stays equal to frames after the end, so MoveNext
        /// keeps giving false until the body is rewound.
        /// </summary>
        int _done;

        public object? Current => null;

        /// <summary>
        /// The enumerator of an iterator method throws NotSupportedException from Reset, so a body
        /// that can be restarted is written by hand. Noting the call lets the tests see when a
        /// restart rewinds.
        /// </summary>
        public void Reset()
        {
            _done = 0;
            steps.Add("reset");
        }

        public bool MoveNext()
        {
            // With frames at 2, two calls note steps 0 and 1 and return true; the third returns
            // false and notes nothing.
            if (_done == frames) return false;
            steps.Add("step " + _done++ + " at frame " + Time.FrameCount);
            return true;
        }
    }

    /// <summary>
    /// Makes the host before the object and its component, and leaves the host to the caller to
    /// dispose. Callers wrap it in a using block because a deconstructed tuple can't be a using
    /// declaration.
    /// </summary>
    static (HeadlessHost Host, Runner Runner) Rig()
    {
        var host = new HeadlessHost();
        return (host, new SceneObject("Runner").AddComponent<Runner>());
    }

    /// <summary>
    /// Steps 120 frames of 1/60 s, two real seconds, against a wait of one second. At time scale 0
    /// game time and fixed steps stand still, so just the real-time wait may resume.
    /// </summary>
    [Theory]
    [InlineData("game seconds", 1f, true)]
    [InlineData("game seconds", 0f, false)]
    [InlineData("real seconds", 1f, true)]
    [InlineData("real seconds", 0f, true)]
    [InlineData("fixed step", 1f, true)]
    [InlineData("fixed step", 0f, false)]
    public void Waits_follow_their_clock(string kind, float timeScale, bool resumesWithinTwoSeconds)
    {
        var (host, runner) = Rig();
        using (host)
        {
            host.Engine.Clock.TimeScale = timeScale;
            object wait = kind switch
            {
                "game seconds" => new WaitForSeconds(1f),
                "real seconds" => new WaitForSecondsRealtime(1f),
                _ => WaitForFixedStep.Instance,
            };
            runner.StartRoutine(runner.Wait(wait));
            Assert.Equal(["before"], runner.Steps); // runs to its first yield at once

            host.StepFrames(120);

            // Two entries mean the wait let go; one means the routine is still held at its yield.
            Assert.Equal(resumesWithinTwoSeconds ? 2 : 1, runner.Steps.Count);
        }
    }

    /// <summary>
    /// One second at 60 frames a second ends on frame 60. The frame number is compared exactly, so
    /// resuming a frame early or late fails.
    /// </summary>
    [Theory]
    [InlineData("game seconds", 60)]
    [InlineData("real seconds", 60)]
    [InlineData("fixed step", 2)] // 1/60 s frames: the first 0.02 s step falls in frame 2
    public void Waits_resume_on_the_expected_frame(string kind, int frame)
    {
        var (host, runner) = Rig();
        using (host)
        {
            object wait = kind switch
            {
                "game seconds" => new WaitForSeconds(1f),
                "real seconds" => new WaitForSecondsRealtime(1f),
                _ => WaitForFixedStep.Instance,
            };
            runner.StartRoutine(runner.Wait(wait));

            host.StepUntil(() => runner.Steps.Count == 2, 200);

            // The suffix is expected for the fixed step alone, so the other two waits must also
            // resume outside a fixed step.
            string inStep = kind == "fixed step" ? " in a step" : "";
            Assert.Equal("after at frame " + frame + inStep, runner.Steps[1]);
        }
    }

    [Fact]
    public void WaitUntil_and_WaitWhile_resume_on_the_first_frame_the_condition_allows()
    {
        var (host, runner) = Rig();
        using (host)
        {
            // One flag drives both waits through opposite conditions: WaitUntil needs true and
            // WaitWhile needs false, so a single change must release both in the same frame.
            bool open = false;
            runner.StartRoutine(runner.Wait(new WaitUntil(() => open)));
            var whileRunner = new SceneObject("While").AddComponent<Runner>();
            whileRunner.StartRoutine(whileRunner.Wait(new WaitWhile(() => !open)));

            host.StepFrames(5);
            Assert.Single(runner.Steps);
            Assert.Single(whileRunner.Steps);

            // Changed between frames, after frame 5 is complete, so frame 6 is the first that can
            // see it.
            open = true;
            host.StepFrame();
            Assert.Equal("after at frame 6", runner.Steps[1]);
            Assert.Equal("after at frame 6", whileRunner.Steps[1]);
        }
    }

    [Fact]
    public void Nested_routines_run_to_their_end_before_the_outer_goes_on()
    {
        var (host, runner) = Rig();
        using (host)
        {
            var outer = runner.StartRoutine(runner.Outer());

            host.StepUntil(() => !outer.IsRunning, 20);

            // The order is the proof: "outer middle" may not come before a1, nor "outer end"
            // before b0.
            Assert.Equal(["outer start", "a0", "a1", "outer middle", "b0", "outer end"], runner.Steps);
        }
    }

    [Theory]
    [InlineData("deactivate the object")]
    [InlineData("deactivate the parent")]
    [InlineData("destroy the object")]
    [InlineData("destroy the component")]
    [InlineData("stop it")]
    public void A_routine_ends_with_its_owner(string how)
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Parent");
        // Placed under a parent so that one case can switch the runner off without touching its
        // own object.
        var runner = new SceneObject("Runner", parent.Transform).AddComponent<Runner>();
        var routine = runner.StartRoutine(runner.Forever());
        host.StepFrames(3);

        switch (how)
        {
            case "deactivate the object": runner.SceneObject.SetActive(false); break;
            case "deactivate the parent": parent.SetActive(false); break;
            case "destroy the object": EngineObject.Destroy(runner.SceneObject); break;
            case "destroy the component": EngineObject.Destroy(runner); break;
            default: runner.StopRoutine(routine); break;
        }
        // Counted before another frame runs, so even one late tick fails the test, also when the
        // owner was destroyed just before.
        int ticks = runner.Steps.Count;
        host.StepFrames(3);

        Assert.False(routine.IsRunning);
        Assert.Equal(ticks, runner.Steps.Count);
        // The scheduler must have dropped its entry as well; a stopped routine that stayed listed
        // would show here.
        Assert.Equal(0, host.Engine.Routines.Count);
    }

    [Fact]
    public void StartRoutine_on_an_inactive_object_throws_naming_it()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Parent");
        var runner = new SceneObject("Runner", parent.Transform).AddComponent<Runner>();
        // The runner's own object is never switched off: an inactive parent is enough to refuse
        // the start.
        parent.SetActive(false);

        var e = Assert.Throws<InvalidOperationException>(() => runner.StartRoutine(runner.Forever()));

        Assert.Contains("Parent/Runner", e.Message);
    }

    [Fact]
    public void A_failing_routine_or_wait_condition_is_logged_and_the_loop_goes_on()
    {
        var (host, runner) = Rig();
        using (host)
        {
            var broken = runner.StartRoutine(runner.Throws());
            // Its condition throws whenever it is evaluated, so this routine fails through its
            // wait and not through its own body.
            var badWait = runner.StartRoutine(runner.Wait(new WaitUntil(() => throw new InvalidOperationException("condition broke"))));
            var fine = runner.StartRoutine(runner.Forever());

            host.StepFrames(3);

            Assert.False(broken.IsRunning);
            Assert.False(badWait.IsRunning);
            Assert.True(fine.IsRunning);
            // One tick at the start and one in each of three frames make four. Ticks are picked
            // out by text because the failing wait also left a "before" in the list.
            Assert.Equal(4, runner.Steps.Count(s => s == "tick"));
            Assert.Contains("on 'Runner'", Assert.Single(host.TakeLogged(LogLevel.Error, "routine broke")));
            Assert.Contains("on 'Runner'", Assert.Single(host.TakeLogged(LogLevel.Error, "condition broke")));
        }
    }

    [Fact]
    public void A_made_routine_starts_only_when_restarted_and_runs_from_the_top_each_time()
    {
        var (host, runner) = Rig();
        using (host)
        {
            // Making a routine runs nothing: two frames pass with no reset and no step.
            var routine = runner.CreateRoutine(new Counter(runner.Steps, 2));
            host.StepFrames(2);
            Assert.False(routine.IsRunning);
            Assert.Empty(runner.Steps);

            // Taken before the restart, because a restart rewinds the body and makes its first
            // step at once, in the current frame.
            int frame = Time.FrameCount;
            Assert.Same(routine, runner.RestartRoutine(routine));
            host.StepFrames(3);
            Assert.False(routine.IsRunning);
            runner.RestartRoutine(routine);
            host.StepFrames(3);

            // With two steps the first run notes frames f and f+1, ends on f+2 and idles through
            // f+3. The second restart happens at f+3, which gives f+3 and f+4.
            Assert.Equal(["reset", $"step 0 at frame {frame}", $"step 1 at frame {frame + 1}",
                "reset", $"step 0 at frame {frame + 3}", $"step 1 at frame {frame + 4}"], runner.Steps);
        }
    }

    [Fact]
    public void Restarting_a_running_routine_replaces_its_run_and_it_advances_once_a_frame()
    {
        var (host, runner) = Rig();
        using (host)
        {
            var routine = runner.CreateRoutine(new Counter(runner.Steps, 100));
            runner.RestartRoutine(routine);
            host.StepFrames(2);
            // Stopped and restarted before the scheduler dropped its stopped entry: still one entry, one resume a frame.
            routine.Stop();
            runner.RestartRoutine(routine);
            int frame = Time.FrameCount;
            // Drops the restart's own "reset" and "step 0", so the list holds just what the next
            // three frames add.
            runner.Steps.Clear();
            host.StepFrames(3);

            Assert.True(routine.IsRunning);
            // A second scheduler entry for the same routine would make two steps in a frame and
            // break this sequence.
            Assert.Equal([$"step 1 at frame {frame + 1}", $"step 2 at frame {frame + 2}", $"step 3 at frame {frame + 3}"], runner.Steps);
            Assert.Equal(1, host.Engine.Routines.Count);
        }
    }

    [Fact]
    public void A_routine_of_one_component_cannot_be_restarted_on_another()
    {
        var (host, runner) = Rig();
        using (host)
        {
            var other = new SceneObject("Other").AddComponent<Runner>();
            // A routine belongs to the component that made it; restarting it through another must
            // throw.
            var routine = runner.CreateRoutine(new Counter(runner.Steps, 1));

            var e = Assert.Throws<InvalidOperationException>(() => other.RestartRoutine(routine));

            Assert.Contains("Runner", e.Message);
            // The refusal comes before the body is touched: neither a reset nor a step was noted.
            Assert.Empty(runner.Steps);
        }
    }

    [Fact]
    public void Yielding_something_that_is_not_a_wait_ends_the_routine_with_an_error()
    {
        var (host, runner) = Rig();
        using (host)
        {
            // The first yield is reached inside StartRoutine, so the routine has already ended
            // when the call returns and no frame is needed. The error names the type of the
            // yielded value, here a boxed int.
            var routine = runner.StartRoutine(runner.Wait(42));

            Assert.False(routine.IsRunning);
            Assert.Single(host.TakeLogged(LogLevel.Error, "Int32"));
        }
    }
}
