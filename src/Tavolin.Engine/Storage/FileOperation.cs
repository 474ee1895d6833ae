namespace Tavolin.Engine.Storage;

/// <summary>What the writer does to a path.</summary>
internal enum FileOperationKind
{
    Write,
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

    /// <summary>True when this operation decides what <paramref name="path"/> will hold.</summary>
    public bool Concerns(string path) => Kind == FileOperationKind.DeleteContents
        ? path.StartsWith(Path.TrimEnd(System.IO.Path.DirectorySeparatorChar) + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal)
        : path == Path;
}
