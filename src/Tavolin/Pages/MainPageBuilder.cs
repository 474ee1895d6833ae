using Tavolin.Engine.Drawing;
using Tavolin.Engine.Hosting;
using Tavolin.Engine.Ui;
using Tavolin.UI;

namespace Tavolin.Pages;

/// <summary>The home page: the title and the categories to play.</summary>
public static class MainPageBuilder
{
    /// <summary>Builds the page.</summary>
    public static void Build(GameHost host)
    {
        Backdrop.Add(host);
        var page = host.Create("homePage");
        page.AddComponent<SettingsDefaults>();
        page.Rect.Stretch();

        var logo = Widgets.Box(page, "logo", 0, 670, 7 * 116 + 6 * 14, 130);
        var shuffle = logo.AddComponent<LogoLettersShuffle>();
        float[] tilt = [-5, 3, -2, 4, -4, 2, -1];
        float[] lift = [2, -6, 4, -2, 6, -4, 0];
        for (var i = 0; i < 7; i++)
        {
            var letter = "TAVOLIN"[i].ToString();
            var x = (i - 3) * (116 + 14);
            var label = Widgets.Tile(logo, "logoTile" + i, letter, x, lift[i], 116, 26, 80,
                letter == "O" ? Palette.Accent : Palette.Tile);
            label.Owner.Parent!.Rect.Rotation = tilt[i];
            shuffle.letterTxtList.Add(label);
        }

        Widgets.Text(page, "tagline", "Find the words hidden in scrambled letters", 0, 548, 984, 48, 32, Palette.TextSecondary);
        Widgets.Text(page, "categoriesHeader", "Categories", -492 + 250, 430, 500, 56, 40, Palette.TextPrimary, TextAlign.Left);
        var count = Widgets.Text(page, "categoriesCount", "", 492 - 250, 430, 500, 56, 30, Palette.TextSecondary, TextAlign.Right);

        var grid = Widgets.Box(page, "categoryGrid", 0, -270, 984, 1300);
        var layout = grid.AddComponent<LayoutGrid>();
        layout.Columns = 3;
        layout.CellSize = new System.Numerics.Vector2(312, 150);
        layout.Spacing = new System.Numerics.Vector2(24, 24);
        var list = grid.AddComponent<VisibleCategoryList>();
        list.countLabel = count;
    }
}
