namespace Tavolin.Platform;

/// <summary>
/// A device with no network and no desktop around it: the headless host's default. Opened links, shares and
/// quits are recorded so tests can see them.
/// </summary>
public sealed class OfflineDevice : IDeviceServices
{
    /// <summary>Addresses asked to be opened.</summary>
    public List<string> OpenedUrls { get; } = [];

    /// <summary>Texts and pictures offered to share.</summary>
    public List<(string Text, string? ImagePath)> Shared { get; } = [];

    /// <summary>True once the game asked to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <inheritdoc/>
    public bool IsNetworkReachable { get; set; }

    /// <inheritdoc/>
    public bool IsNetworkKnown { get; set; } = true;

    /// <inheritdoc/>
    public (int Width, int Height) ScreenSize { get; set; } = (540, 960);

    /// <inheritdoc/>
    public float Dpi { get; set; } = 96;

    /// <inheritdoc/>
    public void OpenUrl(string url) => OpenedUrls.Add(url);

    /// <inheritdoc/>
    public string? Share(string text, string? imagePath)
    {
        Shared.Add((text, imagePath));
        return imagePath;
    }

    /// <inheritdoc/>
    public void Quit() => QuitRequested = true;

    /// <summary>The day it is: a fixed date unless a test moves it.</summary>
    public DateOnly Today { get; set; } = new(2027, 1, 3);

    /// <summary>Texts copied to the clipboard, the latest last.</summary>
    public List<string> Copied { get; } = [];

    /// <inheritdoc/>
    public bool CopyText(string text)
    {
        Copied.Add(text);
        return true;
    }

    /// <summary>What reading the screen gives; null when it cannot be read.</summary>
    public byte[]? ScreenPng { get; set; }

    /// <summary>Called as the screen is read, so a test can see what the picture shows.</summary>
    public Action? Capturing { get; set; }

    /// <inheritdoc/>
    public void CaptureScreen(Action<byte[]?> onPng)
    {
        Capturing?.Invoke();
        onPng(ScreenPng);
    }
}
