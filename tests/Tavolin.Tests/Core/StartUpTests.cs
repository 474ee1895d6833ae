/*
 * Starts a fresh game and compares the stored catalogue with the packaged file, text for text,
 * then checks the lists built from it.
 */
using Tavolin.Core;
using Tavolin.Pages;

namespace Tavolin.Tests.Core;

public sealed class StartUpTests
{
    [Fact]
    public void A_first_offline_start_stores_the_packaged_catalogue_and_reaches_the_home_page()
    {
        using var f = new GameFixture().StartToHome();

        Assert.Equal(File.ReadAllText(Path.Combine(GameAssets.Folder, "gameData.json")), File.ReadAllText(f.DataFile("gameData.data")));
        Assert.True(AllLists.Instance.categoriesList.Count >= 16);
        // 16 * 50 is 800, so 801 words just pass.
        Assert.True(AllLists.Instance.allWordsList.Count > 16 * 50);
        Assert.Equal(60, f.Host.Clock.TargetFrameRate);
    }
}
