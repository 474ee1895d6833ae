namespace Tavolin.Engine.Storage;

/// <summary>
/// Writes and deletes files on a thread of its own, in the order asked, so that a frame never waits on the disk.
/// A write replaces a write of the same file still waiting, so the latest content wins and a file is not written
/// twice for one change. Every write is atomic (<see cref="AtomicFile"/>): a kill leaves each file whole, with its
/// old or its new content. Failures are handed to the main thread through the poster given, and the content of a
/// write that failed stays readable here, so a run that cannot save plays on with what it has in memory.
/// </summary>
public sealed class FileWriter
{
    private readonly object gate = new();
    private readonly LinkedList<FileOperation> queue = [];
    private readonly Dictionary<string, string> unsaved = new(StringComparer.Ordinal);
    private readonly Action<Action> post;
    private readonly Action<string, string> onFailed;
    private readonly Action<string, string> write;
    private bool isRunning;

    /// <summary>A writer that reports each failure as (path, message) through <paramref name="post"/>.</summary>
    public FileWriter(Action<Action> post, Action<string, string> onFailed)
        : this(post, onFailed, AtomicFile.WriteAllText)
    {
    }

    internal FileWriter(Action<Action> post, Action<string, string> onFailed, Action<string, string> write)
    {
        this.post = post;
        this.onFailed = onFailed;
        this.write = write;
    }

    /// <summary>Queues <paramref name="text"/> as the whole new content of <paramref name="path"/>.</summary>
    public void Write(string path, string text)
    {
        path = Path.GetFullPath(path);
        lock (gate)
        {
            if (LastFor(path) is { Value: { Kind: FileOperationKind.Write, IsStarted: false } waiting })
            {
                waiting.Text = text;
                return;
            }

            Enqueue(new FileOperation(FileOperationKind.Write, path, text));
        }
    }

    /// <summary>
    /// Queues <paramref name="bytes"/> as the whole new content of a file the game does not read back (a picture to
    /// share). <paramref name="onDone"/> hears on the main thread once it is on disk (null) or why it is not; such a
    /// failure is the caller's to tell, not a save of the player's that was lost.
    /// </summary>
    public void WriteBytes(string path, byte[] bytes, Action<string?> onDone)
    {
        path = Path.GetFullPath(path);
        lock (gate)
        {
            Enqueue(new FileOperation(FileOperationKind.WriteBytes, path, "") { Bytes = bytes, OnWritten = onDone });
        }
    }

    /// <summary>Queues the removal of the file at <paramref name="path"/>.</summary>
    public void Delete(string path) => Enqueue(FileOperationKind.Delete, path);

    /// <summary>
    /// Queues the removal of everything inside <paramref name="folder"/>, which stays, but the copies set aside there
    /// (<see cref="KeptAside"/>): they are what a damaged file or a replaced record left to go back to.
    /// </summary>
    public void DeleteContents(string folder) => Enqueue(FileOperationKind.DeleteContents, folder);

    /// <summary>
    /// Queues setting the file aside (<see cref="KeptAside.Move"/>) once the writes before it are done;
    /// <paramref name="onMoved"/> gets the new name on the main thread.
    /// </summary>
    public void MoveAside(string path, Action<string> onMoved)
    {
        path = Path.GetFullPath(path);
        lock (gate)
        {
            Enqueue(new FileOperation(FileOperationKind.MoveAside, path, "") { OnMoved = onMoved });
        }
    }

    /// <summary>
    /// What the queue will make of <paramref name="path"/>: true with its text when a write waits for it or the last
    /// write of it failed, true with null when it is to be deleted, false when nothing here concerns it (the disk
    /// holds the answer).
    /// </summary>
    public bool TryGetPending(string path, out string? text)
    {
        path = Path.GetFullPath(path);
        lock (gate)
        {
            if (LastFor(path)?.Value is { } last)
            {
                text = last.Kind == FileOperationKind.Write ? last.Text : null;
                return true;
            }

            return unsaved.TryGetValue(path, out text);
        }
    }

