namespace Tavolin.Engine.Ui;

/// <summary>A component that places its children in the layout step of every frame.</summary>
public interface ILayoutStep
{
    /// <summary>Places the children.</summary>
    void Arrange();
}
