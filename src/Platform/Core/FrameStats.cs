using System.Diagnostics;

namespace Platform;

/// <summary>Milliseconds the last frame spent in each phase, for the developer overlay and benchmarks.</summary>
public sealed class FrameStats
{
    public double InputMs { get; private set; }

    public double PhysicsMs { get; private set; }

    public double UpdateMs { get; private set; }

    public double RenderMs { get; private set; }

    public double TotalMs { get; private set; }

    public int PhysicsSteps { get; internal set; }

    /// <summary>Milliseconds of the last frame's world steps: the engine's step and the pose exchange around it.</summary>
    public double WorldStepMs { get; private set; }

    /// <summary>Milliseconds of the last frame inside the engine's own step, without the exchange of poses with the scene.</summary>
    public double EngineStepMs { get; private set; }

    /// <summary>Milliseconds of the last frame delivering the steps' contacts and trigger overlaps, their handlers included.</summary>
    public double ContactsMs { get; private set; }

    /// <summary>
    /// When on, each frame and step callback is timed and summed per assembly of its component (<see cref="CallbackMs"/>):
    /// two clock reads a callback, for benchmarks that split a frame's logic; off by default. Routines' resumptions are
    /// timed the same way (<see cref="RoutineMs"/>).
    /// </summary>
    public bool TimesCallbacks { get; set; }

    // PERF: summed by a slot each component type finds once, not by a dictionary of assemblies per call: the timing is
    // meant to split the frame, and a lookup per callback (thousands a frame) landed in the rest of the logic.
    long[] callbackTicks = new long[8];
    long[] routineTicks = new long[8];
    long worldTicks, engineTicks, contactTicks;

    /// <summary>Milliseconds the callbacks of components from <paramref name="assembly"/> took since <see cref="ResetCallbackTimes"/>.</summary>
    public double CallbackMs(System.Reflection.Assembly assembly)
    {
        int slot = ComponentTypeInfo.AssemblySlot(assembly);
        return slot < callbackTicks.Length ? callbackTicks[slot] * 1000.0 / Stopwatch.Frequency : 0.0;
    }

    /// <summary>Milliseconds the routines of components from <paramref name="assembly"/> took to resume since <see cref="ResetCallbackTimes"/>.</summary>
    public double RoutineMs(System.Reflection.Assembly assembly)
    {
        int slot = ComponentTypeInfo.AssemblySlot(assembly);
        return slot < routineTicks.Length ? routineTicks[slot] * 1000.0 / Stopwatch.Frequency : 0.0;
    }

    public void ResetCallbackTimes()
    {
        Array.Clear(callbackTicks);
        Array.Clear(routineTicks);
    }

    internal void AddCallback(Component c, long ticks) => Add(ref callbackTicks, c, ticks);

    static void Add(ref long[] ticksBySlot, Component c, long ticks)
    {
        int slot = c.typeInfo.AssemblySlot();
        if (slot >= ticksBySlot.Length) Array.Resize(ref ticksBySlot, Math.Max(2 * ticksBySlot.Length, slot + 1));
        ticksBySlot[slot] += ticks;
    }

    internal void AddRoutine(Component owner, long ticks) => Add(ref routineTicks, owner, ticks);

    internal void AddContacts(long ticks) => contactTicks += ticks;

    /// <summary>One world step: <paramref name="engineTicks"/> of its <paramref name="totalTicks"/> were the engine's.</summary>
    public void AddWorldStep(long totalTicks, long engineTicks)
    {
        worldTicks += totalTicks;
        this.engineTicks += engineTicks;
    }

    public long ObjectsCreated { get; internal set; }

    internal void Record(long t0, long t1, long t2, long t3, long t4)
    {
        double k = 1000.0 / Stopwatch.Frequency;
        InputMs = (t1 - t0) * k;
        PhysicsMs = (t2 - t1) * k;
        UpdateMs = (t3 - t2) * k;
        RenderMs = (t4 - t3) * k;
        TotalMs = (t4 - t0) * k;
        WorldStepMs = worldTicks * k;
        EngineStepMs = engineTicks * k;
        ContactsMs = contactTicks * k;
        worldTicks = engineTicks = contactTicks = 0;
    }
}
