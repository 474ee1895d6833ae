using System.Text;
using System.Text.Json;
using Tavolin.Engine.Diagnostics;

namespace Tavolin.Engine.Storage;

/// <summary>
/// The one way the game reads and writes its files. A read takes only a regular file no larger than the bound
/// of its kind; anything else that stands in its place (a folder, a link, a pipe, an oversized or unreadable
/// file) is set aside under a dated name and reads as unusable, so that the next save makes a good file and no
/// stored data is ever overwritten unseen. Writes go through a <see cref="FileWriter"/>, off the frame, and reads
/// see what is still waiting to be written. The first file that cannot be saved is remembered for the player.
/// </summary>
public sealed class FileStore
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly UTF8Encoding LenientUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private readonly GameLog log;

    /// <summary>A store that logs to <paramref name="log"/> and hands write failures to the main thread through <paramref name="post"/>.</summary>
    public FileStore(GameLog log, Action<Action> post)
    {
        this.log = log;
        Writer = new FileWriter(post, OnSaveFailed);
    }

    /// <summary>The background writer.</summary>
    public FileWriter Writer { get; }

    /// <summary>The first file or folder of this run that could not be saved to; null while every save worked.</summary>
    public string? UnsavablePath { get; private set; }

    /// <summary>Reads a stored file of at most <paramref name="maxBytes"/>; what cannot be used is set aside.</summary>
    public StoredText Read(string path, long maxBytes) => Read(path, maxBytes, mayKeepAside: true);

    /// <summary>Reads a packaged file the same way, but leaves it where it is whatever it holds.</summary>
    public StoredText ReadAsset(string path, long maxBytes) => Read(path, maxBytes, mayKeepAside: false);

    /// <summary>
    /// Reads a record with <see cref="RecordReader"/>, then lets <paramref name="check"/> tidy it and add its own
    /// repairs. A record used with repairs leaves a copy of the file as it was; one that is not a JSON object, or
    /// holds none of the record's members, is set aside. <paramref name="frame"/> turns the file's text into the record's JSON first, when the two differ.
    /// </summary>
    public StoredRecord<T> ReadRecord<T>(string path, long maxBytes, Action<T, List<string>>? check = null,
        Func<string, string>? frame = null) where T : new()
    {
        var isPending = Writer.TryGetPending(path, out _);
        var read = Read(path, maxBytes);
        if (read.Outcome is StoredOutcome.Missing or StoredOutcome.Unusable)
        {
            return new StoredRecord<T>(read.Outcome, new T(), read.Problem);
        }

        var repairs = new List<string>();
        if (read.Problem is { } decoding)
        {
            repairs.Add(decoding);
        }

        T record;
        bool isRecognised;
        try
        {
            record = RecordReader.Read<T>(frame is null ? read.Text : frame(read.Text), repairs, out isRecognised);
        }
        catch (JsonException e)
        {
            SetAside(path, e.Message);
            return new StoredRecord<T>(StoredOutcome.Unusable, new T(), e.Message);
        }

        // Read as a fresh record, it would be saved over at the next change, and whatever it holds with it.
        if (!isRecognised)
        {
            const string Foreign = "none of its members is one of the record's";
            SetAside(path, Foreign);
            return new StoredRecord<T>(StoredOutcome.Unusable, new T(), Foreign);
        }

        check?.Invoke(record, repairs);
        if (repairs.Count == 0)
        {
            return new StoredRecord<T>(StoredOutcome.Whole, record, null);
        }

        var why = string.Join("; ", repairs.Take(5)) + (repairs.Count > 5 ? $"; {repairs.Count - 5} more" : "");
        if (!isPending)
        {
            KeepCopy(path, why);
        }

        return new StoredRecord<T>(StoredOutcome.Repaired, record, why);
    }

    /// <summary>
    /// Moves what stands at <paramref name="path"/> aside under a dated name, with a log line saying why; after
    /// the writes still waiting for it, when there are any.
    /// </summary>
    public void SetAside(string path, string problem)
    {
        var name = Path.GetFileName(path);
        if (Writer.TryGetPending(path, out _))
        {
            Writer.MoveAside(path, aside => log.Error($"{name} could not be used ({problem}); it is kept aside as {Path.GetFileName(aside)}."));
            return;
        }

        try
        {
            var aside = KeptAside.Move(path);
            log.Error($"{name} could not be used ({problem}); it is kept aside as {Path.GetFileName(aside)}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{name} could not be used ({problem}) nor kept aside ({e.Message}).");
        }
    }

    /// <summary>
    /// Moves a good file aside under a dated name, as <see cref="SetAside"/> does with a bad one, after the writes
    /// still waiting for it: what it holds is kept while something else takes its place.
    /// </summary>
    public void KeepAside(string path, string why)
    {
        var name = Path.GetFileName(path);
        Writer.MoveAside(path, aside => log.Warning($"{name} is kept aside as {Path.GetFileName(aside)}: {why}."));
    }

    /// <summary>Keeps a dated copy of the file at <paramref name="path"/>, which stays in use, with a log line saying why.</summary>
    public void KeepCopy(string path, string why)
    {
        var name = Path.GetFileName(path);
        try
        {
            var copy = KeptAside.Copy(path);
            log.Warning($"{name} was repaired on reading ({why}); the file as it was is kept as {Path.GetFileName(copy)}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{name} was repaired on reading ({why}) but could not be copied aside ({e.Message}).");
        }
    }

    /// <summary>Raised on the caller's thread with each file's path and content as its write is queued.</summary>
    public event Action<string, string>? Writing;

    /// <summary>Queues <paramref name="text"/> as the file's whole new content.</summary>
    public void Write(string path, string text)
    {
        Writing?.Invoke(path, text);
        Writer.Write(path, text);
    }

    /// <summary>Queues <paramref name="bytes"/> as the content of a file the game does not read back; see <see cref="FileWriter.WriteBytes"/>.</summary>
    public void WriteBytes(string path, byte[] bytes, Action<string?> onDone) => Writer.WriteBytes(path, bytes, onDone);

    /// <summary>Queues the file's removal.</summary>
    public void Delete(string path) => Writer.Delete(path);

    /// <summary>Queues the removal of everything in <paramref name="folder"/>.</summary>
    public void DeleteContents(string folder) => Writer.DeleteContents(folder);

    /// <summary>
    /// True when something stands at the path, or will once the writes waiting for it are done. A folder or a link
    /// in a file's place counts, so that reading it sets it aside and the next save can make the file.
    /// </summary>
    public bool Exists(string path) =>
        Writer.TryGetPending(path, out var text) ? text is not null : PathProbe.Look(path).Kind != PathKind.Missing;

    /// <summary>Waits until every queued write is on disk (tests, the end of a run).</summary>
    public void Flush() => Writer.Flush();

    /// <summary>Remembers, for the player, that <paramref name="path"/> cannot be saved to.</summary>
    public void ReportUnsavable(string path) => UnsavablePath ??= path;

    private StoredText Read(string path, long maxBytes, bool mayKeepAside)
    {
        if (Writer.TryGetPending(path, out var pending))
        {
            return pending is null
                ? new StoredText(StoredOutcome.Missing, "", null)
                : new StoredText(StoredOutcome.Whole, pending, null);
        }

        var seen = PathProbe.Look(path);
        var problem = seen.Kind switch
        {
            PathKind.Missing => null,
            PathKind.RegularFile when seen.Size > maxBytes => $"larger than {maxBytes} bytes",
            PathKind.RegularFile => null,
            PathKind.Directory => "a folder stands in its place",
            PathKind.SymbolicLink => "a symbolic link stands in its place",
            _ => "it is not a regular file",
        };
        if (seen.Kind == PathKind.Missing)
        {
            return new StoredText(StoredOutcome.Missing, "", null);
        }

        if (problem is null)
        {
            try
            {
                return Decode(ReadBounded(path, maxBytes));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
            }
        }

        if (mayKeepAside)
        {
            SetAside(path, problem);
        }
        else
        {
            log.Error($"{Path.GetFileName(path)} could not be used ({problem}).");
        }

        return new StoredText(StoredOutcome.Unusable, "", problem);
    }

    private static byte[] ReadBounded(string path, long maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = stream.Read(chunk)) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > maxBytes)
            {
                // It grew after it was looked at.
                throw new IOException($"larger than {maxBytes} bytes");
            }
        }

        return buffer.ToArray();
    }

    private static StoredText Decode(byte[] bytes)
    {
        var start = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        try
        {
            return new StoredText(StoredOutcome.Whole, StrictUtf8.GetString(bytes, start, bytes.Length - start), null);
        }
        catch (DecoderFallbackException)
        {
            return new StoredText(StoredOutcome.Repaired, LenientUtf8.GetString(bytes, start, bytes.Length - start), "bytes that are not UTF-8 were replaced");
        }
    }

    private void OnSaveFailed(string path, string message)
    {
        log.Error($"Could not save {path}: {message}");
        ReportUnsavable(path);
    }
}
