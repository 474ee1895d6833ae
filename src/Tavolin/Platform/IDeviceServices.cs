namespace Tavolin.Platform;

/// <summary>What the game asks of the machine it runs on.</summary>
public interface IDeviceServices
{
    /// <summary>True unless the device reports that no network is reachable.</summary>
    bool IsNetworkReachable { get; }

    /// <summary>False while the device is still finding out whether the network is there (a probe of the server).</summary>
    bool IsNetworkKnown => true;

    /// <summary>Opens a web, store or mail address with the machine's opener.</summary>
    void OpenUrl(string url);

    /// <summary>
    /// Offers <paramref name="text"/>, and the picture at <paramref name="imagePath"/> if any, to the player's share
    /// sheet. Returns where the picture was kept, as the player would look for it, or null when it was not.
    /// </summary>
    string? Share(string text, string? imagePath);

    /// <summary>Ends the application.</summary>
    void Quit();

    /// <summary>The player's calendar date: the machine's clock in its own time zone.</summary>
    DateOnly Today { get; }

    /// <summary>Puts <paramref name="text"/> on the clipboard; false when the machine has none to take it.</summary>
    bool CopyText(string text);

    /// <summary>The window's size in pixels.</summary>
    (int Width, int Height) ScreenSize { get; }

    /// <summary>Dots per inch of the screen.</summary>
    float Dpi { get; }

    /// <summary>Reads the canvas's pixels (the window without the bars beside the canvas) after the next drawn frame and hands them over as PNG bytes (null when it cannot).</summary>
    void CaptureScreen(Action<byte[]?> onPng);
}
