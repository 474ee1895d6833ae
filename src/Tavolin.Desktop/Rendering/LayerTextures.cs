using System.Numerics;
using Tavolin.Engine.Drawing.Scene;

namespace Tavolin.Desktop.Rendering;

/// <summary>
/// The textures of layers that fade or move: each layer's items drawn once at its full opacity, kept while the
/// layer is on the page and let go a little after it rests or leaves, so a page holds at most a few.
/// </summary>
internal sealed class LayerTextures : IDisposable
{
    /// <summary>Frames a texture is kept after the last frame that showed its layer from it.</summary>
    private const int KeepFrames = 30;

    private readonly Dictionary<(string Source, int Ordinal), LayerTexture> byLayer = [];
    private readonly Stack<LayerTexture> spare = [];
    private int frame;

    public void BeginFrame() => frame++;

    /// <summary>The texture of <paramref name="layer"/>, with room for its items; empty when new.</summary>
    public LayerTexture For(in SceneLayer layer)
    {
        var key = (layer.Source, layer.Ordinal);
        if (!byLayer.TryGetValue(key, out var texture))
        {
            texture = spare.TryPop(out var kept) ? kept : new LayerTexture();
            texture.IsDrawn = false;
            byLayer[key] = texture;
        }

        // A little room to spare, so a layer that grows by a row is not given a texture anew.
        if (texture.Target.EnsureRoom(RoundUp(layer.Content.Width + (2 * Edge)), RoundUp(layer.Content.Height + (2 * Edge))))
        {
            texture.IsDrawn = false;
        }

        texture.LastUsed = frame;
        return texture;
    }

    /// <summary>The texture <paramref name="layer"/> was shown from, drawn, or null.</summary>
    public LayerTexture? Drawn(in SceneLayer layer) =>
        byLayer.TryGetValue((layer.Source, layer.Ordinal), out var t) && t.IsDrawn ? t : null;

    /// <summary>Pixels kept free around a layer's items in its texture.</summary>
    public const int Edge = 2;

    private static int RoundUp(int pixels) => (pixels + 63) & ~63;

    /// <summary>Lets go of the textures no frame has used for a while; the spare ones are freed.</summary>
    public void EndFrame()
    {
        foreach (var (key, texture) in byLayer)
        {
            if (texture.LastUsed < frame - KeepFrames)
            {
                byLayer.Remove(key);
                texture.Target.Dispose();
                spare.Push(texture);
            }
        }
    }

    public void Dispose()
    {
        foreach (var texture in byLayer.Values)
        {
            texture.Target.Dispose();
        }

        byLayer.Clear();
    }

    /// <summary>
    /// One layer's texture. Its pixels are the layer's items moved by <see cref="Shift"/> less the layer's origin:
    /// a layer at origin o is shown from it moved by o - <see cref="Shift"/>.
    /// </summary>
    internal sealed class LayerTexture
    {
        public CanvasTarget Target { get; } = new();

        public Vector2 Shift { get; set; }

        /// <summary>True once it holds the layer's items.</summary>
        public bool IsDrawn { get; set; }

        /// <summary>The part of it drawn so far, in its pixels: what of the layer has been on the canvas.</summary>
        public PixelRect Drawn { get; set; }

        public int LastUsed { get; set; }

        /// <summary>Where an item at <paramref name="origin"/>'s canvas pixels lands in the texture: add this.</summary>
        public Vector2 Into(Vector2 origin) => Shift - origin;
    }
}
