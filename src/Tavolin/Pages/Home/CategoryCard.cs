using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.UI.Art.Icons;
using Tavolin.UI.Home;

namespace Tavolin.Pages.Home;

/// <summary>The home page's category card: a picture on a pastel disc, the name and a star per difficulty.</summary>
public static class CategoryCard
{
    /// <summary>The card template; board setup of the list names each copy after its category.</summary>
    public static Template Template() => new("categoryItem", o =>
    {
        o.Rect.SizeDelta = new System.Numerics.Vector2(312, 292);
        var background = o.AddComponent<Picture>();
        background.Color = Palette.Surface;
        background.CornerRadius = 36;
        background.ShadowOffset = 6;
        background.ShadowColor = Palette.Scrim.WithAlpha(0.22f);
        o.AddComponent<Button>();
        var buttons = o.AddComponent<CategoryButtons>();
        var picture = Widgets.Box(o, "picture", 0, 60, 144, 144).AddComponent<Picture>();
        picture.HitTestable = false;
        buttons.picture = picture;
        buttons.btnNameTxt = Widgets.Text(o, "name", "", 0, -46, 290, 50, 36, Palette.TextPrimary);
        buttons.levelCompletedColors = [Palette.Accent, Palette.Accent, Palette.Accent, Engine.Drawing.Rgba.White.WithAlpha(0.22f)];
        for (var i = 0; i < 3; i++)
        {
            var star = Widgets.Box(o, "star" + i, (i - 1) * 44, -104, 32, 32).AddComponent<Picture>();
            star.Art = new StarArt();
            star.HitTestable = false;
            buttons.levelCompletedImg[i] = star;
        }
    });
}
