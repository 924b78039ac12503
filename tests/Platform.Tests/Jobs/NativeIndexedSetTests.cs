/*
 * Checks NativeIndexedSet as a fixed-capacity set that gives each distinct value an index, under
 * parallel adds and when full. In the parallel test a job stores the index returned by each add,
 * and the test then holds those against Items and IndexOf.
 */
using Platform.Jobs;
using Xunit;

namespace Platform.Tests.Jobs;

public class NativeIndexedSetTests
{
    struct AddJob(NativeArray<int> values, NativeIndexedSet<int> set, NativeArray<int> indices) : IJobParallelFor
    {
        public void Execute(int index) => indices[index] = set.GetOrAdd(values[index]);
    }

    [Fact]
    public void Parallel_adds_give_each_distinct_value_one_dense_index()
    {
        const int n = 20_000;
        var values = new NativeArray<int>(n, Allocator.TempJob);
        var indices = new NativeArray<int>(n, Allocator.TempJob);
        var random = new Random(5);
        // 20,000 draws from 3,000 possible values repeat each about seven times, so threads
        // compete to add the same value. The capacity of 4,000 cannot be reached.
        for (int i = 0; i < n; i++) values[i] = random.Next(0, 3000);
        var set = new NativeIndexedSet<int>(4000, Allocator.TempJob);
        for (int round = 0; round < 3; round++)
        {
            set.Clear();
            var job = new AddJob(values, set, indices);
            JobSystem.RunParallelFor(ref job, n, 32);
            int distinct = values.AsSpan().ToArray().Distinct().Count();
            Assert.Equal(distinct, set.Count);
            // Count alone would accept a value stored twice in place of a missing one.
            Assert.Equal(distinct, set.Items.ToArray().Distinct().Count());
            for (int i = 0; i < n; i++)
            {
                Assert.Equal(values[i], set.Items[indices[i]]);
                Assert.Equal(indices[i], set.IndexOf(values[i]));
            }
        }
        Assert.Equal(-1, set.IndexOf(5000));
        set.Dispose();
        values.Dispose();
        indices.Dispose();
    }

    [Fact]
    public void A_full_set_answers_minus_one_and_clears_back_to_use()
    {
        var set = new NativeIndexedSet<int>(4, Allocator.TempJob);
        for (int i = 0; i < 4; i++) Assert.Equal(i, set.GetOrAdd(i * 10));
        Assert.Equal(-1, set.GetOrAdd(99));
        // A full set still finds what it holds: 20 was the third value added, so its index is 2.
        Assert.Equal(2, set.GetOrAdd(20));
        set.Clear();
        Assert.Equal(0, set.Count);
        Assert.Equal(0, set.GetOrAdd(99));
        set.Dispose();
    }
}
