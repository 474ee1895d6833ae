/*
 * Asks Linux for the type and size of a path in one call, without opening the entry or following a
 * link in its last part. TryLook has the kernel fill a raw buffer and reads the fields from it at
 * fixed offsets. If the library or its statx entry point is not found, a shared flag makes later
 * calls return null at once, and PathProbe uses its portable check.
 */
using System.Runtime.InteropServices;

namespace Tavolin.Engine.Storage;

/// <summary>The kernel's own answer to what a path is, through statx, whose record has one layout on every architecture.</summary>
internal static class LinuxStat
{
    private const int AtCurrentFolder = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint WantTypeAndSize = 0x001 | 0x200;
    private const int NoSuchEntry = 2;
    private const int NotAFolder = 20;
    private const ushort TypeMask = 0xF000;
    private const ushort RegularType = 0x8000;
    private const ushort FolderType = 0x4000;
    private const ushort LinkType = 0xA000;

    private static bool isMissing;

    /// <summary>What stands at <paramref name="path"/>; null when statx is not there to ask.</summary>
    public static PathInfo? TryLook(string path)
    {
        if (isMissing)
        {
            return null;
        }

        // The kernel writes a full 256-byte record, so a shorter buffer would be overrun.
        var buffer = new byte[256];
        int result;
        try
        {
            result = Statx(AtCurrentFolder, path, AtSymlinkNoFollow, WantTypeAndSize, buffer);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            isMissing = true;
            return null;
        }

        if (result != 0)
        {
            // Error 20 means a parent in the path is not a folder, so nothing can stand there
            // either. Other errors, such as denied access, give Other, so the entry is not taken
            // for absent.
            return Marshal.GetLastPInvokeError() is NoSuchEntry or NotAFolder
                ? new PathInfo(PathKind.Missing, 0)
                : new PathInfo(PathKind.Other, 0);
        }

        var mode = BitConverter.ToUInt16(buffer, 28);
        var size = BitConverter.ToInt64(buffer, 40);
        // The top four bits hold the type, the rest permissions: 0x81A4 masked gives 0x8000, a
        // regular file.
        return (mode & TypeMask) switch
        {
            RegularType => new PathInfo(PathKind.RegularFile, size),
            FolderType => new PathInfo(PathKind.Directory, 0),
            LinkType => new PathInfo(PathKind.SymbolicLink, 0),
            _ => new PathInfo(PathKind.Other, 0),
        };
    }

    /// <summary>
    /// SetLastError keeps the errno that TryLook reads after a failed call.
    /// </summary>
    [DllImport("libc", EntryPoint = "statx", SetLastError = true, ExactSpelling = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
