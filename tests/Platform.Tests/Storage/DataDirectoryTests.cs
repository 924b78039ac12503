/*
 * Checks the folder that holds the program's files: which names it accepts, how reads fail softly,
 * and how a save replaces a file through a temp file and a rename. Each test that touches the disk
 * works in its own TempFolder, and most reach the directory by names relative to that root.
 * Failures are provoked with real entries on disk, such as a folder, pipe or link in a file's
 * place, and are read back from a captured log. A hook before the rename stands for a crash.
 */
using Platform.Hosting;
using Platform.Tests.Logging;
using Xunit;

namespace Platform.Tests.Storage;

public class DataDirectoryTests
{
    [Fact]
    public void Creates_a_missing_folder()
    {
        using var temp = new TempFolder();
        // Two missing levels, so the parent has to be made as well.
        string root = Path.Combine(temp.Path, "a", "b");

        var dir = new DataDirectory(root);

        Assert.True(Directory.Exists(root));
        Assert.Equal(Path.GetFullPath(root), dir.Root);
    }

    /// <summary>
    /// Refuses more than real escapes: "saves/../prefs.json" would resolve inside the root, yet its
    /// ".." part is enough. Backslashes count as separators too, and "." and "saves/" name folders
    /// and not files.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("/etc/passwd")]
    [InlineData("..")]
    [InlineData("../prefs.json")]
    [InlineData("..\\prefs.json")]
    [InlineData("saves/../../prefs.json")]
    [InlineData("saves/../prefs.json")]
    [InlineData("saves/..")]
    [InlineData(".")]
    [InlineData("saves/")]
    [InlineData("a\0b")]
    public void PathOf_rejects_names_that_do_not_stay_inside_the_root(string name)
    {
        using var temp = new TempFolder();
        var dir = new DataDirectory(temp.Path);

        Assert.ThrowsAny<ArgumentException>(() => dir.PathOf(name));
        Assert.ThrowsAny<ArgumentException>(() => dir.PathOf(null!));
    }

    /// <summary>
    /// Dots are refused as whole path parts only: "..hidden" and "a..b.json" are ordinary file
    /// names.
    /// </summary>
    [Theory]
    [InlineData("prefs.json")]
    [InlineData("saves/slot1.json")]
    [InlineData("..hidden")]
    [InlineData("a..b.json")]
    public void PathOf_maps_plain_names_under_the_root(string name)
    {
        using var temp = new TempFolder();
        var dir = new DataDirectory(temp.Path);

        Assert.Equal(Path.GetFullPath(Path.Combine(temp.Path, name)), dir.PathOf(name));
    }

