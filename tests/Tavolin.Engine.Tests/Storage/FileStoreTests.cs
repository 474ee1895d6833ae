/*
 * Checks how FileStore reads, writes and sets aside files that may be damaged, oversized or not
 * files at all, and how GameHost copes with leftovers and an unusable data folder at start. Each
 * test prepares a path in a temporary folder of its own, calls the store or starts a host, then
 * looks at the outcome, the disk, the copies found by KeptAside and the log. Writes can wait
 * behind the caller, so tests flush before they inspect what a write left on disk.
 */
using System.Diagnostics;
using Tavolin.Engine.Diagnostics;
using Tavolin.Engine.Hosting;
using Tavolin.Engine.Randomness;
using Tavolin.Engine.Storage;

namespace Tavolin.Engine.Tests.Storage;

public sealed class FileStoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tavolin-files-").FullName;
    private readonly GameLog log = new();
    private readonly FileStore files;

    /// <summary>
    /// The second argument runs whatever action the store hands it at once, without a queue that a
    /// test would have to pump.
    /// </summary>
    public FileStoreTests() => files = new FileStore(log, action => action());

    private string FilePath => Path.Combine(folder, "record.data");

    /// <summary>
    /// Flushes first, so that no waiting write reaches the folder while it is being deleted.
    /// </summary>
    public void Dispose()
    {
        files.Flush();
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData("folder", "a folder stands in its place")]
    [InlineData("link", "a symbolic link stands in its place")]
    [InlineData("dangling link", "a symbolic link stands in its place")]
    [InlineData("pipe", "not a regular file")]
    [InlineData("too large", "larger than 64 bytes")]
    public void Anything_but_a_small_regular_file_is_set_aside_unread_and_reads_as_unusable(string kind, string problem)
    {
        // The link case points here. The content is checked at the end, to show that setting the
        // link aside moved the link and left its target alone.
        var target = Path.Combine(folder, "target");
        File.WriteAllText(target, "{}");
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(FilePath);
                break;
            case "link":
                File.CreateSymbolicLink(FilePath, target);
                break;
            case "dangling link":
                File.CreateSymbolicLink(FilePath, Path.Combine(folder, "gone"));
                break;
            case "pipe":
                // Waits for mkfifo to finish, so the pipe exists before the read. Opening a pipe
                // that has no writer would block, so this case hangs if the store opens the path
                // before checking its kind.
                using (var mkfifo = Process.Start("mkfifo", FilePath))
                {
                    mkfifo.WaitForExit();
                }

                break;
            case "too large":
                // One byte over the limit of 64 that is passed to Read.
                File.WriteAllText(FilePath, new string(' ', 65));
                break;
        }

        var read = files.Read(FilePath, maxBytes: 64);

        Assert.Equal(StoredOutcome.Unusable, read.Outcome);
        Assert.Contains(problem, read.Problem, StringComparison.Ordinal);
        // The path must be free again, with exactly one entry kept aside, whatever kind of thing
        // stood there.
        Assert.Equal(PathKind.Missing, PathProbe.Look(FilePath).Kind);
        Assert.Single(KeptAside.Of(FilePath));
        Assert.Equal("{}", File.ReadAllText(target));
        Assert.True(log.Contains("record.data could not be used"));
    }

    [Fact]
    public void A_packaged_file_that_cannot_be_used_stays_where_it_is()
    {
        // A folder is unusable as a file. ReadAsset reports that as Read does, but neither moves
        // the folder nor leaves a copy.
        Directory.CreateDirectory(FilePath);

        Assert.Equal(StoredOutcome.Unusable, files.ReadAsset(FilePath, 64).Outcome);
        Assert.Equal(PathKind.Directory, PathProbe.Look(FilePath).Kind);
        Assert.Empty(KeptAside.Of(FilePath));
    }

    [Fact]
    public void Bytes_that_are_not_utf8_are_replaced_and_reported_and_a_byte_order_mark_is_dropped()
    {
        // The first three bytes are the UTF-8 byte order mark. Dropping it is no repair, so the
        // outcome is Whole with no problem given.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, (byte)'o', (byte)'k']);
        Assert.Equal(new StoredText(StoredOutcome.Whole, "ok", null), files.Read(FilePath, 64));

        // 0xFF never occurs in UTF-8, so it becomes the replacement character U+FFFD and the
        // letters around it survive.
        File.WriteAllBytes(FilePath, [(byte)'o', 0xFF, (byte)'k']);
        var read = files.Read(FilePath, 64);
        Assert.Equal((StoredOutcome.Repaired, "o\uFFFDk"), (read.Outcome, read.Text));
    }

    [Fact]
    public void Each_file_set_aside_gets_a_dated_name_of_its_own_and_only_the_last_few_are_kept()
    {
        var stamp = new DateTime(2031, 3, 10, 18, 30, 0, DateTimeKind.Utc);
        for (var i = 0; i < KeptAside.Kept + 2; i++)
        {
            File.WriteAllText(FilePath, $"broken {i}");
            // Gives every file the same write time, which is where the dated name comes from, so
            // the names clash and need a number to stay apart.
            File.SetLastWriteTimeUtc(FilePath, stamp);
            files.SetAside(FilePath, "broken");
        }

        var kept = KeptAside.Of(FilePath);
        Assert.Equal(KeptAside.Kept, kept.Count);
        // Two more files are set aside than are kept, so "broken 0" and "broken 1" are gone. The
        // oldest one left is the third, hence the 3 in its name, and the list runs from oldest to
        // newest.
        Assert.Equal(Path.Combine(folder, "record.data.20310310-183000.3.bad"), kept[0]);
        Assert.Equal([.. Enumerable.Range(2, KeptAside.Kept).Select(i => $"broken {i}")], kept.Select(File.ReadAllText));
    }

    [Fact]
    public void A_repaired_record_stays_in_use_and_leaves_one_copy_of_the_file_as_it_was_however_often_it_is_read()
    {
        const string Stored = """{"name": null, "count": 4}""";
        File.WriteAllText(FilePath, Stored);

        // The null name falls back to the field's initial value while the count is kept. The file
        // itself is not rewritten, so the second read meets the same damage and must not add a
        // second copy.
        var first = files.ReadRecord<Sample>(FilePath, 1024);
        var second = files.ReadRecord<Sample>(FilePath, 1024);

        Assert.Equal((StoredOutcome.Repaired, "none", 4), (first.Outcome, first.Record.name, first.Record.count));
        Assert.Equal(StoredOutcome.Repaired, second.Outcome);
        Assert.Equal(Stored, File.ReadAllText(FilePath));
        Assert.Equal(Stored, File.ReadAllText(Assert.Single(KeptAside.Of(FilePath))));
    }

    /// <summary>
    /// The three cases are an empty object, the members one level too deep, and names that differ
    /// by case or by a letter. Reading any of them as defaults would pass a lost record off as a
    /// new one, and the next save would overwrite it.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("""{"saved": {"name": "Ann", "count": 4}}""")]
    [InlineData("""{"Name": "Ann", "counts": 4}""")]
    public void A_record_that_holds_none_of_its_members_is_set_aside_not_read_as_a_fresh_one(string stored)
    {
        File.WriteAllText(FilePath, stored);

        var read = files.ReadRecord<Sample>(FilePath, 1024);

        Assert.Equal(StoredOutcome.Unusable, read.Outcome);
        Assert.False(File.Exists(FilePath));
        Assert.Equal(stored, File.ReadAllText(Assert.Single(KeptAside.Of(FilePath))));
    }

    [Fact]
    public void Reads_see_the_writes_still_waiting_and_a_file_set_aside_behind_them_holds_the_last_content()
    {
        var slow = new FileStore(log, action => action());
        File.WriteAllText(FilePath, "old");
        // Queues another write ahead of the one under test, so that one may still be waiting when
        // it is read back.
        slow.Writer.Write(Path.Combine(folder, "first"), "x");
        slow.Write(FilePath, "new");

        Assert.Equal("new", slow.Read(FilePath, 64).Text);
        // From here the path counts as missing, even before the flush has brought the disk up to
        // date.
        slow.SetAside(FilePath, "checked and found wanting");
        Assert.False(slow.Exists(FilePath));
        Assert.Equal(StoredOutcome.Missing, slow.Read(FilePath, 64).Outcome);
        slow.Flush();

        // The kept file holds "new" and not "old", so the waiting write is carried out before the
        // file is moved.
        Assert.Equal("new", File.ReadAllText(Assert.Single(KeptAside.Of(FilePath))));
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void Leftover_temporary_files_of_an_interrupted_run_are_removed_at_start()
    {
        var root = Path.Combine(folder, "run");
        var folders = GameFolders.Under(root);
        // Creates the folders, so the leftovers can be put in place before the host starts.
        folders.Ensure();
        File.WriteAllText(Path.Combine(folders.PersistentData, "playerData.data.tmp"), "{ half");
        File.WriteAllText(folders.PreferencesFile + ".tmp", "{ half");
        File.WriteAllText(Path.Combine(folders.PersistentData, "keep.data"), "{}");

        // A folder where a temporary file goes would fail every save of its file, run after run.
        var blocking = Path.Combine(folders.PersistentData, "gameinfo.text.tmp");
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(blocking).FullName, "mine.txt"), "a player's own");

        // Building the host is what cleans up; no frame is run.
        var host = new GameHost(new HostOptions { Folders = folders, Random = new SeededRandom(1) });

        Assert.Equal(["keep.data"], Directory.GetFiles(folders.PersistentData).Select(Path.GetFileName));
        Assert.Empty(Directory.GetFiles(folders.PreferencesFolder));
        Assert.True(host.Log.Contains("temporary files"));
        // The folder is moved aside with its content instead of being deleted, since it may hold
        // something of the player's.
        Assert.False(Directory.Exists(blocking));
        Assert.Equal("a player's own", File.ReadAllText(Path.Combine(Assert.Single(KeptAside.Of(blocking)), "mine.txt")));
        // This save uses the temporary name that the folder was blocking, so it works only if that
        // name is free.
        AtomicFile.WriteAllText(Path.Combine(folders.PersistentData, "gameinfo.text"), "[]");
    }

    [Theory]
    [InlineData("file")]
    [InlineData("dangling link")]
    [InlineData("looping link")]
    public void An_unusable_data_folder_is_reported_and_the_run_goes_on_with_its_saves_failing(string kind)
    {
        var root = Path.Combine(folder, "run");
        var folders = GameFolders.Under(root);
        Directory.CreateDirectory(root);
        switch (kind)
        {
            case "file":
                File.WriteAllText(folders.PersistentData, "");
                break;
            case "dangling link":
                Directory.CreateSymbolicLink(folders.PersistentData, Path.Combine(root, "gone"));
                break;
            case "looping link":
                // The two links point at each other, so following them never reaches a folder.
                Directory.CreateSymbolicLink(folders.PersistentData, Path.Combine(root, "loop"));
                Directory.CreateSymbolicLink(Path.Combine(root, "loop"), folders.PersistentData);
                break;
        }

        var host = new GameHost(new HostOptions { Folders = folders, Random = new SeededRandom(1) });
        host.Files.Write(Path.Combine(folders.PersistentData, "record.data"), "{}");
        host.Files.Flush();
        // A frame still runs after the save has failed.
        host.RunFrame(1);

        // The data folder itself is named, not the record that was being written, and the cache
        // folder beside it is created all the same.
        Assert.Equal(folders.PersistentData, host.Files.UnsavablePath);
        Assert.True(host.Log.Contains($"The folder {folders.PersistentData} cannot be used"));
        Assert.True(host.Log.Contains("Could not save"));
        Assert.True(Directory.Exists(folders.Cache));
    }

    /// <summary>
    /// The fields' initial values are what a missing or null member reads as, and their names must
    /// match the stored ones exactly, including case.
    /// </summary>
    public sealed class Sample
    {
        public string name = "none";
        public int count;
    }
}
