/*
 * Checks the queue that writes files in the background: which contents are merged, what counts as
 * pending, and where results are delivered. A write returns at once, Flush waits until the queue
 * is empty, and reports go through the post callback given to the constructor. GatedDisk holds the
 * first write open so that later calls are certain to queue behind it, which makes the merging
 * repeatable.
 */
using Tavolin.Engine.Storage;

namespace Tavolin.Engine.Tests.Storage;

public sealed class FileWriterTests
{
    [Fact]
    public void Writes_queued_behind_a_slow_one_never_wait_and_only_the_latest_content_of_each_file_is_written()
    {
        using var disk = new GatedDisk();
        var writer = disk.Writer();

        writer.Write("/a", "a1");
        // Without this wait "a1" might still be in the queue, and the next write to the same path
        // would replace it.
        disk.WaitUntilWriting();
        writer.Write("/a", "a2");
        writer.Write("/b", "b1");
        writer.Write("/a", "a3");
        writer.Write("/a", "a4");

        Assert.True(writer.TryGetPending("/a", out var pending));
        Assert.Equal("a4", pending);
        Assert.False(writer.TryGetPending("/c", out _));
        disk.Open();
        // The gate must be open by now, or Flush would wait forever for the blocked write.
        writer.Flush();

        // "a4" took over the place of "a2", so it is written ahead of "b1" although it was queued
        // later.
        Assert.Equal(["/a=a1", "/a=a4", "/b=b1"], disk.Written);
        Assert.False(writer.TryGetPending("/a", out _));
    }

    [Fact]
    public void A_delete_or_a_wipe_queued_after_a_write_decides_what_the_file_will_hold_and_keeps_its_place()
    {
        using var disk = new GatedDisk();
        var writer = disk.Writer();
        writer.Write("/d/x", "busy");
        disk.WaitUntilWriting();

        writer.Write("/d/a", "a1");
        writer.Delete("/d/a");
        // True with null text means a delete is pending; false means nothing is queued for the
        // path.
        Assert.True(writer.TryGetPending("/d/a", out var afterDelete));
        Assert.Null(afterDelete);

        writer.Write("/d/a", "a2");
        writer.Write("/d/b", "b1");
        writer.DeleteContents("/d");
        Assert.True(writer.TryGetPending("/d/b", out var afterWipe));
        Assert.Null(afterWipe);
        writer.Write("/d/b", "b2");
        Assert.True(writer.TryGetPending("/d/b", out var rewritten));
        Assert.Equal("b2", rewritten);

        disk.Open();
        writer.Flush();
        // The delete and the wipe separate the writes around them, so "a1" and "a2" are not
        // merged, nor are "b1" and "b2". Neither shows up here, as only writes reach this
        // callback.
        Assert.Equal(["/d/x=busy", "/d/a=a1", "/d/a=a2", "/d/b=b1", "/d/b=b2"], disk.Written);
    }

    [Fact]
    public void A_failed_write_is_reported_on_the_thread_that_drains_the_posted_work_and_later_writes_go_on()
    {
        var posted = new List<Action>();
        var failures = new List<string>();
        var written = new List<string>();
        var writer = new FileWriter(
            action =>
            {
                // The writer posts from its own thread, so the list needs a lock.
                lock (posted)
                {
                    posted.Add(action);
                }
            },
            (path, message) => failures.Add($"{path}: {message}"),
            (path, text) =>
            {
                if (text == "bad")
                {
                    throw new IOException("disk full");
                }

                written.Add(path);
            });

        writer.Write("/a", "bad");
        writer.Flush();
        writer.Write("/b", "good");
        writer.Flush();

        // Flush finishes the disk work but delivers no report; the failure arrives when this
        // thread runs the posted action. The good write posts nothing, so there is a single
        // action.
        Assert.Empty(failures);
        Assert.Single(posted).Invoke();
        Assert.Equal(["/a: disk full"], failures);
        Assert.Equal(["/b"], written);

        // What could not be saved is still what the run reads, until the path is settled on disk again.
        Assert.True(writer.TryGetPending("/a", out var unsaved));
        Assert.Equal("bad", unsaved);
        // A later delete settles the path, after which the unsaved text is no longer offered.
        writer.Delete("/a");
        writer.Flush();
        Assert.False(writer.TryGetPending("/a", out _));
    }

    [Fact]
    public void A_picture_written_as_bytes_lands_whole_and_its_outcome_reaches_its_caller_on_the_main_thread_never_the_save_report()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tavolin-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var posted = new List<Action>();
            var failures = new List<string>();
            var writer = new FileWriter(action =>
            {
                lock (posted)
                {
                    posted.Add(action);
                }
            }, (path, message) => failures.Add(path));
            var outcomes = new List<string?>();
            // Holds bytes that are not valid text, so any detour through a string would change
            // them.
            byte[] png = [137, 80, 78, 71, 0, 255];
            var picture = Path.Combine(folder, "cache", "shot.png");
            // A plain file stands where the second picture needs a folder, so that write is bound
            // to fail.
            File.WriteAllText(Path.Combine(Directory.CreateDirectory(folder).FullName, "file"), "");

            writer.WriteBytes(picture, png, outcomes.Add);
            writer.WriteBytes(Path.Combine(folder, "file", "shot.png"), png, outcomes.Add);
            writer.Flush();

            Assert.Empty(outcomes);
            Assert.Equal(png, File.ReadAllBytes(picture));
            Assert.False(File.Exists(picture + AtomicFile.TemporarySuffix));
            Assert.False(writer.TryGetPending(picture, out _));
            foreach (var action in posted)
            {
                action();
            }

            // Null reports success and a text reports the failure, in the order the writes were
            // queued. The failure callback stays unused, as each byte write has its own.
            Assert.Null(outcomes[0]);
            Assert.NotNull(outcomes[1]);
            Assert.Empty(failures);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A pretend disk whose writes wait for the test to open a gate, so a write can be caught under way.</summary>
    private sealed class GatedDisk : IDisposable
    {
        private readonly ManualResetEventSlim gate = new(false);
        private readonly ManualResetEventSlim writing = new(false);

        public List<string> Written { get; } = [];

        public FileWriter Writer() => new(action => action(), (_, _) => { }, (path, text) =>
        {
            // Signals first and then blocks, so the test knows that the write has begun. Neither
            // event is reset: once opened, the gate lets later writes straight through, and
            // WaitUntilWriting can catch only the first write.
            writing.Set();
            gate.Wait();
            lock (Written)
            {
                Written.Add($"{path}={text}");
            }
        });

        public void WaitUntilWriting() => writing.Wait();

        public void Open() => gate.Set();

        /// <summary>
        /// The tests flush before they leave, so no write is still waiting on the gate when it is
        /// disposed.
        /// </summary>
        public void Dispose()
        {
            gate.Dispose();
            writing.Dispose();
        }
    }
}