    [Fact]
    public void ReadAllText_gives_null_for_a_missing_file_and_logs_nothing()
    {
        using var temp = new TempFolder();
        var dir = new DataDirectory(temp.Path);
        using var log = RecordingLogSink.CaptureThread();

        Assert.Null(dir.ReadAllText("missing.json"));
        // A missing folder counts as a missing file: null, and no log line.
        Assert.Null(dir.ReadAllText("no-such-folder/missing.json"));
        Assert.False(dir.Exists("missing.json"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ReadAllText_of_an_unreadable_entry_warns_and_gives_null()
    {
        using var temp = new TempFolder();
        var dir = new DataDirectory(temp.Path);
        // A folder under the file's name exists but can't be read as text, which sets this case
        // apart from a missing file: it warns.
        Directory.CreateDirectory(temp.File("install.json"));
        using var log = RecordingLogSink.CaptureThread();

        Assert.Null(dir.ReadAllText("install.json"));

        Assert.Contains(log.At(LogLevel.Warning), m => m.Contains("install.json"));
        Assert.Empty(log.At(LogLevel.Error));
    }

    [Fact]
    public async Task ReadAllText_of_a_pipe_gives_null_at_once_instead_of_waiting_for_a_writer()
    {
        using var temp = new TempFolder();
        var dir = new DataDirectory(temp.Path);
        // Opening a pipe to read normally blocks until something opens it to write, and nothing
        // here does.
        System.Diagnostics.Process.Start("mkfifo", temp.File("install.json")).WaitForExit();

        // Runs on another thread so that a read that blocks fails at the time limit. The log is
        // captured inside the task because the capture belongs to a thread, and the warnings are
        // copied to a list before it is disposed.
        var read = Task.Run(() =>
        {
            using var log = RecordingLogSink.CaptureThread();
            return (Text: dir.ReadAllText("install.json"), Warnings: log.At(LogLevel.Warning).ToList());
        });
        var (text, warnings) = await read.WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Null(text);
        Assert.Contains(warnings, m => m.Contains("install.json") && m.Contains("not a regular file"));
    }

    [Fact]
    public void ReplaceAtomically_writes_then_replaces_and_leaves_no_temp_file()
    {
        using var temp = new TempFolder();
        var dir = new DataDirectory(temp.Path);

        Assert.True(dir.ReplaceAtomically("install.json", "first"));
        Assert.True(dir.ReplaceAtomically("install.json", "second ✓"));
        Assert.True(dir.ReplaceAtomically("saves/slot1.json", "nested"));

        Assert.Equal("second ✓", dir.ReadAllText("install.json"));
        Assert.Equal("nested", dir.ReadAllText("saves/slot1.json"));
        // 0x73 is the "s" of "second"; a UTF-8 byte order mark would begin with 0xEF.
        Assert.Equal([0x73], File.ReadAllBytes(temp.File("install.json"))[..1]); // no BOM
        Assert.Empty(Directory.GetFiles(temp.Path, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_folder_removed_while_the_game_runs_is_made_again_and_a_file_saved_often_allocates_nothing_on_Linux()
    {
        using var temp = new TempFolder();
        var dir = new DataDirectory(temp.Path);
        byte[] record = new byte[400];
        Assert.True(dir.ReplaceAtomically("saves/slot1.json", record));
        // The first save made this folder, so the next one must not rely on its still being there.
        Directory.Delete(temp.File("saves"), recursive: true);

        Assert.True(dir.ReplaceAtomically("saves/slot1.json", "again"));
        Assert.Equal("again", dir.ReadAllText("saves/slot1.json"));

        bool saved = true;
        // Measures ten saves at a time and divides by ten. Results are gathered in a flag and
        // asserted once afterwards, which keeps the assert out of the measured code.
        long perSave = AllocationProbe.SteadyBytes(() =>
        {
            for (int i = 0; i < 10; i++) saved &= dir.ReplaceAtomically("install.json", record);
        }) / 10;
        Assert.True(saved);
        // Nothing on Linux; elsewhere .NET's file handle object, and no paths, streams or folder records.
        Assert.InRange(perSave, 0, FlushedWrite.IsSupported ? 0 : 128);
    }

    [Fact]
    public void A_save_whose_folder_is_a_file_fails_with_an_error_naming_it_and_leaves_the_file_alone()
    {
        using var temp = new TempFolder();
        var dir = new DataDirectory(temp.Path);
        // A file where the folder should be makes the temp file impossible to create, so the error
        // names slot1.json.tmp.
        File.WriteAllText(temp.File("saves"), "not a folder");
        using var log = RecordingLogSink.CaptureThread();

        Assert.False(dir.ReplaceAtomically("saves/slot1.json", "text"));

        Assert.Contains(log.At(LogLevel.Error), m => m.Contains("cannot write") && m.Contains("slot1.json.tmp"));
        Assert.Equal("not a folder", File.ReadAllText(temp.File("saves")));
    }

    /// <summary>
    /// Plants a link to an outside file at the temp name, the target name or the append file. Only
    /// a link at the temp name may be replaced and the save go on; the other two must be refused,
    /// and the outside file keeps its text in all three cases.
    /// </summary>
    [Theory]
    [InlineData("install.json.tmp", true)]
    [InlineData("install.json", false)]
    [InlineData("events.jsonl", false)]
    public void A_link_planted_in_the_folder_never_leads_a_write_outside_it(string planted, bool saves)
    {
        if (!NoFollow.IsSupported) return;
        using var temp = new TempFolder();
        using var outside = new TempFolder();
        string victim = outside.File("victim.txt");
        File.WriteAllText(victim, "theirs");
        var dir = new DataDirectory(temp.Path);
        File.CreateSymbolicLink(temp.File(planted), victim);
        using var log = RecordingLogSink.CaptureThread();

        // For the append, written is false only when it failed with "is a link" as the problem.
        // Success, or a failure for another reason, gives true and fails the comparison below.
        bool written = planted.EndsWith(".jsonl", StringComparison.Ordinal)
            ? dir.TryAppend(planted, "line\n"u8, out string problem) || !problem.Contains("is a link")
            : dir.ReplaceAtomically("install.json", "ours");

        Assert.Equal(saves, written);
        Assert.Equal("theirs", File.ReadAllText(victim));
        if (saves)
        {
            // The temp name's link was replaced by our own file, which became the save.
            Assert.Equal("ours", dir.ReadAllText("install.json"));
            Assert.Null(new FileInfo(temp.File("install.json")).LinkTarget);
            Assert.Empty(log.At(LogLevel.Error));
        }
        else
        {
            // The refused link is still there and still points to the same file.
            Assert.Equal(victim, new FileInfo(temp.File(planted)).LinkTarget);
            // An append hands its problem back through the out parameter, so the log is checked
            // for the replace alone.
            if (!planted.EndsWith(".jsonl", StringComparison.Ordinal)) Assert.Contains(log.At(LogLevel.Error), m => m.Contains("is a link; left alone"));
        }
    }

    [Fact]
    public void Append_adds_to_the_end_of_a_file_and_makes_a_missing_one()
    {
        using var temp = new TempFolder();
        var dir = new DataDirectory(temp.Path);
        // The first call makes the file and the second must add to it, not replace it.
        Assert.True(dir.TryAppend("events.jsonl", "a\n"u8, out _));
        Assert.True(dir.TryAppend("events.jsonl", "b\n"u8, out _));
        Assert.Equal("a\nb\n", File.ReadAllText(temp.File("events.jsonl")));
    }

    [Fact]
    public void A_crash_before_the_rename_keeps_the_old_contents()
    {
        using var temp = new TempFolder();
        var dir = new DataDirectory(temp.Path);
        dir.ReplaceAtomically("install.json", "old");
        string? seenTmp = null;
        // Throws at the last moment before the rename, when the temp file is written and the
        // target is still the old one.
        dir.BeforeRenameForTests = tmp =>
        {
            seenTmp = tmp;
            throw new SimulatedCrash();
        };

        // The hook's exception passes through ReplaceAtomically and is not turned into false, so
        // its cleanup for ordinary failures doesn't hide the state left on disk.
        Assert.Throws<SimulatedCrash>(() => dir.ReplaceAtomically("install.json", "new"));

        // Read through a new DataDirectory, as a program started after the crash would do.
        Assert.Equal("old", new DataDirectory(temp.Path).ReadAllText("install.json"));
        // The new text was complete on disk before the rename was due.
        Assert.Equal(dir.PathOf("install.json") + ".tmp", seenTmp);
        Assert.Equal("new", File.ReadAllText(seenTmp!));
    }

    [Fact]
    public void A_failed_replace_returns_false_logs_an_error_and_keeps_no_temp_file()
    {
        using var temp = new TempFolder();
        var dir = new DataDirectory(temp.Path);
        // A folder at the target's name lets the temp file be written but makes the replacement
        // fail. Unlike the simulated crash, this failure must clean up its temp file.
        Directory.CreateDirectory(temp.File("install.json"));
        using var log = RecordingLogSink.CaptureThread();

        Assert.False(dir.ReplaceAtomically("install.json", "text"));

        Assert.Contains(log.At(LogLevel.Error), m => m.Contains("install.json"));
        Assert.True(Directory.Exists(temp.File("install.json")));
        Assert.False(File.Exists(temp.File("install.json.tmp")));
    }

    [Fact]
    public void DefaultRoot_is_the_named_folder_in_local_application_data()
    {
        string expected = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "some-game");

        Assert.Equal(expected, DataDirectory.DefaultRoot("some-game"));
        Assert.True(Path.IsPathRooted(DataDirectory.DefaultRoot("some-game")));
    }

    /// <summary>
    /// The argument must be a single plain folder name. Blank names, dots, both kinds of separator,
    /// rooted paths and a drive prefix are refused, on whichever system the test runs.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("../elsewhere")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/tmp")]
    [InlineData("C:")]
    public void DefaultRoot_refuses_a_folder_name_with_a_path_in_it(string folderName)
    {
        Assert.ThrowsAny<ArgumentException>(() => DataDirectory.DefaultRoot(folderName));
    }
}
