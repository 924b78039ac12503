namespace Platform;

/// <summary>An asynchronous scene load. Await <see cref="Completion"/> or poll <see cref="IsDone"/>; it never throws.</summary>
public sealed class SceneLoadOperation
{
    readonly TaskCompletionSource<bool> done = new(TaskCreationOptions.None);

    internal SceneLoadOperation(string address)
    {
        Address = address;
    }

    public string Address { get; }

    /// <summary>0 when queued, 0.9 while building, 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    public bool Succeeded { get; private set; }

    /// <summary>Why the load failed; null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>Completes with true on success and false on failure.</summary>
    public Task<bool> Completion => done.Task;

    internal void Finish(string? error)
    {
        Progress = 1f;
        IsDone = true;
        Error = error;
        Succeeded = error is null;
        done.TrySetResult(Succeeded);
    }
}
