namespace Platform;

/// <summary>
/// Components of one callback kind in execution order (type order, then creation order).
/// Additions wait in a pending list until the next <see cref="Flush"/>, so a component enabled during a
/// pass is first called in the next pass; removals blank their slot at once and are compacted later.
/// </summary>
internal sealed class CallbackList
{
    const int PendingSlot = -2;

    readonly int kind;
    readonly List<Component> pending = new(64);
    readonly OrderComparer comparer = new();
    // Sort(IComparer) wraps the comparer in a new delegate on every call; this one is made once.
    readonly Comparison<Component> comparison;
    Component?[] items = new Component?[64];
    Component?[] scratch = new Component?[64];
    // Per slot: the component is idle (Component.FixedUpdateIdle), skipped without being fetched.
    bool[] idle = new bool[64];
    bool[] idleScratch = new bool[64];
    int count;
    int holes;
    int reserved;
    // Moves on each renumbering of the slots (a merge or a compaction), so a slot left by a component switched
    // off is taken back only while it still stands for its place.
    int numbering;
    // What one frame may enable at most without growing: a pool's whole load coming to life at once is not expected.
    const int MaxReservedPending = 1024;

    public CallbackList(int kind)
    {
        this.kind = kind;
        comparison = comparer.Compare;
    }

    public int Count => count - holes + pending.Count;

    bool IsIdle(Component c) => kind == ComponentTypeInfo.FixedUpdateKind && c.fixedUpdateIdle;

    /// <summary>Takes the component's idle flag into its slot at once, so a pass under way sees it; a pending one takes it at its merge.</summary>
    public void UpdateIdle(Component c)
    {
        int slot = c.slots[kind];
        if (slot >= 0) idle[slot] = IsIdle(c);
    }

    public void Add(Component c)
    {
        if (c.slots[kind] != -1) return;
        c.slots[kind] = PendingSlot;
        pending.Add(c);
    }

    public void Remove(Component c)
    {
        int slot = c.slots[kind];
        if (slot == -1) return;
        if (slot == PendingSlot)
        {
            pending.Remove(c);
        }
        else
        {
            items[slot] = null;
            idle[slot] = false;
            holes++;
            c.parkedSlots[kind] = ((long)numbering << 32) | (uint)slot;
        }
        c.slots[kind] = -1;
    }

    /// <summary>Room for <paramref name="capacity"/> components, made at the next <see cref="Flush"/> (never during a pass).</summary>
    public void Reserve(int capacity)
    {
        reserved = Math.Max(reserved, capacity);
        pending.EnsureCapacity(Math.Min(capacity, MaxReservedPending));
    }

    /// <summary>Merges pending components into place. Call before a pass, never during one.</summary>
    public void Flush()
    {
        if (reserved > items.Length) Grow(reserved);
        if (pending.Count > 0) Restore();
        if (pending.Count == 0)
        {
            // PERF: a pass skips blank slots, so a few are left for the next merge to drop instead of walking the
            // whole list each time a component is switched off (feet switch their alignment every few steps).
            if (holes > 0 && holes * 4 >= count) Compact();
            return;
        }

        pending.Sort(comparison);

        int total = count + pending.Count;
        // Twice what is needed: lists fill a few at a time as a level spawns, and each growth copies them whole.
        if (scratch.Length < total) scratch = new Component?[Math.Max(2 * total, scratch.Length * 2)];
        if (idleScratch.Length < scratch.Length) idleScratch = new bool[scratch.Length];
        int a = 0, b = 0, n = 0;
        while (a < count || b < pending.Count)
        {
            if (a < count && items[a] is null)
            {
                a++;
                continue;
            }
            Component next;
            if (b >= pending.Count || (a < count && comparer.Compare(items[a]!, pending[b]) <= 0)) next = items[a++]!;
            else next = pending[b++];
            next.slots[kind] = n;
            idleScratch[n] = IsIdle(next);
            scratch[n++] = next;
        }
        (items, scratch) = (scratch, items);
        (idle, idleScratch) = (idleScratch, idle);
        // The two swap on every merge: grown together, the next merge of as many finds room in both.
        if (scratch.Length < items.Length) scratch = new Component?[items.Length];
        else Array.Clear(scratch, 0, scratch.Length);
        if (idleScratch.Length < idle.Length) idleScratch = new bool[idle.Length];
        else Array.Clear(idleScratch, 0, idleScratch.Length);
        count = n;
        holes = 0;
        numbering++;
        pending.Clear();
    }

