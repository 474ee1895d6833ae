namespace Tavolin.Desktop.Printing;

/// <summary>Writes printed output next to where it goes and moves it into place, so a failed run leaves no half file.</summary>
internal static class PrintFiles
{
    /// <summary>Writes <paramref name="bytes"/> as the file <paramref name="path"/>, replacing it.</summary>
    public static void Write(string path, byte[] bytes)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? ".";
        if (!Directory.Exists(folder))
        {
            throw new DirectoryNotFoundException($"the folder {folder} does not exist");
        }

        var temporary = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}.tmp");
        try
        {
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, full, overwrite: true);
        }
        finally
        {
            File.Delete(temporary);
        }
    }
}
