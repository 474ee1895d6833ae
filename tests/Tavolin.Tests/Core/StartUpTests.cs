using Tavolin.Core;
using Tavolin.Pages;
using Tavolin.UI;

namespace Tavolin.Tests.Core;

public sealed class StartUpTests
{
    [Fact]
    public void A_first_offline_start_stores_the_packaged_catalogue_and_reaches_the_home_page()
    {
        using var f = new GameFixture().StartToHome();

        Assert.Equal(File.ReadAllText(Path.Combine(GameAssets.Folder, "gameData.json")), File.ReadAllText(f.DataFile("gameData.data")));
        var list = f.Game.Object("categoryGrid").GetComponent<VisibleCategoryList>()!;
        Assert.True(list.Shown.Count >= 16);
        Assert.NotNull(f.Host.Find("category-" + list.Shown[0]));
        Assert.Equal(60, f.Host.Clock.TargetFrameRate);
    }
}
