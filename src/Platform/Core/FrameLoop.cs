using System.Diagnostics;

namespace Platform;

// One frame, in this order:
//  1. input: the input module turns device state into this frame's action states;
//  2. zero or more fixed physics steps (GameClock.FixedDeltaTime each, at most MaximumStepsPerFrame):
//     pending starts, FixedUpdate callbacks, the world step, contact delivery, LateFixedUpdate
//     callbacks, then routines and tasks waiting for the end of a step; then render interpolation;
//  3. pending starts, then Update callbacks in execution order;
//  4. main-thread work: posted continuations, frame waits, routines, then tick modules (tweens),
//     each drained once; work they queue runs next frame;
//  5. pending starts, then LateUpdate callbacks;
//  6. due delayed destroys, pending destroys torn down, queued scene loads applied, lists compacted;
//  7. draw, which reads state and changes none.
public sealed partial class Engine
{
    /// <summary>Runs one whole frame on the calling thread, which must be the engine's.</summary>
    public void RunFrame()
    {
        long t0 = Stopwatch.GetTimestamp();
        Clock.BeginFrame();

        Input?.BeginFrame();

        long t1 = Stopwatch.GetTimestamp();
        int steps = 0;
        while (Clock.TryBeginStep(steps))
        {
            steps++;
            RunPhysicsStep();
        }
        Physics?.Interpolate(Clock.InterpolationAlpha);
        Stats.PhysicsSteps = steps;

        long t2 = Stopwatch.GetTimestamp();
        RunPendingStarts();
        RunList(ComponentTypeInfo.UpdateKind);

        SyncContext.Drain();
        Tasks.Tick();
        Routines.Tick();
        for (int i = 0; i < tickModules.Count; i++)
        {
            try { tickModules[i].Tick(); }
            catch (Exception e) { Log.Exception(e, $"{tickModules[i].GetType().Name}.Tick"); }
        }

        RunPendingStarts();
        RunList(ComponentTypeInfo.LateUpdateKind);

        EndOfFrame();

        long t3 = Stopwatch.GetTimestamp();
        if (Renderer is not null)
        {
            try { Renderer.Render(); }
            catch (Exception e) { Log.Exception(e, "Rendering failed"); }
        }
        long t4 = Stopwatch.GetTimestamp();
        Stats.Record(t0, t1, t2, t3, t4);
    }

    void RunPhysicsStep()
    {
        Clock.InFixedStep = true;
        try
        {
            RunPendingStarts();
            RunList(ComponentTypeInfo.FixedUpdateKind);
            if (Physics is not null)
            {
                try
                {
                    Physics.Step(Clock.FixedDeltaTime);
                    long contactsStart = Stopwatch.GetTimestamp();
                    Physics.DispatchEvents();
                    Stats.AddContacts(Stopwatch.GetTimestamp() - contactsStart);
                }
                catch (Exception e) { Log.Exception(e, "Physics step failed"); }
            }
            RunList(ComponentTypeInfo.LateFixedUpdateKind);
            Routines.AfterFixedStep();
            Tasks.AfterFixedStep();
        }
        finally
        {
            Clock.InFixedStep = false;
        }
    }

    void RunList(int kind)
    {
        var list = lists[kind];
        list.Flush();
        list.Invoke(Stats.TimesCallbacks ? Stats : null);
    }

    /// <summary>Start runs once, before a component's first frame or step callback. Starts queued by starts run in the same pass.</summary>
    void RunPendingStarts()
    {
        for (int guard = 0; startQueue.Count > 0 && guard < 16; guard++)
        {
            int n = startQueue.Count;
            for (int i = 0; i < n; i++)
            {
                var c = startQueue[i];
                if (c.started || c.IsDestroyed || !c.enabledCallbacksActive) continue;
                c.started = true;
                try { c.InvokeStart(); }
                catch (Exception e) { LogCallbackException(e, c, "Start"); }
            }
            startQueue.RemoveRange(0, n);
        }
    }

    void EndOfFrame()
    {
        if (delayedDestroys.Count > 0)
        {
            double now = Clock.FrameGameTime;
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (at, target) = delayedDestroys[i];
                if (at > now && !target.IsDestroyed) continue;
                delayedDestroys.RemoveAt(i);
                if (!target.IsDestroyed) Destroy(target, 0f);
            }
        }
        for (int i = 0; i < pendingDestroys.Count; i++) TearDown(pendingDestroys[i]);
        pendingDestroys.Clear();
        if (Scenes.HasQueuedLoads) Scenes.ApplyQueued();
    }
}
