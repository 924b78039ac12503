namespace Platform;

/// <summary>An asynchronous load by address. Never throws: a failure ends in <see cref="AssetStatus.Failed"/> with <see cref="Error"/>.</summary>
public sealed class AssetHandle<T> where T : class
{
    readonly TaskCompletionSource<T?> done = new();

    internal AssetHandle(string address)
    {
        Address = address;
    }

    public string Address { get; }

    public AssetStatus Status { get; private set; }

    public T? Result { get; private set; }

    public string? Error { get; private set; }

    public bool IsDone => Status != AssetStatus.Loading;

    /// <summary>Completes with the asset, or null on failure.</summary>
    public Task<T?> Completion => done.Task;

    /// <summary>Lets the asset go. Using <see cref="Result"/> after release is a bug.</summary>
    public void Release()
    {
        if (Status == AssetStatus.Released) return;
        Status = AssetStatus.Released;
        Result = null;
        done.TrySetResult(null);
    }

    internal void Succeed(T asset)
    {
        if (Status != AssetStatus.Loading) return;
        Result = asset;
        Status = AssetStatus.Succeeded;
        done.TrySetResult(asset);
    }

    internal void Fail(string error)
    {
        if (Status != AssetStatus.Loading) return;
        Error = error;
        Status = AssetStatus.Failed;
        done.TrySetResult(null);
    }
}
