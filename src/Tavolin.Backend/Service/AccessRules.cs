namespace Tavolin.Backend.Service;

/// <summary>
/// Who may read and write which tree paths; the "Development/" twin of a path has the rules of the path. A grant
/// covers everything below it, and a read is refused unless all of the node is readable: rules are not filters.
/// </summary>
public static class AccessRules
{
    public const string DevelopmentRoot = "Development";

    public static bool CanRead(TreePath path, string? uid) => Grant(path, uid) is Access.ReadWrite or Access.ReadOnly;

    public static bool CanWrite(TreePath path, string? uid) => Grant(path, uid) is Access.ReadWrite;

    /// <summary>The record root a write at <paramref name="path"/> belongs to, for serialising writes to one record.</summary>
    public static string RecordRoot(TreePath path)
    {
        var segments = WithoutTwin(path.Segments, out var prefix);
        var depth = segments.Count >= 3 && segments[0] == "PlayerData" ? 3 : 1;
        return "/" + string.Join('/', prefix.Concat(segments.Take(depth)));
    }

    public static void RequireRead(TreePath path, string? uid)
    {
        if (!CanRead(path, uid))
        {
            throw Refusal(path, uid, "This path may not be read.");
        }
    }

    public static void RequireWrite(TreePath path, string? uid)
    {
        if (!CanWrite(path, uid))
        {
            throw Refusal(path, uid, "This path may not be written.");
        }
    }

    /// <summary>A player's record asked for without a session needs a sign-in, as documents do; "not yours" is denied.</summary>
    private static BackendException Refusal(TreePath path, string? uid, string denied) =>
        uid is null && IsPlayerRecord(path)
            ? new BackendException(BackendError.Unauthenticated, "Sign in first.")
            : new BackendException(BackendError.Denied, denied);

    private static bool IsPlayerRecord(TreePath path)
    {
        var segments = WithoutTwin(path.Segments, out _);
        return segments.Count >= 3 && segments[0] == "PlayerData" && segments[1] == "Players";
    }

    private static Access Grant(TreePath path, string? uid)
    {
        var segments = WithoutTwin(path.Segments, out _);
        if (IsPlayerRecord(path))
        {
            return uid is not null && segments[2] == uid ? Access.ReadWrite : Access.None;
        }

        return segments.Count >= 1 && segments[0] == "GameData" ? Access.ReadOnly : Access.None;
    }

    private static IReadOnlyList<string> WithoutTwin(IReadOnlyList<string> segments, out IReadOnlyList<string> prefix)
    {
        if (segments.Count > 0 && segments[0] == DevelopmentRoot)
        {
            prefix = [DevelopmentRoot];
            return segments.Skip(1).ToArray();
        }

        prefix = [];
        return segments;
    }

    private enum Access
    {
        None,
        ReadOnly,
        ReadWrite,
    }
}
