/*
 * Tests KeyValueFileStore on real files in a temporary folder, mostly by writing with one store
 * and reading with a new one, so that the answers come from disk. The cases cover typed values,
 * the file format, batches, two writers at once, an unreadable folder, damaged files and a writer
 * process killed in the middle of its work. Log messages are collected during each test, because
 * the store must report a problem once and not on each access. A file that cannot be used is
 * expected to be moved aside and kept, with its new place in QuarantinedPath.
 */
using System.Diagnostics;
using PocketRealms.Engine;
using PocketRealms.Game;
using Xunit;

namespace PocketRealms.Game.Tests.Platform;

public sealed class KeyValueFileStoreTests : IDisposable
{
    /// <summary>
    /// A name of its own for each test instance, so that tests running side by side do not meet in
    /// one folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pr-kv-" + Guid.NewGuid().ToString("N"));
    private readonly List<(LogLevel, string)> _log = new();

    public KeyValueFileStoreTests()
    {
        Directory.CreateDirectory(_dir);
        Log.Message += OnLog;
    }

    private void OnLog(LogLevel level, string text) => _log.Add((level, text));

    public void Dispose()
    {
        // Log.Message is shared by the whole process. Without this the handler would keep the
        // instance alive and go on collecting messages from later tests.
        Log.Message -= OnLog;
        // A folder that cannot be deleted must not turn a passed test into a failed one.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Values_survive_a_new_store_on_the_same_folder_with_their_types()
    {
        var store = new KeyValueFileStore(_dir);
        Assert.False(store.Exists("SaveFile.kvd"));
        store.SaveString("SaveFileVer", "0.0");
        store.SaveInt("PogressStageNo", 7);
        // Tabs separate the fields of a line and newlines separate the entries, so these
        // characters only come back if the store escapes them, and the backslash with them.
        store.SaveString("odd", "tab\there\nnew line \\ slash");
        store.SaveInt("neg", int.MinValue);

        var reopened = new KeyValueFileStore(_dir);
        Assert.True(reopened.Exists("SaveFile.kvd"));
        Assert.True(reopened.TryLoadString("SaveFileVer", out var ver));
        Assert.Equal("0.0", ver);
        Assert.True(reopened.TryLoadInt("PogressStageNo", out var stage));
        Assert.Equal(7, stage);
        Assert.True(reopened.TryLoadString("odd", out var odd));
        Assert.Equal("tab\there\nnew line \\ slash", odd);
        Assert.True(reopened.TryLoadInt("neg", out var neg));
        Assert.Equal(int.MinValue, neg);
        Assert.False(reopened.TryLoadInt("SaveFileVer", out _)); // a string is not an int
        Assert.False(reopened.TryLoadString("missing", out _));
    }

    /// <summary>
    /// Pins the format: a header line, a SHA-256 line, then one line per entry with type, key and
    /// value parted by tabs. The key spelling is part of the saved data, so changing it would lose
    /// the player's progress.
    /// </summary>
    [Fact]
    public void A_save_written_by_an_earlier_build_still_reads()
    {
        // Written byte for byte as saves already on players' disks are, checksum included.
        File.WriteAllText(Path.Combine(_dir, "SaveFile.kvd"),
            "PocketRealms key-value store 1\nsha256 afc9e4a8fe8e926cf9b4a2ecd60a269bfa7b645acc636eafd74a60c7e7f4b6a5\n" +
            "i\tPogressStageNo\t7\ns\tSaveFileVer\t0.0\n");
        var store = new KeyValueFileStore(_dir);
        Assert.True(store.TryLoadInt("PogressStageNo", out var stage));
        Assert.Equal(7, stage);
        // No quarantine means that the checksum was accepted.
        Assert.Null(store.QuarantinedPath);
    }

    [Fact]
    public void A_batch_writes_the_file_once_at_its_end()
    {
        var store = new KeyValueFileStore(_dir);
        using (store.Batch())
        {
            store.SaveInt("a", 1);
            store.SaveInt("b", 2);
            // Nothing may reach the disk while the batch is open; disposing it does the writing.
            Assert.False(File.Exists(store.FilePath));
        }
        Assert.True(File.Exists(store.FilePath));
        // No temporary file may be left behind.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    /// <summary>
    /// Each thread has a store of its own on the shared folder, so nothing in memory keeps them
    /// apart.
    /// </summary>
    [Fact]
    public void Two_stores_writing_one_folder_at_once_never_fail_and_leave_a_whole_file()
    {
        // Two copies of the game on one data folder used to collide on one temporary file name.
        var failures = 0;
        void Writer(int seed)
        {
            var store = new KeyValueFileStore(_dir);
            for (int i = 0; i < 200; i++)
            {
                try { store.SaveInt("PogressStageNo", seed * 1000 + i); }
                catch (IOException) { Interlocked.Increment(ref failures); }
            }
        }
        var a = new Thread(() => Writer(1));
        var b = new Thread(() => Writer(2));
        a.Start(); b.Start(); a.Join(); b.Join();

        Assert.Equal(0, failures);
        Assert.True(new KeyValueFileStore(_dir).TryLoadInt("PogressStageNo", out var stage));
        // Each writer ends with i = 199, so the last write of all is 1199 or 2199, depending on
        // which thread finishes later.
        Assert.Contains(stage, new[] { 1199, 2199 });
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_read_is_reported_once_and_never_written_over()
    {
        // A plain file where the folder should be stands in for a folder we may not list.
        var notAFolder = Path.Combine(_dir, "data");
        File.WriteAllText(notAFolder, "someone else's file");
        var store = new KeyValueFileStore(notAFolder);
        var problems = new List<string>();
        // Subscribed after the store is built, so the problem has to be raised by the first access
        // and not by the constructor.
        store.Problem += problems.Add;

        Assert.False(store.Exists("SaveFile.kvd"));
        Assert.False(store.TryLoadInt("PogressStageNo", out _));
        Assert.True(store.FolderUnreadable);
        // Saving must fail loudly here, since writing could destroy data that the store was unable
        // to see.
        Assert.Throws<IOException>(() => store.SaveInt("PogressStageNo", 1));

        Assert.Equal("someone else's file", File.ReadAllText(notAFolder));
        // Three accesses were made, but one error is logged.
        Assert.Single(_log, l => l.Item1 == LogLevel.Error && l.Item2.Contains("cannot be read"));
        Assert.Contains(problems, p => p.Contains("cannot be read"));
    }

    /// <summary>
    /// Each kind of damage must lead to the same result: the old file kept aside, one report, an
    /// empty store that can save again. In the flip case 12 becomes 13, which is still a
    /// well-formed entry, so only the checksum can give it away.
    /// </summary>
    [Theory]
    [InlineData("flip")]      // one changed character in the body
    [InlineData("truncate")]  // half a file
    [InlineData("garbage")]   // not our format at all
    [InlineData("empty")]
    public void A_damaged_file_is_moved_aside_reported_once_and_the_store_starts_empty(string damage)
    {
        var store = new KeyValueFileStore(_dir);
        store.SaveInt("PogressStageNo", 12);
        var text = File.ReadAllText(store.FilePath);
        File.WriteAllText(store.FilePath, damage switch
        {
            "flip" => text.Replace("\t12", "\t13"),
            "truncate" => text[..(text.Length / 2)],
            "garbage" => "\u0000\u0001not a save",
            _ => "",
        });

        var reopened = new KeyValueFileStore(_dir);
        Assert.False(reopened.Exists("SaveFile.kvd"));
        Assert.False(reopened.TryLoadInt("PogressStageNo", out _));
        // Asked a second time to show that the report is not repeated.
        Assert.False(reopened.TryLoadInt("PogressStageNo", out _));
        Assert.Single(_log, l => l.Item2.Contains("damaged"));
        Assert.NotNull(reopened.QuarantinedPath);
        Assert.True(File.Exists(reopened.QuarantinedPath));

        reopened.SaveInt("PogressStageNo", 1); // the game writes a fresh file beside the kept one
        Assert.True(new KeyValueFileStore(_dir).TryLoadInt("PogressStageNo", out var fresh));
        Assert.Equal(1, fresh);
    }

    /// <summary>
    /// On systems other than Linux this test returns early and passes without checking anything.
    /// </summary>
    [Fact]
    public void A_file_that_cannot_be_read_is_kept_aside_not_overwritten_by_the_next_save()
    {
        // A link to a file whose every read fails with an I/O error stands in for an unreadable save.
        const string unreadable = "/proc/self/mem";
        if (!OperatingSystem.IsLinux() || !File.Exists(unreadable)) return;
        var store = new KeyValueFileStore(_dir);
        File.CreateSymbolicLink(store.FilePath, unreadable);

        Assert.False(store.Exists("SaveFile.kvd"));
        Assert.False(store.TryLoadInt("PogressStageNo", out _));
        Assert.Contains(_log, l => l.Item1 == LogLevel.Error && l.Item2.Contains("could not be read"));
        Assert.NotNull(store.QuarantinedPath);
        // The link itself was moved, so it must still point at the same target.
        Assert.Equal(unreadable, new FileInfo(store.QuarantinedPath!).LinkTarget);

        store.SaveInt("PogressStageNo", 1);
        Assert.True(new KeyValueFileStore(_dir).TryLoadInt("PogressStageNo", out var fresh));
        Assert.Equal(1, fresh);
        // The save after the failure must leave the kept file alone.
        Assert.Equal(unreadable, new FileInfo(store.QuarantinedPath!).LinkTarget);
    }

    /// <summary>
    /// Runs the writer program in a separate process and kills it after a random delay, 50 times on
    /// the same folder. Whatever the moment, the file left behind must load and its values must
    /// belong together.
    /// </summary>
    [Fact]
    public void A_writer_killed_at_random_moments_always_leaves_a_whole_state()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "PocketRealms.SaveCrashWriter.dll");
        Assert.True(File.Exists(writer), "the crash writer is built beside the tests");
        // A fixed seed gives the same delays on each run of the test, from 0 to 39 ms.
        var random = new System.Random(1234);
        int lastStage = 0;
        for (int run = 0; run < 50; run++)
        {
            var psi = new ProcessStartInfo("dotnet", $"\"{writer}\" \"{_dir}\"") { RedirectStandardOutput = true, UseShellExecute = false };
            using var child = Process.Start(psi)!;
            // Waits for the writer's signal, so the delay is not spent on starting the process.
            Assert.Equal("ready", child.StandardOutput.ReadLine());
            Thread.Sleep(random.Next(0, 40));
            child.Kill();
            child.WaitForExit();

            var store = new KeyValueFileStore(_dir);
            Assert.True(store.TryLoadInt("PogressStageNo", out var stage), $"run {run}: the file must load");
            Assert.True(store.TryLoadInt("CoinCount", out var coins));
            Assert.True(store.TryLoadInt("GameLoop", out var loop));
            // The three values are tied together: stage 57 goes with 5700 coins and loop 5. A mix
            // of two saves would break the relation.
            Assert.Equal(stage * 100, coins);
            Assert.Equal(stage / 10, loop);
            // The folder is not cleared between runs, so the stage has to keep growing.
            Assert.True(stage > lastStage, "each run saved at least once more");
            Assert.Null(store.QuarantinedPath);
            lastStage = stage;
        }
    }
}
