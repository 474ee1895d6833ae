/*
 * Checks where the desktop game keeps its data, cache, preferences and shared pictures. Each case
 * writes its environment as one string, which is split into a dictionary and passed to
 * DesktopFolders as a lookup function, so the real environment of the test machine plays no part.
 */
using Tavolin.Engine.Storage;

namespace Tavolin.Desktop.Tests;

public sealed class DesktopFoldersTests
{
    /// <summary>
    /// Each row holds the environment, the data dir, then the expected data folder, cache folder
    /// and preferences file. In the last row the data dir wins although XDG_DATA_HOME is set.
    /// </summary>
    public static TheoryData<string, string?, string, string, string> Cases => new()
    {
        { "HOME=/home/ana", null, "/home/ana/.local/share/tavolin/game", "/home/ana/.cache/tavolin", "/home/ana/.config/tavolin/preferences.json" },
        {
            "HOME=/home/ana XDG_DATA_HOME=/d XDG_CACHE_HOME=/c XDG_CONFIG_HOME=/f", null,
            "/d/tavolin/game", "/c/tavolin", "/f/tavolin/preferences.json"
        },
        // Relative values are invalid by the conventions and fall back to the defaults.
        { "HOME=/home/ana XDG_DATA_HOME=rel XDG_CONFIG_HOME=", null, "/home/ana/.local/share/tavolin/game", "/home/ana/.cache/tavolin", "/home/ana/.config/tavolin/preferences.json" },
        { "HOME=/home/ana XDG_DATA_HOME=/d", "/runs/one", "/runs/one/game", "/runs/one/cache", "/runs/one/config/preferences.json" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Folders_follow_the_xdg_variables_unless_a_data_dir_holds_them_all(
        string environment, string? dataDir, string data, string cache, string preferences)
    {
        // Splitting on spaces and equals signs means that values can contain neither.
        // "XDG_CONFIG_HOME=" yields an empty string, whereas a name left out looks up as null, so
        // both cases are covered.
        var variables = environment.Split(' ').Select(v => v.Split('=')).ToDictionary(v => v[0], v => v[1]);

        var folders = DesktopFolders.Resolve(dataDir, name => variables.GetValueOrDefault(name));

        Assert.Equal(new GameFolders(data, cache, preferences), folders);
    }

    [Theory]
    [InlineData("HOME=/home/ana", "/home/ana/Pictures/Tavolin")]
    [InlineData("HOME=/home/ana XDG_PICTURES_DIR=/pics", "/pics/Tavolin")]
    public void Shared_pictures_go_to_a_tavolin_folder_among_the_pictures(string environment, string expected)
    {
        var variables = environment.Split(' ').Select(v => v.Split('=')).ToDictionary(v => v[0], v => v[1]);

        Assert.Equal(expected, DesktopFolders.Pictures(name => variables.GetValueOrDefault(name)));
    }
}
