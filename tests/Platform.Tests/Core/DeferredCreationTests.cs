/*
 * Checks when components wake, depending on whether their object is active in the hierarchy, and
 * what deactivation does to them. Objects are switched on and off through SetActive on themselves
 * or an ancestor, frames are stepped, and the journal is compared by object name. Awake and
 * OnEnable come inside the activating call, Start with a later frame. The last test covers
 * companions that RequireComponent brings in.
 */
using System.Collections;
using Platform.Hosting;
using Xunit;

namespace Platform.Tests.Core;

public class DeferredCreationTests
{
    sealed class Ticker : Component
    {
        public int Ticks;

        /// <summary>
        /// Never ends by itself, so a tick count that stands still proves the routine was stopped
        /// from outside.
        /// </summary>
        public IEnumerator Count()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    sealed class Body : Component
    {
        protected override void Awake() => Journal.Add(this, "Body.Awake");
    }

    [RequireComponent(typeof(Body))]
    sealed class Driver : Component
    {
        /// <summary>
        /// Taken during Awake, so it shows whether the companion already existed at that moment.
        /// </summary>
        public Body? BodyAtAwake;

        protected override void Awake()
        {
            BodyAtAwake = GetComponent<Body>();
            Journal.Add(this, "Driver.Awake");
        }
    }

    [Theory]
    [InlineData("inactive object")]
    [InlineData("inactive parent")]
    [InlineData("inactive grandparent")]
    public void Components_wake_only_when_first_active_in_the_hierarchy(string setup)
    {
        Journal.Clear();
        using var host = new HeadlessHost();
        var top = new SceneObject("Top");
        // Puts the holder zero, one or two levels below Top. In the first case Top itself is
        // renamed to Hero, so the journal is read under one name in each case.
        var holder = setup switch
        {
            "inactive object" => top,
            "inactive parent" => new SceneObject("Hero", top.Transform),
            _ => new SceneObject("Hero", new SceneObject("Mid", top.Transform).Transform),
        };
        if (setup == "inactive object") holder.Name = "Hero";
        top.SetActive(false);

        // Added after Top is switched off; on an active object Awake would run inside this call.
        holder.AddComponent<Probe>();
        host.StepFrames(3);
        Assert.Empty(Journal.Of("Hero"));
        Assert.False(holder.ActiveInHierarchy);

        top.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], Journal.Of("Hero"));
        host.StepFrame();
        // Only the first three entries matter, as later ones come from the frame itself.
        Assert.Equal(["Awake", "OnEnable", "Start"], Journal.Of("Hero").Take(3));
    }

    [Fact]
    public void An_object_switched_off_itself_stays_asleep_when_its_parent_wakes()
    {
        Journal.Clear();
        using var host = new HeadlessHost();
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Hero", parent.Transform);
        // The child has its own switch besides the parent's, and turning the parent back on leaves
        // it off.
        child.SetActive(false);
        parent.SetActive(false);
        child.AddComponent<Probe>();

        parent.SetActive(true);
        host.StepFrame();

        Assert.Empty(Journal.Of("Hero"));
        Assert.True(parent.ActiveInHierarchy);
        Assert.False(child.ActiveInHierarchy);
    }

    [Fact]
    public void Deactivating_calls_OnDisable_down_the_tree_and_stops_routines()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Hero", parent.Transform);
        child.AddComponent<Probe>();
        var ticker = child.AddComponent<Ticker>();
        var routine = ticker.StartRoutine(ticker.Count());
        // Lets Awake and Start go by before the journal is cleared, so that finding either one
        // later would mean it ran twice.
        host.StepFrames(2);
        Journal.Clear();

        parent.SetActive(false);
        // Only the parent was switched off, yet the child hears it, and within the call.
        Assert.Equal(["OnDisable"], Journal.Of("Hero"));
        Assert.False(routine.IsRunning);
        int ticks = ticker.Ticks;

        host.StepFrames(3);
        parent.SetActive(true);
        host.StepFrames(3);

        Assert.Equal(ticks, ticker.Ticks); // a stopped routine does not come back
        Assert.Equal(["OnDisable", "OnEnable"], Journal.Of("Hero").Take(2));
        Assert.DoesNotContain("Start", Journal.Of("Hero"));
        Assert.DoesNotContain("Awake", Journal.Of("Hero"));
    }

    [Fact]
    public void Required_companions_are_added_and_woken_first_and_never_twice()
    {
        Journal.Clear();
        using var host = new HeadlessHost();
        var fresh = new SceneObject("Fresh");
        var driver = fresh.AddComponent<Driver>();

        Assert.Same(fresh.GetComponent<Body>(), driver.BodyAtAwake);
        Assert.Equal(["Body.Awake", "Driver.Awake"], Journal.Of("Fresh"));

        var equipped = new SceneObject("Equipped");
        var body = equipped.AddComponent<Body>();
        equipped.AddComponent<Driver>();
        // The Body already present is reused: two components, not three.
        Assert.Equal(2, equipped.ComponentCount);
        Assert.Same(body, equipped.GetComponent<Driver>()!.BodyAtAwake);
    }
}
