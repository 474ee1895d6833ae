using System.Numerics;
using Raylib_cs;
using Tavolin.Engine.Drawing.Scene;

namespace Tavolin.Desktop.Rendering;

/// <summary>
/// One texture that holds the drawings of art, each in a box of its own, with a white block shapes can sample, so
/// shapes and art share draw calls. Its side is half the canvas's longer side, rounded up to a power of two: twice
/// the room the art of the home page takes.
/// </summary>
internal sealed class ArtAtlas : IDisposable
{
    private const int WhiteBlock = 2;

    private readonly CanvasTarget target = new();
    private readonly ShelfPacker packer = new();

    public RenderTexture2D Target => target.Texture;

    public uint TextureId => target.Texture.Texture.Id;

    /// <summary>The centre of the white block.</summary>
    public Vector2 WhiteUv { get; private set; }

    /// <summary>Sizes the atlas for a <paramref name="width"/> x <paramref name="height"/> canvas; true when it was made anew, empty.</summary>
    public bool EnsureFor(int width, int height)
    {
        var size = (int)Math.Min(4096, BitOperations.RoundUpToPowerOf2((uint)Math.Max(256, (Math.Max(width, height) + 1) / 2)));
        if (target.IsLoaded && target.Width == size)
        {
            return false;
        }

        target.EnsureSize(size, size);
        packer.Reset(size, WhiteBlock);
        WhiteUv = new Vector2(WhiteBlock / 2f / size, 1 - (WhiteBlock / 2f / size));
        Raylib.BeginTextureMode(target.Texture);
        Raylib.ClearBackground(Color.Blank);
        Raylib.BeginScissorMode(0, 0, WhiteBlock, WhiteBlock);
        Raylib.ClearBackground(Color.White);
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        return true;
    }

    /// <summary>Finds a free box of <paramref name="width"/> x <paramref name="height"/>, in the target's own top-down pixels.</summary>
    public bool TryPlace(int width, int height, out PixelRect box) => packer.TryPlace(width, height, out box);

    /// <summary>Takes every box back.</summary>
    public void Empty() => packer.Reset(packer.Size, WhiteBlock);

    /// <summary>The texture coordinates of <paramref name="box"/>'s top left and bottom right; its rows are stored bottom up.</summary>
    public (Vector2 TopLeft, Vector2 BottomRight) Uv(PixelRect box)
    {
        float size = packer.Size;
        return (new Vector2(box.X / size, 1 - (box.Y / size)), new Vector2(box.Right / size, 1 - (box.Bottom / size)));
    }

    public void Dispose() => target.Dispose();
}
