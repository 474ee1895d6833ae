using Tavolin.Backend;
using Tavolin.Engine.Diagnostics;
using Tavolin.Platform;

namespace Tavolin.Online.Remote;

/// <summary>
/// Removes a signed-in account from the backend: its record, its leaderboard entries, then the account itself. A
/// plain service: no component, no host. The deletion owes a state report, which a failure will never send.
/// </summary>
public sealed class AccountDeletion(RecordStore records, LeaderboardStore? leaderboards, IAuthService auth, IOwedAnswers owed, GameLog log)
{
    /// <summary>True once all three are gone; false, with the reason logged, when a step failed. Nothing is rolled back.</summary>
    public async Task<bool> Delete(string playerId)
    {
        owed.Expect();
        try
        {
            await records.Remove(playerId).ConfigureAwait(false);
            if (leaderboards is not null)
            {
                await leaderboards.DeleteAll(playerId).ConfigureAwait(false);
            }

            await auth.DeleteUser().ConfigureAwait(false);
            log.Info("The online account and its data were deleted.");
            return true;
        }
        catch (Exception e)
        {
            owed.Arrived();
            log.Error($"Deleting the online account failed: {e.Message}");
            return false;
        }
    }
}
