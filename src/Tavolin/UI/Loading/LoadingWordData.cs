using Tavolin.Engine.Drawing;

namespace Tavolin.UI.Loading;

/// <summary>One row of the loading title: its text, box size, colour and gaps.</summary>
public readonly record struct LoadingWordData(string word, float boxSize, Rgba color, float verticalGap, float horizontalGap);
