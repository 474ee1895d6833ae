namespace Tavolin.Backend.Service;

/// <summary>The bounds every input is held to, in both modes.</summary>
public static class InputLimits
{
    public const int MaxSegmentBytes = 768;
    public const int MaxDepth = 32;
    public const int MaxStringBytes = 10 * 1024 * 1024;
    public const int MaxBodyBytes = 1024 * 1024;
    public const int MaxCredentialBytes = 8 * 1024;
    public const int MaxResults = 100;
    public const int MaxNameLength = 64;
    public const int MaxProfileLinkLength = 2048;
}
