namespace Tavolin.Engine.Storage;

/// <summary>What stands at a path.</summary>
public enum PathKind
{
    Missing,
    RegularFile,
    Directory,
    SymbolicLink,

    /// <summary>A pipe, a device, a socket, or an entry that cannot be looked at.</summary>
    Other,
}

/// <summary>The kind of entry at a path and, for a regular file, its size in bytes.</summary>
public readonly record struct PathInfo(PathKind Kind, long Size);

/// <summary>
/// Looks at a path without opening it and without following a link in its last part: opening a named pipe to
/// find out what it is would wait for a writer that never comes.
/// </summary>
public static class PathProbe
{
    /// <summary>What stands at <paramref name="path"/>.</summary>
    public static PathInfo Look(string path)
    {
        if (OperatingSystem.IsLinux() && LinuxStat.TryLook(path) is { } seen)
        {
            return seen;
        }

        return LookPortably(path);
    }

    private static PathInfo LookPortably(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is not null)
            {
                return new PathInfo(PathKind.SymbolicLink, 0);
            }

            if (info.Exists)
            {
                return new PathInfo(PathKind.RegularFile, info.Length);
            }

            return Directory.Exists(path) ? new PathInfo(PathKind.Directory, 0) : new PathInfo(PathKind.Missing, 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new PathInfo(PathKind.Other, 0);
        }
    }
}
