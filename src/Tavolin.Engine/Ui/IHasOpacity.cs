namespace Tavolin.Engine.Ui;

/// <summary>Something a fade tween can change.</summary>
public interface IHasOpacity
{
    /// <summary>Opacity from 0 (invisible) to 1.</summary>
    float Opacity { get; set; }
}
