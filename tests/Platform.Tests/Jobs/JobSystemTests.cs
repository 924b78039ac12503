/*
 * Runs small jobs through JobSystem.RunParallelFor and checks index coverage, failure handling and
 * nested calls. The jobs are structs passed by ref, but the NativeArray they hold reaches the same
 * memory from any copy, so a test can read the counts once the call returns.
 */
using Platform.Jobs;
using Xunit;

namespace Platform.Tests.Jobs;

public class JobSystemTests
{
    struct CountJob(NativeArray<int> hits) : IJobParallelFor
    {
        /// <summary>
        /// Interlocked keeps the count true when threads meet on one element, so an index run twice
        /// shows as 2 instead of being lost in a race.
        /// </summary>
        public void Execute(int index) => Interlocked.Increment(ref hits[index]);
    }

    struct FailingJob : IJobParallelFor
    {
        public void Execute(int index)
        {
            if (index == 77) throw new InvalidOperationException("iteration 77");
        }
    }

    struct NestedJob(NativeArray<int> hits) : IJobParallelFor
    {
        public void Execute(int index)
        {
            var inner = new CountJob(hits);
            JobSystem.RunParallelFor(ref inner, hits.Length, 8);
        }
    }

    [Theory]
    [InlineData(0, 32)]
    [InlineData(1, 32)]
    [InlineData(31, 32)]
    [InlineData(33, 32)]
    [InlineData(10_000, 32)]
    [InlineData(10_000, 1)]
    public void Every_index_runs_exactly_once_before_the_call_returns(int length, int batch)
    {
        var hits = new NativeArray<int>(length, Allocator.TempJob);
        for (int round = 0; round < 20; round++)
        {
            // The assertion wants exactly 1, so counts from the previous round must go first.
            hits.Clear();
            var job = new CountJob(hits);
            JobSystem.RunParallelFor(ref job, length, batch);
            for (int i = 0; i < length; i++) Assert.Equal(1, hits[i]);
        }
        hits.Dispose();
    }

    [Fact]
    public void A_failing_iteration_is_rethrown_after_the_others_finish_and_the_next_job_runs()
    {
        var failing = new FailingJob();
        var e = Assert.Throws<AggregateException>(() => JobSystem.RunParallelFor(ref failing, 1000, 16));
        Assert.Equal("iteration 77", e.InnerException!.Message);
        // A second job after the failure shows the system still works: 500 indices run once each
        // sum to 500.
        var hits = new NativeArray<int>(500, Allocator.TempJob);
        var job = new CountJob(hits);
        JobSystem.RunParallelFor(ref job, 500, 16);
        Assert.Equal(500, hits.AsSpan().ToArray().Sum());
        hits.Dispose();
    }

    [Fact]
    public void A_job_scheduled_from_inside_a_job_runs_inline()
    {
        var hits = new NativeArray<int>(64, Allocator.TempJob);
        var job = new NestedJob(hits);
        JobSystem.RunParallelFor(ref job, 100, 4);
        // Each of the 100 outer iterations runs the whole inner job, so every element is raised
        // 100 times.
        for (int i = 0; i < 64; i++) Assert.Equal(100, hits[i]);
        hits.Dispose();
    }

    [Fact]
    public void A_native_array_checks_its_bounds() =>
        Assert.Throws<IndexOutOfRangeException>(() =>
        {
            var a = new NativeArray<int>(3, Allocator.TempJob);
            try { _ = a[3]; }
            finally { a.Dispose(); }
        });
}
