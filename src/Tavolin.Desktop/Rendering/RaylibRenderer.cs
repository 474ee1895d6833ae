using System.Numerics;
using Raylib_cs;
using Tavolin.Desktop.Text;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Drawing.Scene;

namespace Tavolin.Desktop.Rendering;

/// <summary>
/// Executes a frame's draw list into a canvas texture at the size the canvas is shown, then shows that texture
/// letterboxed in the window. The canvas is kept from frame to frame and only the parts that changed are drawn
/// again, so a still page costs nothing but its comparison. Art (many shapes in a small box) that holds still in
/// itself is drawn once into an atlas and shown from it as it moves. A layer at the top of the page that fades or
/// moves (a dialog and its dim backdrop sliding in, the cover fading over a page) is drawn once into a texture of
/// its own and shown over the canvas at its opacity and place, so the page under it is not drawn again; once it
/// rests it is put into the canvas from that texture.
/// </summary>
internal sealed class RaylibRenderer : IDisposable
{
    /// <summary>The bottom of the background gradient, so the letterbox bars read as part of the page.</summary>
    public static readonly Color Bars = new(0x18, 0x15, 0x43, 0xFF);

    /// <summary>How far off a whole pixel, in pixels, a layer's texture may be shown at rest: rounding as it moved.</summary>
    private const float Rest = 1f / 64;

    /// <summary>
    /// Set to 1, every frame is drawn whole by shapes, and each layer shown from a texture is drawn into it anew,
    /// with no atlas: the reference picture the drawing that keeps what it can is compared with.
    /// </summary>
    public const string DrawWholeVariable = "TAVOLIN_DRAW_WHOLE";

    private readonly CanvasTarget canvas = new();
    private readonly GameFonts fonts;
    private readonly Damage damage = new();
    private readonly Damage layerDamage = new();
    private readonly ArtCatalogue arts = new();
    private readonly ArtAtlas atlas = new();
    private readonly LayerTextures layerTextures = new();
    private readonly ScenePainter painter;
    private readonly List<(int Layer, LayerTextures.LayerTexture? Texture)> composited = [];
    private readonly bool isWhole = Environment.GetEnvironmentVariable(DrawWholeVariable) == "1";
    private int[] beforeItems = new int[1024];
    private int[] nowItems = new int[1024];
    private readonly List<PixelRect> layerRects = [];
    private FrameScene scene;
    private FrameScene previous;
    private bool hasPrevious;
    private Letterbox? shown;

    public RaylibRenderer(GameFonts fonts)
    {
        this.fonts = fonts;
        painter = new ScenePainter(fonts, atlas);
        scene = new FrameScene(fonts.Metrics) { IsPlain = isWhole };
        previous = new FrameScene(fonts.Metrics) { IsPlain = isWhole };
    }

    /// <summary>The whole canvas as last drawn, at the size it is shown, whatever part of it the window shows.</summary>
    public Texture2D CanvasTexture => canvas.Texture.Texture;

    /// <summary>How many pixels of the canvas and of layer textures the last frame drew again (0 when it was still).</summary>
    public long RedrawnPixels { get; private set; }

