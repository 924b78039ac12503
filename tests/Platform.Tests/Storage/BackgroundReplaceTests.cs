/*
 * Checks a writer that replaces one file on a worker thread, keeps just the latest contents posted
 * while a write is under way, and can be flushed alone or together with the process's other
 * writers. The tests hold the worker in DataDirectory's BeforeRenameForTests hook, using one event
 * to learn that a write has begun and another to let it go. That makes the overlap of posts,
 * writes and flushes certain and not a matter of timing.
 */
using System.Text;
using Xunit;

namespace Platform.Tests.Storage;

public class BackgroundReplaceTests
{
    /// <summary>
    /// Limits waits that should end quickly, so a hang turns into a failed assert.
    /// </summary>
    static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    [Fact]
    public void Contents_posted_during_a_write_are_written_once_after_it_and_flush_waits_for_the_latest()
    {
        using var temp = new TempFolder();
        var dir = new DataDirectory(temp.Path);
        var writer = new BackgroundReplace(dir, "record.json");
        using var inWrite = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var renamed = new List<string>();
        // Runs on the worker, after the temp file is written and before it is renamed. It records
        // the whole text and then blocks until release is set; later writes pass straight through.
        dir.BeforeRenameForTests = tmp =>
        {
            lock (renamed) renamed.Add(File.ReadAllText(tmp));
            inWrite.Set();
            release.Wait(Bound);
        };

        writer.Post("{\"n\":1}"u8);
        Assert.True(inWrite.Wait(Bound));
        // The worker holds the first write; these two wait behind it and only the latest is written.
        writer.Post("{\"n\":2}"u8);
        writer.Post(Encoding.UTF8.GetBytes("{\"n\":3,\"longer\":\"" + new string('x', 3000) + "\"}"));
        // A zero timeout just asks: the first write is still held, so the answer must be false.
        Assert.False(writer.Flush(TimeSpan.Zero));
        release.Set();

        Assert.True(writer.Flush(Bound));
        Assert.StartsWith("{\"n\":3,", dir.ReadAllText("record.json"));
        // Three posts give two writes, the first and the third; the second was replaced while it
        // waited.
        Assert.Equal(2, renamed.Count);
        Assert.Equal("{\"n\":1}", renamed[0]);
        Assert.False(dir.Exists("record.json.tmp"));
    }

    [Fact]
    public void A_flush_with_nothing_posted_returns_at_once_and_flushing_every_writer_lands_each()
    {
        using var temp = new TempFolder();
        var dir = new DataDirectory(temp.Path);
        var first = new BackgroundReplace(dir, "a.json");
        var second = new BackgroundReplace(dir, "b.json");
        Assert.True(first.Flush(TimeSpan.Zero));

        first.Post("[1]"u8);
        second.Post("[2]"u8);
        // Static, so it covers both writers without being handed either one.
        Assert.True(BackgroundReplace.FlushAll(Bound));

        Assert.Equal("[1]", dir.ReadAllText("a.json"));
        Assert.Equal("[2]", dir.ReadAllText("b.json"));
    }

    [Fact]
    public void An_infinite_flush_waits_for_the_write_under_way_and_other_negative_timeouts_are_refused()
    {
        using var temp = new TempFolder();
        var dir = new DataDirectory(temp.Path);
        var writer = new BackgroundReplace(dir, "d.json");
        using var inWrite = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        dir.BeforeRenameForTests = _ =>
        {
            inWrite.Set();
            release.Wait(Bound);
        };
        writer.Post("[4]"u8);
        Assert.True(inWrite.Wait(Bound));
        // Let go from elsewhere only once this thread is blocked in the flush, so it must have waited for the write.
        var flushing = Thread.CurrentThread;
        var letGo = new Thread(() =>
        {
            // A thread blocked in a wait carries the WaitSleepJoin flag. The spin is bounded, so
            // this thread ends even if the flush never blocks.
            SpinWait.SpinUntil(() => (flushing.ThreadState & ThreadState.WaitSleepJoin) != 0, Bound);
            release.Set();
        });
        letGo.Start();

        Assert.True(writer.Flush(Timeout.InfiniteTimeSpan));
        Assert.Equal("[4]", dir.ReadAllText("d.json"));
        Assert.True(letGo.Join(Bound));
        writer.Post("[5]"u8);
        // Every writer of the process waits here, other tests' too: bound the test, not the flush.
        bool flushed = false;
        // A background thread doesn't keep the process alive if the flush hangs. The flag is read
        // after Join, which makes the thread's write visible here.
        var all = new Thread(() => flushed = BackgroundReplace.FlushAll(Timeout.InfiniteTimeSpan)) { IsBackground = true };
        all.Start();
        Assert.True(all.Join(Bound));
        Assert.True(flushed);
        Assert.Equal("[5]", dir.ReadAllText("d.json"));

        // Minus one millisecond is Timeout.InfiniteTimeSpan and is accepted; minus two
        // milliseconds and minus one second are out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => writer.Flush(TimeSpan.FromMilliseconds(-2)));
        Assert.Throws<ArgumentOutOfRangeException>(() => BackgroundReplace.FlushAll(TimeSpan.FromSeconds(-1)));
    }

    [Fact]
    public void A_writer_its_owner_dropped_is_not_kept_alive_by_the_process_list_once_written()
    {
        using var temp = new TempFolder();
        var dir = new DataDirectory(temp.Path);
        // Only a weak reference comes back, so this test itself doesn't keep the writer alive.
        var dropped = PostAndDrop(dir);
        Assert.True(BackgroundReplace.FlushAll(Bound));

        // The worker still holds the writer for the instant after it signals the flush; a writer the process list
        // roots stays alive however long this waits.
        for (int i = 0; i < 200 && dropped.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            if (dropped.IsAlive) Thread.Sleep(5);
        }

        Assert.False(dropped.IsAlive);
        Assert.Equal("[3]", dir.ReadAllText("c.json"));
    }

    /// <summary>
    /// Kept out of line so that the writer's local ends with this call. Inlined, it could stay
    /// reachable from the caller's frame and the collection would prove nothing.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference PostAndDrop(DataDirectory dir)
    {
        var writer = new BackgroundReplace(dir, "c.json");
        writer.Post("[3]"u8);
        return new WeakReference(writer);
    }
}
