using Tavolin.Engine.Ui;
using Tavolin.UI.Art.Categories;
using Tavolin.UI.Art.Icons;

namespace Tavolin.UI.Art;

/// <summary>The pictures of the packaged categories, looked up by the category's name in lower case.</summary>
public static class CategoryArt
{
    /// <summary>One picture per packaged category.</summary>
    public static IReadOnlyList<INamedPicture> All { get; } =
    [
        new AnimalsPicture(), new BirdsPicture(), new FarmPicture(), new FoodPicture(), new KitchenPicture(),
        new GardenPicture(), new NaturePicture(), new WeatherPicture(), new OceanPicture(), new SpacePicture(),
        new SportsPicture(), new MusicPicture(), new BodyPicture(), new HomePicture(), new SchoolPicture(),
        new TravelPicture(), new ClothesPicture(), new ColoursPicture(),
    ];

    /// <summary>The picture of <paramref name="category"/>, or its initial on a pastel disc when it has none.</summary>
    public static IPictureArt For(string category)
    {
        var lower = category.ToLowerInvariant();
        return (IPictureArt?)All.LastOrDefault(p => p.Name == lower) ?? new CategoryInitialArt(category, Palette.PanelFill);
    }
}
