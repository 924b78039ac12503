namespace Platform;

/// <summary>Base of scene objects and components: identity, a name and destruction.</summary>
public abstract class EngineObject
{
    static int nextInstanceId;
    // A copy built asleep is numbered below zero until it wakes, so it uses up none of the numbers of the objects
    // made before it wakes: they and the copy get the very numbers they would have got without it.
    static int nextAsleepId;

    // While this thread builds a copy asleep: the objects it makes, numbered again in this order when it wakes.
    [ThreadStatic] internal static List<EngineObject>? numbering;

    protected EngineObject()
    {
        if (numbering is { } made)
        {
            InstanceId = Interlocked.Decrement(ref nextAsleepId);
            made.Add(this);
        }
        else InstanceId = Interlocked.Increment(ref nextInstanceId);
    }

    /// <summary>
    /// Unique for the process, never reused; rising in the order objects are made (a copy built asleep is below zero
    /// until it wakes and takes its numbers then, the ones an instance made then would take).
    /// </summary>
    public int InstanceId { get; private set; }

    internal void Renumber() => InstanceId = Interlocked.Increment(ref nextInstanceId);

    public abstract string Name { get; set; }

    /// <summary>True from the moment <see cref="Destroy"/> is called; the object leaves the scene at the end of the frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Null-safe liveness test: false for null and for anything destroyed or being destroyed.</summary>
    public static bool IsAlive(EngineObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>Marks the object destroyed now; callbacks stop at once and it is removed at the end of the frame.</summary>
    public static void Destroy(EngineObject? o)
    {
        if (o is null || o.IsDestroyed) return;
        Engine.Require().Destroy(o, 0f);
    }

    /// <summary>Destroys after <paramref name="delaySeconds"/> of game time.</summary>
    public static void Destroy(EngineObject? o, float delaySeconds)
    {
        if (o is null || o.IsDestroyed) return;
        Engine.Require().Destroy(o, delaySeconds);
    }

    /// <summary>Tears the object down now, running its disable and destroy callbacks inside this call.</summary>
    public static void DestroyImmediate(EngineObject? o)
    {
        if (o is null) return;
        Engine.Require().DestroyImmediate(o);
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
