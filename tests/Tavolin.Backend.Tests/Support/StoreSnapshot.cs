/*
 * Flattens a store into one string, so that two states can be compared with a plain equality
 * check. Leaves come first, root by root, then leaderboard rows, then users; nothing is sorted
 * here, so equal text also needs the adapter to return rows in a stable order.
 */
using System.Text;
using Tavolin.Backend.Storage;

namespace Tavolin.Backend.Tests.Support;

/// <summary>Everything a store holds that the game can read (every leaf, document and account), as text.</summary>
public static class StoreSnapshot
{
    public static async Task<string> Of(IStorageAdapter storage)
    {
        var text = new StringBuilder();
        foreach (var root in new[] { "/PlayerData", "/Development", "/GameData", "/Elsewhere" })
        {
            foreach (var leaf in await storage.ReadLeaves(root, CancellationToken.None))
            {
                text.Append(leaf.Path).Append('=').AppendLine(leaf.Value);
            }
        }

        foreach (var collection in LeaderboardCollections.All)
        {
            // The snapshot takes at most 1000 rows of a collection, so differences beyond them do
            // not show.
            foreach (var row in await storage.Fastest(collection, 1000, CancellationToken.None))
            {
                text.Append(collection).Append('/').Append(row.Id).Append('=').AppendLine(row.Data);
            }
        }

        foreach (var user in await storage.ListUsers(CancellationToken.None))
        {
            text.AppendLine(user.ToString());
        }

        return text.ToString();
    }
}
