namespace Tavolin.Desktop;

/// <summary>What the command line asked of this run.</summary>
internal sealed record DesktopOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>Root of every file of the run; null for the user's usual folders.</summary>
    public string? DataDir { get; init; }

    public int? Seed { get; init; }

    /// <summary>The date taken as today's (--today), or null for the computer's calendar.</summary>
    public DateOnly? Today { get; init; }

    /// <summary>Where to save the window as a PNG once <see cref="Frames"/> frames are drawn.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>With <see cref="Difficulty"/>: open a new board of this category once the game has started.</summary>
    public string? Category { get; init; }

    public string? Difficulty { get; init; }

    /// <summary>Open the board this code names once the game has started.</summary>
    public Boards.PuzzleCode? Code { get; init; }

    /// <summary>The backend server to use instead of the embedded one.</summary>
    public Uri? Backend { get; init; }

    /// <summary>Start as a device without network: no backend at all.</summary>
    public bool Offline { get; init; }

    /// <summary>The account the Google button signs in with, one of this computer's stand-in accounts.</summary>
    public string? SignIn { get; init; }

    /// <summary>A file of timed player actions to play, for tests and reviews.</summary>
    public string? Script { get; init; }

    /// <summary>Where to write each frame's timings when the run ends, for the benchmark.</summary>
    public string? FrameStats { get; init; }

    /// <summary>End the run soon after a tap on the object of this name would first reach it (for launch timing).</summary>
    public string? QuitWhenReady { get; init; }

    /// <summary>Mark in the frame timings each frame in which the object of this name exists (for board timing).</summary>
    public string? Watch { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;
}