    /// <summary>
    /// Brings the canvas and the layer textures up to <paramref name="list"/> (canvas units) for the window's
    /// <paramref name="box"/>, drawing only what changed; true when the window's picture differs from the one
    /// <see cref="Show"/> last put up.
    /// </summary>
    public bool Prepare(DrawList list, Letterbox box)
    {
        var width = (int)MathF.Ceiling(box.Width - 0.01f);
        var height = (int)MathF.Ceiling(box.Height - 0.01f);
        RedrawnPixels = 0;
        if (width <= 0 || height <= 0)
        {
            return box != shown;
        }

        // Texts drawn with "?" for glyphs that have come since look the same to the damage: draw all again.
        var hasNewGlyphs = fonts.TakeArrivedGlyphs();
        var isNew = canvas.EnsureSize(width, height) | hasNewGlyphs;
        scene.Build(list.Commands, list.Layers, box.Scale, width, height);
        var wasComposited = composited.Count > 0;
        layerTextures.BeginFrame();
        composited.Clear();
        var top = CompositedTop();
        var (roomX, roomY) = (width, height);
        foreach (var (_, texture) in composited)
        {
            (roomX, roomY) = texture is null ? (roomX, roomY) : (Math.Max(roomX, texture.Target.Width), Math.Max(roomY, texture.Target.Height));
        }

        painter.Prepare(scene, roomX, roomY);
        if (isNew || !hasPrevious || isWhole)
        {
            damage.All(scene);
        }
        else
        {
            CanvasDamage(top);
        }

        arts.BeginFrame();
        for (var a = 0; a < scene.ArtCount; a++)
        {
            ref var art = ref scene.Art(a);
            art.Entry = isWhole ? null : arts.Find(scene, art);
        }

        if (atlas.EnsureFor(canvas.Width, canvas.Height))
        {
            arts.ForgetSlots();
        }

        painter.FillAtlas(scene, arts, a => IsPainted(scene.Art(a), top));
        var isChanged = damage.Rects.Count > 0 || composited.Count > 0 || wasComposited;
        if (!isNew && hasPrevious && !isWhole)
        {
            Bake(top);
        }

        if (damage.Rects.Count > 0)
        {
            RedrawnPixels += painter.Paint(scene, 0, top, canvas.Texture, damage.Rects, Vector2.Zero, asLayer: false, Bars);
        }

        foreach (var (layer, texture) in composited)
        {
            if (texture is not null)
            {
                // The reference draws every layer anew, as it draws the canvas; so does a glyph come since.
                texture.IsDrawn &= !isWhole && !hasNewGlyphs;
                RedrawnPixels += DrawLayer(layer, texture, mustBeExact: false);
            }
        }

        arts.EndFrame();
        layerTextures.EndFrame();
        (previous, scene) = (scene, previous);
        hasPrevious = true;
        return isChanged || box != shown;
    }

    /// <summary>Puts the canvas and the layers over it up in the window's <paramref name="box"/>; call between Raylib's begin and end of drawing.</summary>
    public void Show(Letterbox box)
    {
        shown = box;
        Raylib.ClearBackground(Bars);
        if (!canvas.IsLoaded || box.Width < 1 || box.Height < 1)
        {
            return;
        }

        // The frame just prepared is the previous scene now. Quads come in either winding.
        var frame = previous;
        Rlgl.DisableBackfaceCulling();
        var at = new Vector2(box.OffsetX, box.OffsetY);
        var first = 0;
        if (composited.Count > 0 && frame.Layer(composited[0].Layer) is { Wash: >= 0 } lowest)
        {
            // The lowest layer's wash lies over the whole canvas: clear to it and add the canvas under it, faded.
            var wash = Alpha(frame[lowest.Wash].Command.Color.A, lowest.Opacity);
            var c = frame[lowest.Wash].Command.Color;
            Raylib.BeginScissorMode((int)at.X, (int)at.Y, canvas.Width, canvas.Height);
            Raylib.ClearBackground(new Color(Premultiplied(c.R, wash), Premultiplied(c.G, wash), Premultiplied(c.B, wash), wash));
            Raylib.EndScissorMode();
            Blending.Added();
            painter.Batch.Begin();
            painter.Blit(canvas.Texture.Texture, new PixelRect(0, 0, canvas.Width, canvas.Height), at, (byte)(255 - wash));
            painter.Batch.End();
            Blending.Reset();
            first = 1;
            ShowBody(lowest, composited[0].Texture, at);
        }
        else
        {
            Blending.Premultiplied();
            painter.Batch.Begin();
            painter.Blit(canvas.Texture.Texture, new PixelRect(0, 0, canvas.Width, canvas.Height), at, 255);
            painter.Batch.End();
            Blending.Reset();
        }

        for (var k = first; k < composited.Count; k++)
        {
            ref var layer = ref frame.Layer(composited[k].Layer);
            if (layer.Wash >= 0)
            {
                Blending.Premultiplied();
                Raylib.BeginScissorMode((int)at.X, (int)at.Y, canvas.Width, canvas.Height);
                Rlgl.PushMatrix();
                Rlgl.Translatef(at.X, at.Y, 0);
                painter.Batch.Begin();
                painter.Draw(frame, layer.Wash);
                painter.Batch.End();
                Rlgl.PopMatrix();
                Raylib.EndScissorMode();
                Blending.Reset();
            }

            ShowBody(layer, composited[k].Texture, at);
        }

        // Hand the frame's vertices over now, so the cost of drawing falls in this step, not in the swap.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        painter.Dispose();
        layerTextures.Dispose();
        atlas.Dispose();
        canvas.Dispose();
    }

    private static byte Alpha(byte a, float opacity) => (byte)MathF.Round(a * Math.Clamp(opacity, 0, 1));

    private static byte Premultiplied(byte channel, byte alpha) => (byte)(((channel * alpha) + 127) / 255);

