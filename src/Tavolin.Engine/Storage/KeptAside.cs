using System.Globalization;

namespace Tavolin.Engine.Storage;

/// <summary>
/// Sets files that could not be used aside under dated names beside them ("playerData.data.20250101-093000.bad"),
/// never over an earlier copy, and keeps the last few of each file.
/// </summary>
public static class KeptAside
{
    /// <summary>How many set-aside copies of one file are kept; older ones go.</summary>
    public const int Kept = 5;

    private const string Suffix = ".bad";

    /// <summary>Moves whatever stands at <paramref name="path"/> (a file, a folder, a link, a pipe) aside; returns where it went.</summary>
    public static string Move(string path)
    {
        var kind = PathProbe.Look(path).Kind;
        var target = FreeName(path);
        if (kind == PathKind.Directory)
        {
            Directory.Move(path, target);
        }
        else
        {
            File.Move(path, target);
        }

        Prune(path);
        return target;
    }

    /// <summary>Copies the regular file at <paramref name="path"/> aside and leaves it in place; returns the copy, or an identical earlier copy.</summary>
    public static string Copy(string path)
    {
        var same = Of(path).LastOrDefault(kept => IsSameFile(path, kept));
        if (same is not null)
        {
            return same;
        }

        var target = FreeName(path);
        File.Copy(path, target);
        Prune(path);
        return target;
    }

    /// <summary>True when <paramref name="name"/> is the name of a set-aside copy of some file.</summary>
    public static bool IsKeptName(string name)
    {
        if (!name.EndsWith(Suffix, StringComparison.Ordinal))
        {
            return false;
        }

        var parts = name[..^Suffix.Length].Split('.');
        return parts.Length >= 2 && (Stamp(name, string.Join('.', parts[..^1]) + ".") is not null
            || (parts.Length >= 3 && Stamp(name, string.Join('.', parts[..^2]) + ".") is not null));
    }

    /// <summary>The set-aside copies of <paramref name="path"/>, oldest first.</summary>
    public static IReadOnlyList<string> Of(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
        {
            return [];
        }

        var prefix = Path.GetFileName(path) + ".";
        return [.. Directory.EnumerateFileSystemEntries(folder, prefix + "*" + Suffix)
            .Select(p => (Path: p, Key: Stamp(Path.GetFileName(p), prefix)))
            .Where(p => p.Key is not null)
            .OrderBy(p => p.Key!.Value.Stamp, StringComparer.Ordinal)
            .ThenBy(p => p.Key!.Value.Number)
            .Select(p => p.Path)];
    }

    private static string FreeName(string path)
    {
        // The entry's own time: when it was last written, which is what a player looking for a lost record knows.
        var written = new FileInfo(path).LastWriteTimeUtc;
        var stamp = written.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

        // Past every number used for this time, so a name freed by pruning is never taken by a newer copy.
        var prefix = Path.GetFileName(path) + ".";
        var n = 1 + Of(path)
            .Select(p => Stamp(Path.GetFileName(p), prefix))
            .Where(k => k?.Stamp == stamp)
            .Select(k => k!.Value.Number)
            .DefaultIfEmpty(0)
            .Max();
        while (true)
        {
            var name = n == 1 ? $"{path}.{stamp}{Suffix}" : $"{path}.{stamp}.{n}{Suffix}";
            if (PathProbe.Look(name).Kind == PathKind.Missing)
            {
                return name;
            }

            n++;
        }
    }

    private static (string Stamp, int Number)? Stamp(string name, string prefix)
    {
        if (name.Length <= prefix.Length + Suffix.Length)
        {
            return null;
        }

        var middle = name[prefix.Length..^Suffix.Length];
        var parts = middle.Split('.');
        if (parts[0].Length != 15)
        {
            return null;
        }

        return parts.Length switch
        {
            1 => (parts[0], 1),
            2 when int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) => (parts[0], n),
            _ => null,
        };
    }

    private static void Prune(string path)
    {
        var kept = Of(path);
        for (var i = 0; i < kept.Count - Kept; i++)
        {
            // A folder that stood in a file's place may hold someone's things: it is moved aside, never deleted.
            if (PathProbe.Look(kept[i]).Kind != PathKind.Directory)
            {
                File.Delete(kept[i]);
            }
        }
    }

    private static bool IsSameFile(string path, string kept)
    {
        var a = PathProbe.Look(path);
        var b = PathProbe.Look(kept);
        if (a.Kind != PathKind.RegularFile || b.Kind != PathKind.RegularFile || a.Size != b.Size || a.Size > 4 << 20)
        {
            return false;
        }

        return File.ReadAllBytes(path).AsSpan().SequenceEqual(File.ReadAllBytes(kept));
    }
}
