using System.Text;

namespace Tavolin.Engine.Storage;

/// <summary>Writes files so that a crash leaves either the old or the new content, never a mix.</summary>
public static class AtomicFile
{
    /// <summary>What a temporary file's name ends with.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>Writes <paramref name="text"/> to a temporary file beside <paramref name="path"/>, flushes it to disk, then renames it over.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    /// <summary>Writes <paramref name="bytes"/> the same way as <see cref="WriteAllText"/>.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        if (System.IO.Path.GetDirectoryName(path) is { Length: > 0 } dir)
        {
            Directory.CreateDirectory(dir);
        }

        var temp = path + TemporarySuffix;
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
    }

    /// <summary>
    /// Clears away what an interrupted run left in <paramref name="folder"/> where temporary files go; returns how
    /// many. A regular file is removed. Anything else of that name (a folder, a link, a pipe) is no leftover of
    /// ours, but it would make every save of its file fail: it is set aside (<see cref="KeptAside"/>), never deleted.
    /// </summary>
    public static int RemoveLeftovers(string folder)
    {
        var removed = 0;
        try
        {
            foreach (var entry in Directory.GetFileSystemEntries(folder, "*" + TemporarySuffix))
            {
                try
                {
                    if (PathProbe.Look(entry).Kind == PathKind.RegularFile)
                    {
                        File.Delete(entry);
                    }
                    else
                    {
                        KeptAside.Move(entry);
                    }

                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // The save it blocks reports it; the others still go.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unusable folder is reported where it is made; leftovers in it can wait for the next run.
        }

        return removed;
    }
}