    /// <summary>Shows a layer's items but its wash from its texture, at its opacity and its place now.</summary>
    private void ShowBody(in SceneLayer layer, LayerTextures.LayerTexture? texture, Vector2 at)
    {
        if (texture is null || layer.Content.IsEmpty)
        {
            return;
        }

        var into = texture.Into(layer.Origin);
        var source = Damage.Shifted(layer.Content, into).Intersect(new PixelRect(0, 0, texture.Target.Width, texture.Target.Height));
        var place = new Vector2(source.X - MathF.Round(into.X), source.Y - MathF.Round(into.Y)) + at;
        Blending.Premultiplied();
        Raylib.BeginScissorMode((int)at.X, (int)at.Y, canvas.Width, canvas.Height);
        painter.Batch.Begin();
        painter.Blit(texture.Target.Texture.Texture, source, place, Alpha(255, layer.Opacity));
        painter.Batch.End();
        Raylib.EndScissorMode();
        Blending.Reset();
    }

    /// <summary>
    /// Finds the layers at the top of the scene that fade or move and can be shown from a texture, marks them, and
    /// returns where they begin: everything before is drawn into the canvas.
    /// </summary>
    private int CompositedTop()
    {
        var top = scene.Count;
        while (top > 0 && scene[top - 1].Layer is var l and >= 0)
        {
            ref var layer = ref scene.Layer(l);
            if (!layer.IsWhole || layer.Last != top - 1 || !IsMoving(layer) || !Fits(layer))
            {
                break;
            }

            layer.IsComposited = true;
            top = layer.First;
            composited.Insert(0, (l, layer.Content.IsEmpty ? null : layerTextures.For(layer)));
        }

        return top;
    }

    /// <summary>True for a layer that is seen through or has moved since the last frame.</summary>
    private bool IsMoving(in SceneLayer layer)
    {
        if (layer.Opacity < 1)
        {
            return true;
        }

        return hasPrevious && Previous(layer) is { } p && previous.Layer(p).Origin != layer.Origin;
    }

    /// <summary>True for a layer worth a texture of its own, of no more than twice the canvas: a dialog with its backdrop, a sheet, a cover.</summary>
    private bool Fits(in SceneLayer layer) =>
        (layer.Wash >= 0 || layer.Content.Area * 8 >= scene.Canvas.Area)
        && layer.Content.Width <= 2 * canvas.Width && layer.Content.Height <= 2 * canvas.Height;

    /// <summary>The previous frame's layer that <paramref name="layer"/> continues, or null.</summary>
    private int? Previous(in SceneLayer layer)
    {
        for (var l = 0; l < previous.LayerCount; l++)
        {
            if (previous.Layer(l).IsSameLayer(layer))
            {
                return l;
            }
        }

        return null;
    }

    /// <summary>
    /// What the canvas must draw again: the canvas held the previous frame's items but those of its layers shown
    /// from textures; it will hold this frame's below <paramref name="top"/>. A layer put into the canvas from its
    /// texture this frame is left out of both.
    /// </summary>
    private void CanvasDamage(int top)
    {
        var b = 0;
        Grow(ref beforeItems, previous.Count);
        for (var i = 0; i < previous.Count; i++)
        {
            if (previous[i].Layer is var l && (l < 0 || !previous.Layer(l).IsComposited))
            {
                beforeItems[b++] = i;
            }
        }

        var n = 0;
        Grow(ref nowItems, top);
        for (var j = 0; j < top; j++)
        {
            if (scene[j].Layer is var l && (l < 0 || !IsBaked(l)))
            {
                nowItems[n++] = j;
            }
        }

        damage.Between(previous, beforeItems.AsSpan(0, b), scene, nowItems.AsSpan(0, n));
    }

    /// <summary>True for a layer of this frame drawn with the page that was shown from its texture the frame before.</summary>
    private bool IsBaked(int l)
    {
        ref var layer = ref scene.Layer(l);
        return !layer.IsComposited && Previous(layer) is { } p && previous.Layer(p).IsComposited
            && (layer.Content.IsEmpty || layerTextures.Drawn(layer) is not null);
    }

