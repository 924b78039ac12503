namespace Platform.Jobs;

/// <summary>
/// Work split by index: <see cref="Execute"/> runs once for every index, on the scheduling thread or on a
/// worker, in any order. Iterations must not write memory another iteration reads or writes.
/// </summary>
public interface IJobParallelFor
{
    void Execute(int index);
}
