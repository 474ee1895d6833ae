namespace Tavolin.Engine.Storage;

/// <summary>What the writer does to a path.</summary>
internal enum FileOperationKind
{
    Write,
    WriteBytes,
    Delete,
    DeleteContents,
    MoveAside,
}

/// <summary>One queued change; the text of a write not yet started may still be replaced.</summary>
internal sealed class FileOperation(FileOperationKind kind, string path, string text)
{
    public FileOperationKind Kind { get; } = kind;

    public string Path { get; } = path;

    public string Text { get; set; } = text;

    public bool IsStarted { get; set; }

    public Action<string>? OnMoved { get; init; }

    /// <summary>The content of a <see cref="FileOperationKind.WriteBytes"/>.</summary>
    public byte[] Bytes { get; init; } = [];

    /// <summary>Hears, on the main thread, that a byte write is done: null, or why it failed.</summary>
    public Action<string?>? OnWritten { get; init; }

    /// <summary>
    /// True when this operation decides what <paramref name="path"/> will hold for a reader. A byte write concerns
    /// no reader: its files are not read back.
    /// </summary>
    public bool Concerns(string path) => Kind switch
    {
        FileOperationKind.DeleteContents =>
            path.StartsWith(Path.TrimEnd(System.IO.Path.DirectorySeparatorChar) + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal),
        FileOperationKind.WriteBytes => false,
        _ => path == Path,
    };
}
