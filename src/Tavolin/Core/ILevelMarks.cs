namespace Tavolin.Core;

/// <summary>The category screen's completion marks, as a fresh guest record clears them.</summary>
public interface ILevelMarks
{
    void ResetLevelCompleteImage();
}
