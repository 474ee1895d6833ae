namespace Tavolin.Backend;

/// <summary>What a sign-in or a refresh hands the client: the user and its own two tokens.</summary>
public sealed record SessionGrant(BackendUser User, string AccessToken, string RefreshToken, DateTimeOffset AccessExpiresAt)
{
    public override string ToString() => $"session of {User.Uid}";
}
