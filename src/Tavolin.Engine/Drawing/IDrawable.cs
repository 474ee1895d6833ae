namespace Tavolin.Engine.Drawing;

/// <summary>A component that draws its object.</summary>
public interface IDrawable
{
    /// <summary>Adds the object's commands; <paramref name="ctx"/> is set to the object's rectangle and opacity.</summary>
    void Draw(DrawContext ctx);
}
