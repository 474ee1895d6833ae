using System.Numerics;
using Tavolin.Engine.Objects;
using Tavolin.Platform;
using Tavolin.Play;
using Tavolin.UI.Home;

namespace Tavolin.UI.Kit;

/// <summary>
/// Fits the layout to the screen: a screen smaller than the 1080 x 1920 reference lays out at the reference,
/// and the page's panels rest just beyond that size.
/// </summary>
public sealed class UIScaler : Component
{
    public Vector2 resolution;
    public Vector2 def_resolution = new(1080, 1920);

    /// <summary>The reference the layout uses for this screen.</summary>
    public Vector2 ReferenceResolution { get; private set; }

    /// <summary>Measures the screen and moves the page's panels to rest beyond it.</summary>
    public void UpdateScale()
    {
        var (width, height) = Host.Services.TryGet<IDeviceServices>()?.ScreenSize ?? ((int)def_resolution.X, (int)def_resolution.Y);
        resolution = new Vector2(width, height);
        if (width < def_resolution.X || height < def_resolution.Y)
        {
            ReferenceResolution = def_resolution;
            resolution = def_resolution;
        }
        else
        {
            ReferenceResolution = resolution;
        }

        var size = new Vector3(resolution, 0);
        if (Host.ActivePage == Names.GamePages.MainPage)
        {
            CanvasController.Instance?.GetDefaultPos(size);
        }
        else if (Host.ActivePage == Names.GamePages.GamePage)
        {
            GameCanvasController.Instance?.GetDefaultPos(size);
        }
    }

    /// <inheritdoc/>
    protected override void OnFirstActivated() => UpdateScale();
}
