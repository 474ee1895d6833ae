/*
 * Turns path text into an immutable list of checked segments plus one canonical string. The
 * constructor is private and checks nothing: Parse, Append and Child each test the segments and
 * the depth before calling it, so an instance in hand is a valid path. Relations between paths
 * compare whole segments rather than text, which is why "/ab" does not count as below "/a".
 */
using System.Text;

namespace Tavolin.Backend.Service;

/// <summary>
/// A checked slash path. A segment is 1-768 bytes of UTF-8 without ". $ # [ ] /" or control characters; a path has
/// 1-32 segments. One leading "/" is allowed; empty segments are not.
/// </summary>
public sealed class TreePath
{
    private TreePath(IReadOnlyList<string> segments)
    {
        Segments = segments;
        LeafPath = "/" + string.Join('/', segments);
    }

    public IReadOnlyList<string> Segments { get; }

    /// <summary>The stored form: "/" and the segments joined by "/".</summary>
    public string LeafPath { get; }

    public override string ToString() => LeafPath;

    public static TreePath Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // "/a/b" and "a/b" both become the segments a and b, and so the same LeafPath. Only one
        // slash is taken off: "//a" leaves an empty first segment, which CheckSegment refuses, as
        // it does the empty last one of "a/".
        var body = text.StartsWith('/') ? text[1..] : text;
        if (body.Length == 0)
        {
            throw Invalid("A path needs at least one segment.");
        }

        var segments = body.Split('/');
        if (segments.Length > InputLimits.MaxDepth)
        {
            throw Invalid($"A path has at most {InputLimits.MaxDepth} segments.");
        }

        foreach (var segment in segments)
        {
            CheckSegment(segment);
        }

        return new TreePath(segments);
    }

    /// <summary>This path with <paramref name="relative"/> (a key such as "/a/b") below it.</summary>
    public TreePath Append(string relative)
    {
        var child = Parse(relative);
        var segments = Segments.Concat(child.Segments).ToArray();
        // Parse has limited the relative part only by itself; two paths that each fit, such as 20
        // and 15 segments, can still be too deep together.
        if (segments.Length > InputLimits.MaxDepth)
        {
            throw Invalid($"A path has at most {InputLimits.MaxDepth} segments.");
        }

        return new TreePath(segments);
    }

    public TreePath Child(string segment)
    {
        CheckSegment(segment);
        if (Segments.Count + 1 > InputLimits.MaxDepth)
        {
            throw Invalid($"A value nests deeper than {InputLimits.MaxDepth} segments.");
        }

        return new TreePath([.. Segments, segment]);
    }

    /// <summary>The stored forms of every strict ancestor, nearest last.</summary>
    public IReadOnlyList<string> AncestorLeafPaths()
    {
        var ancestors = new List<string>(Segments.Count - 1);
        // For "/a/b/c" this yields "/a" and then "/a/b"; a path of one segment has no ancestors
        // and gives an empty list.
        for (var count = 1; count < Segments.Count; count++)
        {
            ancestors.Add("/" + string.Join('/', Segments.Take(count)));
        }

        return ancestors;
    }

    /// <summary>True when this path is <paramref name="other"/> or lies below it.</summary>
    public bool IsAtOrBelow(TreePath other) =>
        other.Segments.Count <= Segments.Count && other.Segments.Select((s, i) => s == Segments[i]).All(same => same);

    public static void CheckSegment(string segment)
    {
        if (segment.Length == 0)
        {
            throw Invalid("A path segment is empty.");
        }

        // The limit counts encoded bytes, not characters: 400 times "é" is 800 bytes and is
        // refused.
        if (Encoding.UTF8.GetByteCount(segment) > InputLimits.MaxSegmentBytes)
        {
            throw Invalid($"A path segment is longer than {InputLimits.MaxSegmentBytes} bytes.");
        }

        foreach (var c in segment)
        {
            // && binds tighter than ||, so the pairing test applies to surrogates alone. A lone
            // surrogate has no UTF-8 form and would be encoded as a replacement character, letting
            // different segments end up as the same stored bytes.
            if (c is '.' or '$' or '#' or '[' or ']' or '/' || char.IsControl(c) || char.IsSurrogate(c) && !IsPaired(segment))
            {
                throw Invalid("A path segment holds a character that paths may not use.");
            }
        }
    }

    private static bool IsPaired(string segment)
    {
        for (var i = 0; i < segment.Length; i++)
        {
            if (char.IsHighSurrogate(segment[i]) && i + 1 < segment.Length && char.IsLowSurrogate(segment[i + 1]))
            {
                // Steps over the low half of a good pair. Without this the next round would meet
                // that half alone and report it as unpaired.
                i++;
            }
            else if (char.IsSurrogate(segment[i]))
            {
                return false;
            }
        }

        return true;
    }

    private static BackendException Invalid(string message) => new(BackendError.InvalidInput, message);
}
