namespace Tavolin.Engine.Ui;

/// <summary>
/// Marks a component whose object shows its children only inside its own rectangle: drawing and pointer
/// hits outside it are cut. Children should share the object's drawing layer.
/// </summary>
public interface IClipsChildren;