    // PERF: a component switched back on before the list was renumbered goes back to the slot it left, which is
    // its place in the order still; merging would walk the whole list for it (feet switch every few steps).
    void Restore()
    {
        int kept = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            long parked = c.parkedSlots[kind];
            int slot = (int)parked;
            if (parked >= 0 && (int)(parked >> 32) == numbering && slot < count && items[slot] is null)
            {
                items[slot] = c;
                idle[slot] = IsIdle(c);
                c.slots[kind] = slot;
                holes--;
            }
            else
            {
                pending[kept++] = c;
            }
        }
        pending.RemoveRange(kept, pending.Count - kept);
    }

    /// <summary>Calls each component registered before the pass began. Exceptions are logged per component and the pass goes on.</summary>
    /// <param name="timing">When given, each call is timed into it by its component's assembly (benchmarks only).</param>
    public void Invoke(FrameStats? timing = null)
    {
        if (timing is not null)
        {
            InvokeTimed(timing);
            return;
        }
        // PERF: the kind is the list's for good, so each kind has its own loop of direct calls, and one protected
        // region covers the run of calls: a throw logs its component and the pass goes on from the next one.
        int n = count;
        var array = items;
        int i = 0;
        Component? current = null;
        while (i < n)
        {
            try
            {
                switch (kind)
                {
                    case ComponentTypeInfo.UpdateKind:
                        for (; i < n; i++)
                            if ((current = array[i]) is not null) current.InvokeUpdate();
                        break;
                    case ComponentTypeInfo.FixedUpdateKind:
                        var skip = idle;
                        for (; i < n; i++)
                            if (!skip[i] && (current = array[i]) is not null) current.InvokeFixedUpdate();
                        break;
                    case ComponentTypeInfo.LateFixedUpdateKind:
                        for (; i < n; i++)
                            if ((current = array[i]) is not null) current.InvokeLateFixedUpdate();
                        break;
                    case ComponentTypeInfo.LateUpdateKind:
                        for (; i < n; i++)
                            if ((current = array[i]) is not null) current.InvokeLateUpdate();
                        break;
                    default:
                        i = n;
                        break;
                }
            }
            catch (Exception e)
            {
                LogFailure(e, current!);
                i++;
            }
        }
    }

    void InvokeTimed(FrameStats timing)
    {
        int n = count;
        var array = items;
        for (int i = 0; i < n; i++)
        {
            var c = array[i];
            if (c is null || idle[i]) continue;
            long t = System.Diagnostics.Stopwatch.GetTimestamp();
            try { Call(c); }
            catch (Exception e) { LogFailure(e, c); }
            timing.AddCallback(c, System.Diagnostics.Stopwatch.GetTimestamp() - t);
        }
    }

    void Call(Component c)
    {
        switch (kind)
        {
            case ComponentTypeInfo.UpdateKind: c.InvokeUpdate(); break;
            case ComponentTypeInfo.FixedUpdateKind: c.InvokeFixedUpdate(); break;
            case ComponentTypeInfo.LateFixedUpdateKind: c.InvokeLateFixedUpdate(); break;
            case ComponentTypeInfo.LateUpdateKind: c.InvokeLateUpdate(); break;
        }
    }

    void LogFailure(Exception e, Component c) => Engine.LogCallbackException(e, c, kind switch
    {
        ComponentTypeInfo.UpdateKind => "Update",
        ComponentTypeInfo.FixedUpdateKind => "FixedUpdate",
        ComponentTypeInfo.LateFixedUpdateKind => "LateFixedUpdate",
        _ => "LateUpdate",
    });

    /// <summary>Snapshot of the registered components, for rare broadcasts (application callbacks).</summary>
    public void CopyTo(List<Component> results)
    {
        for (int i = 0; i < count; i++)
            if (items[i] is { } c) results.Add(c);
        results.AddRange(pending);
    }

    void Compact()
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var c = items[i];
            if (c is null) continue;
            c.slots[kind] = n;
            idle[n] = idle[i];
            items[n++] = c;
        }
        Array.Clear(items, n, count - n);
        Array.Clear(idle, n, count - n);
        count = n;
        holes = 0;
        numbering++;
    }

    /// <summary>Type order first, then creation order (instance ids only grow).</summary>
    sealed class OrderComparer : IComparer<Component>
    {
        public int Compare(Component? x, Component? y)
        {
            int byOrder = x!.typeInfo.Order.CompareTo(y!.typeInfo.Order);
            return byOrder != 0 ? byOrder : x.InstanceId.CompareTo(y.InstanceId);
        }
    }

    void Grow(int capacity)
    {
        var grown = new Component?[capacity];
        Array.Copy(items, grown, count);
        items = grown;
        scratch = new Component?[capacity];
        var grownIdle = new bool[capacity];
        Array.Copy(idle, grownIdle, count);
        idle = grownIdle;
        idleScratch = new bool[capacity];
    }
}
