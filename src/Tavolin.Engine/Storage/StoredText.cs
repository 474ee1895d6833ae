namespace Tavolin.Engine.Storage;

/// <summary>What became of a stored file on reading.</summary>
public enum StoredOutcome
{
    /// <summary>No file: nothing was stored yet.</summary>
    Missing,

    /// <summary>Read and used as it is.</summary>
    Whole,

    /// <summary>Read and used after repairs; the file as it was is kept aside.</summary>
    Repaired,

    /// <summary>Could not be used at all; it was set aside (unless it is a packaged file).</summary>
    Unusable,
}

/// <summary>The text of a stored file, or why there is none.</summary>
public readonly record struct StoredText(StoredOutcome Outcome, string Text, string? Problem);

/// <summary>A record read from a stored file: the default one unless the file could be used.</summary>
public readonly record struct StoredRecord<T>(StoredOutcome Outcome, T Record, string? Problem)
{
    /// <summary>True when the record came from the file, repaired or not.</summary>
    public bool IsUsed => Outcome is StoredOutcome.Whole or StoredOutcome.Repaired;
}
