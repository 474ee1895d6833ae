using Tavolin.Engine.Ui;

namespace Tavolin.UI.Art;

/// <summary>A picture the game finds by name, such as a category's picture under its lower-case name.</summary>
public interface INamedPicture : IPictureArt
{
    /// <summary>The name it is looked up by.</summary>
    string Name { get; }
}
