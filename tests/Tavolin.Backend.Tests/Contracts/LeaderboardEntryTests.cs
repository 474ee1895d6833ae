/*
 * Checks that a leaderboard entry survives being written to fields and read back, and that Read
 * returns null for a document it cannot turn into a row.
 */
namespace Tavolin.Backend.Tests.Contracts;

public sealed class LeaderboardEntryTests
{
    [Fact]
    public void An_entry_reads_back_from_its_fields_whole()
    {
        var entry = new LeaderboardEntry("p1", "Ann Lee", "default", 75.3f, 4, "Annie", true);

        var fields = entry.ToFields();

        // Sequences are compared in order, so FieldNames must list the names in the order ToFields
        // writes them.
        Assert.Equal(LeaderboardEntry.FieldNames, fields.Select(f => f.Key));
        Assert.Equal(entry, LeaderboardEntry.Read(new StoredDocument("p1", fields.ToJsonString())));
    }

    /// <summary>
    /// A time may be a number or numeric text, so "75.5" reads and "soon" does not. A missing
    /// avatarId passes, but 1.5 refuses the whole document, as does the one-letter nickname.
    /// </summary>
    [Theory]
    // What a row needs must read; an avatar or a nickname may be missing, but not read wrong.
    [InlineData("""{"time":75.5,"playerName":"Ann","profileLink":"default"}""", true)]
    [InlineData("""{"time":"75.5","playerName":"Ann","profileLink":"default","avatarId":"3"}""", true)]
    [InlineData("""{"playerName":"Ann","profileLink":"default"}""", false)]
    [InlineData("""{"time":"soon","playerName":"Ann","profileLink":"default"}""", false)]
    [InlineData("""{"time":75.5,"profileLink":"default"}""", false)]
    [InlineData("""{"time":75.5,"playerName":"Ann"}""", false)]
    [InlineData("""{"time":75.5,"playerName":"Ann","profileLink":"default","avatarId":1.5}""", false)]
    [InlineData("""{"time":75.5,"playerName":"Ann","profileLink":"default","Nickname":"A"}""", false)]
    public void A_stored_document_reads_when_every_field_a_row_needs_does(string json, bool reads) =>
        Assert.Equal(reads, LeaderboardEntry.Read(new StoredDocument("p1", json)) is not null);
}
