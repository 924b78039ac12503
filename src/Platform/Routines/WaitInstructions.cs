namespace Platform;

/// <summary>Yield from a routine to wait this many seconds of game time (stops while the time scale is 0). Cache and reuse it.</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>Read once, when the routine yields this; a routine may change it before yielding the same wait again.</summary>
    public float Seconds { get; set; } = seconds;
}

/// <summary>Yield to wait real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield to resume right after the next physics step (after its contacts and after-step callbacks).</summary>
public sealed class WaitForFixedStep
{
    public static readonly WaitForFixedStep Instance = new();

    WaitForFixedStep() { }
}

/// <summary>Yield to resume on the first frame the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Yield to resume on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
