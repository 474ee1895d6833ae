namespace Tavolin.Backend.Storage;

/// <summary>Why a ticket could not be spent, from its row as the store holds it (both engines alike).</summary>
internal static class TicketSpending
{
    public static TicketStatus WhyNot(string uid, long nowMs, (string Uid, bool Used, long ExpiresMs)? row) => row switch
    {
        null => TicketStatus.Unknown,
        { Uid: var owner } when owner != uid => TicketStatus.Foreign,
        { Used: true } => TicketStatus.Used,
        { ExpiresMs: var expires } when expires <= nowMs => TicketStatus.Expired,
        _ => TicketStatus.Unknown,
    };
}
