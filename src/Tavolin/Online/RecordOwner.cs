namespace Tavolin.Online;

/// <summary>Whose progress the record on this computer holds, as a signed-in account's sync sees it.</summary>
public enum RecordOwner
{
    /// <summary>Nothing earned yet: any account may start from it.</summary>
    Nobody,

    /// <summary>The signed-in account's own.</summary>
    Account,

    /// <summary>A guest's, played on this computer without an account.</summary>
    Guest,

    /// <summary>Another account's: it never goes to this one.</summary>
    Another,
}