    /// <summary>Puts each layer that came to rest this frame into the canvas from its texture, drawn exactly where it rests.</summary>
    private void Bake(int top)
    {
        for (var l = 0; l < scene.LayerCount; l++)
        {
            ref var layer = ref scene.Layer(l);
            if (layer.First >= top || !IsBaked(l))
            {
                continue;
            }

            var texture = layer.Content.IsEmpty ? null : layerTextures.For(layer);
            if (texture is not null)
            {
                RedrawnPixels += DrawLayer(l, texture, mustBeExact: true);
            }

            Raylib.BeginTextureMode(canvas.Texture);
            Rlgl.DisableBackfaceCulling();
            Blending.Premultiplied();
            painter.Batch.Begin();
            if (layer.Wash >= 0)
            {
                painter.Draw(scene, layer.Wash);
            }

            if (texture is not null)
            {
                var into = texture.Into(layer.Origin);
                var source = Damage.Shifted(layer.Content, into).Intersect(new PixelRect(0, 0, texture.Target.Width, texture.Target.Height));
                painter.Blit(texture.Target.Texture.Texture, source, new Vector2(source.X - MathF.Round(into.X), source.Y - MathF.Round(into.Y)), 255);
            }

            painter.Batch.End();
            Blending.Reset();
            Rlgl.EnableBackfaceCulling();
            Raylib.EndTextureMode();
            RedrawnPixels += layer.Content.Area;
        }
    }

    /// <summary>
    /// Brings the texture of layer <paramref name="l"/> up to this frame where the layer is on the canvas: what
    /// changed in it since the frame before, and what came onto the canvas since. All of it is drawn anew when the
    /// texture is new, the layer was drawn with the page, or (<paramref name="mustBeExact"/>) the texture's pixels lie
    /// off the whole pixels where the layer now rests. A dialog sliding in is so drawn a strip a frame. Returns the
    /// pixels drawn.
    /// </summary>
    private long DrawLayer(int l, LayerTextures.LayerTexture texture, bool mustBeExact)
    {
        ref var layer = ref scene.Layer(l);
        var (from, to) = layer.Body;
        var into = texture.Into(layer.Origin);
        var isOff = MathF.Abs(into.X - MathF.Round(into.X)) > Rest || MathF.Abs(into.Y - MathF.Round(into.Y)) > Rest;
        layerRects.Clear();
        if (texture.IsDrawn && !(mustBeExact && isOff) && Previous(layer) is { } p && previous.Layer(p).IsComposited)
        {
            ref var before = ref previous.Layer(p);
            var (bFrom, bTo) = before.Body;
            Grow(ref beforeItems, bTo - bFrom);
            Grow(ref nowItems, to - from);
            for (var i = bFrom; i < bTo; i++)
            {
                beforeItems[i - bFrom] = i;
            }

            for (var j = from; j < to; j++)
            {
                nowItems[j - from] = j;
            }

            layerDamage.Moved(previous, beforeItems.AsSpan(0, bTo - bFrom), scene, nowItems.AsSpan(0, to - from), layer.Origin - before.Origin);
            foreach (var r in layerDamage.Rects)
            {
                if (Damage.Shifted(r, into).Intersect(texture.Drawn) is { IsEmpty: false } inTexture)
                {
                    layerRects.Add(inTexture);
                }
            }
        }
        else
        {
            // Drawn anew, the layer's items land on whole pixels of the texture, just inside its top left.
            const int edge = LayerTextures.Edge;
            texture.Shift = layer.Origin - new Vector2(layer.Content.X - edge, layer.Content.Y - edge);
            into = texture.Into(layer.Origin);
            texture.IsDrawn = true;
            texture.Drawn = default;
        }

        // What of the layer is on the canvas now and was not drawn before.
        var onCanvas = Damage.Shifted(new PixelRect(0, 0, canvas.Width, canvas.Height), into)
            .Intersect(Damage.Shifted(layer.Content, into))
            .Intersect(new PixelRect(0, 0, texture.Target.Width, texture.Target.Height));
        var drawn = texture.Drawn.Union(onCanvas);
        drawn.Minus(texture.Drawn, layerRects);
        texture.Drawn = drawn;
        return layerRects.Count == 0 ? 0 : painter.Paint(scene, from, to, texture.Target.Texture, layerRects, into, asLayer: true, Color.Blank);
    }

    /// <summary>True when <paramref name="art"/> is painted this frame: in the canvas's damage, or in a layer drawn into its texture.</summary>
    private bool IsPainted(in SceneArt art, int top)
    {
        if (art.First >= top)
        {
            return true;
        }

        var visible = art.Extent.Intersect(scene[art.First].Clip);
        foreach (var rect in damage.Rects)
        {
            if (rect.Overlaps(visible))
            {
                return true;
            }
        }

        return false;
    }

    private static void Grow(ref int[] buffer, int count)
    {
        if (buffer.Length < count)
        {
            buffer = new int[Math.Max(count, buffer.Length * 2)];
        }
    }
}
