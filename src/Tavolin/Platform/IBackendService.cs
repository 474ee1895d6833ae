using Tavolin.Backend;

namespace Tavolin.Platform;

/// <summary>
/// The hosted backend as the game reaches it: the accounts, the record tree and the leaderboard documents. The
/// services can be used once <see cref="CheckDependencies"/> has answered <see cref="Available"/>; every call runs
/// off the frame thread.
/// </summary>
public interface IBackendService
{
    /// <summary>The status text of a backend that can be used.</summary>
    public const string Available = "available";

    /// <summary>Starts the backend and checks that it can be used: <see cref="Available"/>, or what is missing.</summary>
    Task<string> CheckDependencies();

    /// <summary>Sign-in, the signed-in user and its state reports.</summary>
    IAuthService Auth { get; }

    /// <summary>The JSON tree of player records and the catalogue.</summary>
    ITreeStore Tree { get; }

    /// <summary>The leaderboard collections.</summary>
    IDocumentStore Documents { get; }

    /// <summary>Tickets, completions and verified bests: the times the backend checks.</summary>
    IBoardChecks Boards { get; }
}
