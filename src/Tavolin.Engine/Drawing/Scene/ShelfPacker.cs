namespace Tavolin.Engine.Drawing.Scene;

/// <summary>
/// Places boxes in a square left to right on shelves, a new shelf under the last when a row is full. Nothing is
/// freed one by one: when the square is full, it is emptied whole and filled again with what is still wanted.
/// </summary>
internal sealed class ShelfPacker
{
    /// <summary>Pixels left between boxes, so no box's edge reads its neighbour.</summary>
    private const int Gap = 1;

    private int shelfX;
    private int shelfY;
    private int shelfHeight;

    public int Size { get; private set; }

    /// <summary>Empties a square of <paramref name="size"/> pixels, keeping <paramref name="reserved"/> pixels square at its top left.</summary>
    public void Reset(int size, int reserved)
    {
        Size = size;
        shelfX = reserved + Gap;
        shelfY = 0;
        shelfHeight = reserved;
    }

    /// <summary>A free box of <paramref name="width"/> x <paramref name="height"/>, or false when none is left.</summary>
    public bool TryPlace(int width, int height, out PixelRect box)
    {
        box = default;
        if (width <= 0 || height <= 0 || width > Size || height > Size)
        {
            return false;
        }

        if (shelfX + width > Size)
        {
            shelfY += shelfHeight + Gap;
            shelfX = 0;
            shelfHeight = 0;
        }

        if (shelfY + height > Size)
        {
            return false;
        }

        box = new PixelRect(shelfX, shelfY, width, height);
        shelfX += width + Gap;
        shelfHeight = Math.Max(shelfHeight, height);
        return true;
    }
}