    /// <summary>Waits until everything queued so far is on disk. For tests and for the end of a run, never for a frame.</summary>
    public void Flush()
    {
        lock (gate)
        {
            while (queue.Count > 0)
            {
                Monitor.Wait(gate);
            }
        }
    }

    private void Enqueue(FileOperationKind kind, string path)
    {
        path = Path.GetFullPath(path);
        lock (gate)
        {
            Enqueue(new FileOperation(kind, path, ""));
        }
    }

    // Called with the gate held.
    private void Enqueue(FileOperation operation)
    {
        queue.AddLast(operation);
        if (!isRunning)
        {
            isRunning = true;
            new Thread(Drain) { IsBackground = true, Name = "Tavolin file writer" }.Start();
        }
    }

    // Called with the gate held.
    private LinkedListNode<FileOperation>? LastFor(string path)
    {
        for (var node = queue.Last; node is not null; node = node.Previous)
        {
            if (node.Value.Concerns(path))
            {
                return node;
            }
        }

        return null;
    }

    private void Drain()
    {
        while (true)
        {
            FileOperation next;
            string text;
            lock (gate)
            {
                if (queue.First is not { } first)
                {
                    isRunning = false;
                    Monitor.PulseAll(gate);
                    return;
                }

                next = first.Value;
                next.IsStarted = true;
                text = next.Text;
            }

            var failure = Run(next, text);
            if (next.OnWritten is { } written)
            {
                post(() => written(failure));
            }
            else if (failure is not null)
            {
                var path = next.Path;
                post(() => onFailed(path, failure));
            }

            lock (gate)
            {
                RememberOutcome(next, text, failure is null);
                queue.RemoveFirst();
                Monitor.PulseAll(gate);
            }
        }
    }

    // Called with the gate held. A failed write keeps its text in memory; anything that later settles the path
    // on disk (a write, a delete, a wipe of its folder) makes the disk the answer again.
    private void RememberOutcome(FileOperation operation, string text, bool succeeded)
    {
        if (operation.Kind == FileOperationKind.Write && !succeeded)
        {
            unsaved[operation.Path] = text;
            return;
        }

        if (succeeded && operation.Kind != FileOperationKind.MoveAside)
        {
            foreach (var path in unsaved.Keys.Where(operation.Concerns).ToList())
            {
                unsaved.Remove(path);
            }
        }
    }

    private string? Run(FileOperation operation, string text)
    {
        try
        {
            switch (operation.Kind)
            {
                case FileOperationKind.Write:
                    write(operation.Path, text);
                    break;
                case FileOperationKind.WriteBytes:
                    AtomicFile.WriteAllBytes(operation.Path, operation.Bytes);
                    break;
                case FileOperationKind.Delete:
                    if (PathProbe.Look(operation.Path).Kind != PathKind.Missing)
                    {
                        File.Delete(operation.Path);
                    }

                    break;
                case FileOperationKind.DeleteContents:
                    DeleteContents(new DirectoryInfo(operation.Path));
                    break;
                case FileOperationKind.MoveAside:
                    if (PathProbe.Look(operation.Path).Kind != PathKind.Missing)
                    {
                        var aside = KeptAside.Move(operation.Path);
                        var onMoved = operation.OnMoved;
                        post(() => onMoved?.Invoke(aside));
                    }

                    break;
            }

            return null;
        }
        catch (Exception e)
        {
            // Whatever the disk says, the writer thread goes on: an exception escaping it would end the process.
            return e.Message;
        }
    }

    private static void DeleteContents(DirectoryInfo folder)
    {
        if (!folder.Exists)
        {
            return;
        }

        foreach (var entry in folder.EnumerateFileSystemInfos())
        {
            if (KeptAside.IsKeptName(entry.Name))
            {
                continue;
            }

            if (entry is DirectoryInfo { LinkTarget: null } sub)
            {
                sub.Delete(recursive: true);
            }
            else
            {
                entry.Delete();
            }
        }
    }
}
