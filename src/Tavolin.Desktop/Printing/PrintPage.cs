using Tavolin.Boards;

namespace Tavolin.Desktop.Printing;

/// <summary>Page sizes in points.</summary>
internal static class PrintPage
{
    /// <summary>The width and height of a portrait page of <paramref name="paper"/>.</summary>
    public static (double Width, double Height) Size(Paper paper) => paper switch
    {
        Paper.Letter => (612, 792),
        _ => (595.28, 841.89),
    };
}
