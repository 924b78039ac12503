/*
 * Exercises a string store saved as one JSON file, mostly by writing through one store and reading
 * back through another. Each test works in a temporary folder of its own, removed when the test
 * ends. Opening a second store on a new DataDirectory over that folder shows what reached the disk
 * rather than what the first store holds in memory. The loading tests instead plant a file, or
 * something that is not a file, before the store is constructed, because the constructor does the
 * reading. For the same reason, log capture starts before the constructor runs.
 */
using System.Text;
using Platform.Tests.Logging;
using Xunit;

namespace Platform.Tests.Storage;

public class KeyValueStoreTests
{
    /// <summary>
    /// Has to equal the name the store itself uses: tests plant, back-date and inspect this file
    /// directly, and under another name they would be looking at something the store ignores.
    /// </summary>
    const string FileName = "prefs.json";

    [Fact]
    public void Values_survive_a_reopen()
    {
        using var temp = new TempFolder();
        var store = new KeyValueStore(new DataDirectory(temp.Path));
        // The value is itself JSON, so its quotes must be escaped inside the file and come back
        // unchanged. The next value adds accented text, a character outside the 16-bit range, a
        // newline and a trailing backslash.
        store.SetString("SOLoader_Game.Settings", "{\"__schema\":2,\"volume\":0.5}");
        store.SetString("name", "Zoë \"the\" 🦴\nsecond line\\");
        store.SetString("empty", "");
        store.SetString("gone", "x");
        store.DeleteKey("gone");
        store.Save();

        var reopened = new KeyValueStore(new DataDirectory(temp.Path));

        Assert.Equal("{\"__schema\":2,\"volume\":0.5}", reopened.GetString("SOLoader_Game.Settings"));
        Assert.Equal("Zoë \"the\" 🦴\nsecond line\\", reopened.GetString("name"));
        Assert.True(reopened.HasKey("empty"));
        // The fallback differs from the stored value, which separates a key holding an empty
        // string from a missing key; two lines down, the deleted key does return it.
        Assert.Equal("", reopened.GetString("empty", "fallback"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal("fallback", reopened.GetString("gone", "fallback"));
        // Filling the store from disk does not count as a change.
        Assert.False(reopened.IsDirty);
    }

    [Fact]
    public void DeleteAll_survives_a_reopen()
    {
        using var temp = new TempFolder();
        var store = new KeyValueStore(new DataDirectory(temp.Path));
        store.SetString("a", "1");
        store.SetString("b", "2");
        // Puts both keys on disk first, so a DeleteAll that cleared only memory, or left nothing
        // for Save to write, would show up on reopening.
        store.Save();

        store.DeleteAll();
        store.Save();

        var reopened = new KeyValueStore(new DataDirectory(temp.Path));
        Assert.False(reopened.HasKey("a"));
        Assert.False(reopened.HasKey("b"));
    }

    /// <summary>
    /// Each row names one change made to a store already saved with a = 1, and says whether it
    /// should make the store dirty and cause a write. Setting an equal value or deleting an absent
    /// key must do neither.
    /// </summary>
    [Theory]
    [InlineData("nothing", false)]
    [InlineData("set the same value", false)]
    [InlineData("delete a missing key", false)]
    [InlineData("set a new value", true)]
    [InlineData("add a key", true)]
    [InlineData("delete a key", true)]
    [InlineData("delete all", true)]
    public void Save_writes_only_after_a_real_change(string change, bool writes)
    {
        using var temp = new TempFolder();
        var store = new KeyValueStore(new DataDirectory(temp.Path));
        store.SetString("a", "1");
        store.Save();
        string path = temp.File(FileName);
        var longAgo = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // Back-dating the file makes any rewrite visible, even one within the same clock tick as
        // the first Save.
        File.SetLastWriteTimeUtc(path, longAgo);
        string before = File.ReadAllText(path);

        switch (change)
        {
            case "nothing": break;
            case "set the same value": store.SetString("a", "1"); break;
            case "delete a missing key": store.DeleteKey("zzz"); break;
            case "set a new value": store.SetString("a", "2"); break;
            case "add a key": store.SetString("b", "1"); break;
            case "delete a key": store.DeleteKey("a"); break;
            case "delete all": store.DeleteAll(); break;
            // A mistyped row label fails here instead of passing as a change that does nothing.
            default: throw new ArgumentOutOfRangeException(nameof(change));
        }
        Assert.Equal(writes, store.IsDirty);
        store.Save();

        Assert.False(store.IsDirty);
        // The timestamp catches a rewrite with identical content, which the text comparison on the
        // next line could not see.
        Assert.Equal(writes, File.GetLastWriteTimeUtc(path) != longAgo);
        Assert.Equal(writes, File.ReadAllText(path) != before);
    }

    [Fact]
    public void A_crash_during_Save_keeps_the_old_values_and_the_next_Save_succeeds()
    {
        using var temp = new TempFolder();
        var dir = new DataDirectory(temp.Path);
        var store = new KeyValueStore(dir);
        store.SetString("coins", "10");
        store.Save();
        store.SetString("coins", "99");
        // The hook throws once the new content is in the temp file but before it is renamed over
        // the real one, so the old file is still whole.
        dir.BeforeRenameForTests = _ => throw new SimulatedCrash();

        // The simulated crash escapes from Save, whereas a disk error is reported by a false
        // return, as the failed-save test shows.
        Assert.Throws<SimulatedCrash>(() => store.Save());

        Assert.True(store.IsDirty);
        Assert.True(File.Exists(temp.File(FileName + ".tmp")));
        // Opening a store deletes the leftover temp file, so its existence has to be asserted
        // before this line. The committed 10 is read, not the 99 that was never renamed.
        var afterCrash = new KeyValueStore(new DataDirectory(temp.Path));
        Assert.Equal("10", afterCrash.GetString("coins"));
        Assert.False(File.Exists(temp.File(FileName + ".tmp")));

        // The first store still holds 99 in memory and is still dirty, so with the hook removed a
        // plain Save is enough to finish the job.
        dir.BeforeRenameForTests = null;
        store.Save();

        Assert.False(store.IsDirty);
        Assert.Equal("99", new KeyValueStore(new DataDirectory(temp.Path)).GetString("coins"));
    }

    /// <summary>
    /// Payloads that condemn the whole file, including those where a coins value could still be
    /// picked out, such as two objects in a row. In the UTF-8 rows, 0xFF can occur nowhere in valid
    /// text, and 0xC3 needs a continuation byte but is followed by a quote.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptPayloads => new()
    {
        { "not JSON", "coins=10"u8.ToArray() },
        { "empty file", [] },
        { "truncated", "{\"coins\":\"1"u8.ToArray() },
        { "missing closing brace", "{\"coins\":\"10\""u8.ToArray() },
        { "array", "[\"coins\",\"10\"]"u8.ToArray() },
        { "string", "\"coins\""u8.ToArray() },
        { "null", "null"u8.ToArray() },
        { "invalid UTF-8 in a value", [.. "{\"coins\":\""u8, 0xFF, .. "\"}"u8] },
        { "invalid UTF-8 in a key", [.. "{\"c"u8, 0xC3, .. "\":\"10\"}"u8] },
        { "two objects", "{\"coins\":\"10\"}{}"u8.ToArray() },
        { "comment", "{\"coins\":\"10\" // cheat\n}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(CorruptPayloads))]
    public void A_corrupt_file_is_moved_aside_and_the_store_starts_empty(string what, byte[] payload)
    {
        using var temp = new TempFolder();
        File.WriteAllBytes(temp.File(FileName), payload);
        using var log = RecordingLogSink.CaptureThread();

        var store = new KeyValueStore(new DataDirectory(temp.Path));

        Assert.False(store.HasKey("coins"), what);
        Assert.False(store.IsDirty);
        Assert.False(File.Exists(temp.File(FileName)));
        // Exactly one file is set aside, and its path is returned for the checks below: the name
        // ends in eight digits, a dash and six digits, and the bytes match the payload, so nothing
        // of the damaged file is lost.
        string aside = Assert.Single(Directory.GetFiles(temp.Path, FileName + ".corrupt-*"));
        Assert.Matches(@"prefs\.json\.corrupt-\d{8}-\d{6}$", aside);
        Assert.Equal(payload, File.ReadAllBytes(aside));
        string error = Assert.Single(log.At(LogLevel.Error));
        Assert.StartsWith("[Store] ", error);
        Assert.Contains(FileName, error);

        // Once the bad file is out of the way the store works normally and can create a new one
        // under the usual name.
        store.SetString("coins", "5");
        store.Save();
        Assert.Equal("5", new KeyValueStore(new DataDirectory(temp.Path)).GetString("coins"));
    }

    /// <summary>
    /// Here the file is sound and only one value has the wrong type: number, null, object or array.
    /// The odd value comes before gems in some rows and after it in others, so the reader must skip
    /// all of it and carry on at the right place.
    /// </summary>
    [Theory]
    [InlineData("{\"coins\":10,\"gems\":\"3\"}", "coins")]
    [InlineData("{\"coins\":null,\"gems\":\"3\"}", "coins")]
    [InlineData("{\"gems\":\"3\",\"coins\":{\"v\":[\"10\"]}}", "coins")]
    [InlineData("{\"coins\":[\"10\"],\"gems\":\"3\"}", "coins")]
    // Valid JSON nested past the reader's usual 64 levels is one odd value too, not a damaged file.
    [InlineData("{\"coins\":" + Deep65 + ",\"gems\":\"3\"}", "coins")]
    [InlineData("{\"gems\":\"3\",\"coins\":{\"a\":" + Deep65 + "}}", "coins")]
    public void A_value_that_is_not_a_string_is_skipped_and_the_rest_kept(string file, string skipped)
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File(FileName), file);
        using var log = RecordingLogSink.CaptureThread();

        var store = new KeyValueStore(new DataDirectory(temp.Path));

        Assert.Equal("3", store.GetString("gems"));
        Assert.False(store.HasKey(skipped));
        Assert.Contains(log.At(LogLevel.Warning), m => m.Contains("\"" + skipped + "\""));
        Assert.Empty(log.At(LogLevel.Error));
        // Loading does not rewrite the file, so the skipped value is still on disk afterwards.
        Assert.Equal(file, File.ReadAllText(temp.File(FileName)));
    }

    /// <summary>
    /// A constant because attribute arguments must be known at compile time; the rows above splice
    /// it into their JSON by concatenation.
    /// </summary>
    const string Deep65 = "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]";

    /// <summary>
    /// Each action puts something at the store's path that must not be read to the end: opening a
    /// pipe without a writer blocks, and the device never runs out of bytes. SetLength makes the
    /// last file one byte over the cap without writing content. The pipe and device rows need a
    /// Unix-like system.
    /// </summary>
    public static TheoryData<string, Action<string>> UnreadableEntries => new()
    {
        { "a folder", path => Directory.CreateDirectory(path) },
        { "a pipe", path => System.Diagnostics.Process.Start("mkfifo", path).WaitForExit() },
        { "a link to an endless device", path => File.CreateSymbolicLink(path, "/dev/zero") },
        { "a file over the size cap", path => { using var f = File.Create(path); f.SetLength(SavedFile.MaxBytes + 1L); } },
    };

    [Theory]
    [MemberData(nameof(UnreadableEntries))]
    public async Task An_unreadable_file_starts_the_store_empty_and_is_never_moved_or_overwritten(string what, Action<string> make)
    {
        using var temp = new TempFolder();
        string path = temp.File(FileName);
        make(path);
        string before = Snapshot(temp.Path);

        // On a worker with a deadline: the failure being guarded against is a read that never returns.
        var open = Task.Run(() =>
        {
            // Capture is opened inside the worker, next to the constructor it listens to, and the
            // errors are copied to a list before the capture is disposed.
            using var log = RecordingLogSink.CaptureThread();
            return (Store: new KeyValueStore(new DataDirectory(temp.Path)), Errors: log.At(LogLevel.Error).ToList());
        });
        // Throws a TimeoutException if the constructor is still stuck after a minute, so the run
        // fails instead of hanging.
        var (store, errors) = await open.WaitAsync(TimeSpan.FromSeconds(60));
        store.SetString("coins", "5");

        Assert.NotNull(store.ReadProblem);
        Assert.Contains(FileName, Assert.Single(errors));
        Assert.Equal("5", store.GetString("coins"));
        // Save refuses because the existing entry could not be read; the new value stays in memory
        // and the store stays dirty. The unchanged snapshot also rules out a stray temp or
        // set-aside file.
        Assert.False(store.Save(), what);
        Assert.True(store.IsDirty);
        Assert.Equal(before, Snapshot(temp.Path));
    }

    /// <summary>Names, kinds, link targets and sizes of a folder's entries, without reading any of them.</summary>
    static string Snapshot(string folder) => string.Join("; ", Directory.GetFileSystemEntries(folder).Order().Select(e =>
    {
        // For a folder FileInfo.Exists is false and Length would throw, hence the -1. Entries are
        // sorted because the listing order is not guaranteed, and two snapshots are compared as
        // text.
        var info = new FileInfo(e);
        return Path.GetFileName(e) + " " + info.Attributes + " " + info.LinkTarget + " " + (info.Exists ? info.Length : -1);
    }));

    [Fact]
    public void Each_corrupt_file_is_kept_even_within_the_same_second()
    {
        using var temp = new TempFolder();
        using var log = RecordingLogSink.CaptureThread();
        // Three quick opens will usually share a timestamp, so the set-aside names must be kept
        // distinct or a later file would replace an earlier one.
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(temp.File(FileName), "broken " + i);
            _ = new KeyValueStore(new DataDirectory(temp.Path));
        }

        var kept = Directory.GetFiles(temp.Path, FileName + ".corrupt-*").Select(File.ReadAllText).Order();
        Assert.Equal(["broken 0", "broken 1", "broken 2"], kept);
    }

    [Fact]
    public void A_hand_edited_file_with_a_BOM_and_whitespace_loads()
    {
        using var temp = new TempFolder();
        // The encoding argument makes WriteAllText emit a byte order mark. The key appears twice,
        // and the later value, 12, wins.
        File.WriteAllText(temp.File(FileName), "\n{ \"coins\" : \"10\",\n  \"coins\": \"12\" }\n", new UTF8Encoding(true));
        using var log = RecordingLogSink.CaptureThread();

        var store = new KeyValueStore(new DataDirectory(temp.Path));

        Assert.Equal("12", store.GetString("coins"));
        Assert.Empty(log.At(LogLevel.Error));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_leftover_temp_file_is_an_unfinished_write_and_is_deleted(bool hasCommittedFile)
    {
        using var temp = new TempFolder();
        if (hasCommittedFile)
            File.WriteAllText(temp.File(FileName), "{\"coins\":\"10\"}");
        // The temp content lacks its closing brace. It is neither promoted when no committed file
        // exists, giving the default empty string, nor set aside as corrupt.
        File.WriteAllText(temp.File(FileName + ".tmp"), "{\"coins\":\"99\"");

        var store = new KeyValueStore(new DataDirectory(temp.Path));

        Assert.Equal(hasCommittedFile ? "10" : "", store.GetString("coins"));
        Assert.False(File.Exists(temp.File(FileName + ".tmp")));
        Assert.Empty(Directory.GetFiles(temp.Path, "*.corrupt-*"));
    }

    [Fact]
    public void A_failed_Save_stays_dirty_and_the_next_Save_retries()
    {
        using var temp = new TempFolder();
        var store = new KeyValueStore(new DataDirectory(temp.Path));
        store.SetString("coins", "10");
        // A folder under the file's name blocks the write. It is created after the store has
        // opened, so loading met no problem and Save is really attempted; deleting it lets the
        // same store retry.
        Directory.CreateDirectory(temp.File(FileName));
        using var log = RecordingLogSink.CaptureThread();

        Assert.False(store.Save());

        Assert.True(store.IsDirty);
        Assert.NotEmpty(log.At(LogLevel.Error));
        Directory.Delete(temp.File(FileName));
        Assert.True(store.Save());
        Assert.False(store.IsDirty);
        Assert.Equal("10", new KeyValueStore(new DataDirectory(temp.Path)).GetString("coins"));
    }

    [Fact]
    public void Null_keys_and_values_are_refused()
    {
        using var temp = new TempFolder();
        var store = new KeyValueStore(new DataDirectory(temp.Path));

        Assert.Throws<ArgumentNullException>(() => store.HasKey(null!));
        Assert.Throws<ArgumentNullException>(() => store.GetString(null!));
        Assert.Throws<ArgumentNullException>(() => store.GetString("a", null!));
        Assert.Throws<ArgumentNullException>(() => store.SetString(null!, "v"));
        Assert.Throws<ArgumentNullException>(() => store.SetString("a", null!));
        Assert.Throws<ArgumentNullException>(() => store.DeleteKey(null!));
        // A refused call leaves no trace, so there is nothing to save.
        Assert.False(store.IsDirty);
    }
}
