using System.Numerics;
using Raylib_cs;
using Tavolin.Desktop.Text;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Drawing.Scene;

namespace Tavolin.Desktop.Rendering;

/// <summary>
/// Draws a frame scene's items into a target, one rectangle of the target at a time: shapes and text as they come,
/// art from the atlas, groups opaque into a texture of their own and composited at their opacity. Items are placed
/// in the target moved by an offset, so a layer's items can be drawn into its own texture wherever it sits.
/// </summary>
internal sealed class ScenePainter : IDisposable
{
    private readonly CanvasTarget group = new();
    private readonly VertexBatch batch = new();
    private readonly SmoothShapes shapes;
    private readonly TextPainter text;
    private FrameScene scene = null!;
    private RenderTexture2D target;
    private Vector2 offset;
    private bool isLayer;
    private PixelRect scissor;

    public ScenePainter(GameFonts fonts, ArtAtlas atlas)
    {
        shapes = new SmoothShapes(batch);
        text = new TextPainter(fonts, batch, shapes);
        Atlas = atlas;
    }

    public ArtAtlas Atlas { get; }

    public VertexBatch Batch => batch;

    /// <summary>Makes the group texture ready for targets up to this size; call before any target is bound.</summary>
    public void Prepare(FrameScene of, int width, int height)
    {
        if (of.GroupCount > 0)
        {
            group.EnsureRoom(width, height);
        }
    }

    /// <summary>
    /// Draws items <paramref name="from"/> to <paramref name="to"/> of <paramref name="items"/> into <paramref name="into"/>
    /// wherever they fall in <paramref name="rects"/> (the target's pixels), each rectangle cleared to
    /// <paramref name="clear"/> first. Items land <paramref name="by"/> pixels from their places; the items of a layer drawn
    /// into its own texture (<paramref name="asLayer"/>) leave out its opacity. Returns the pixels drawn.
    /// </summary>
    public long Paint(FrameScene items, int from, int to, RenderTexture2D into, IReadOnlyList<PixelRect> rects, Vector2 by, bool asLayer, Color clear)
    {
        (scene, target, offset, isLayer) = (items, into, by, asLayer);
        long painted = 0;
        Begin(target);
        foreach (var rect in rects)
        {
            painted += rect.Area;
            SetScissor(rect, force: true);
            Raylib.ClearBackground(clear);
            batch.Begin();
            for (var i = from; i < to;)
            {
                ref var item = ref scene[i];
                if (item.Group >= 0)
                {
                    ref var g = ref scene.Group(item.Group);
                    if (Damage.Shifted(g.Bounds, offset).Overlaps(rect))
                    {
                        PaintGroup(g, rect);
                    }

                    i = g.First + g.Count;
                    continue;
                }

                i = PaintItem(i, rect, isOpaque: false);
            }

            batch.End();
        }

        End();
        return painted;
    }

    /// <summary>
    /// Draws into the atlas each art of <paramref name="items"/> that <paramref name="isPainted"/> says this frame
    /// paints and that held still since an earlier frame and has no box yet, before anything is painted: switching
    /// targets mid-canvas would cost more. A full atlas is emptied and filled again with this frame's art; art that
    /// still finds no room is drawn shape by shape.
    /// </summary>
    public void FillAtlas(FrameScene items, ArtCatalogue arts, Func<int, bool> isPainted)
    {
        scene = items;
        isLayer = false;
        var isDrawing = false;
        var wasEmptied = false;
        for (var a = 0; a < scene.ArtCount; a++)
        {
            ref var art = ref scene.Art(a);
            if (art.Entry is not { Slot.IsEmpty: true } entry || !arts.IsSteady(entry) || !isPainted(a))
            {
                continue;
            }

            if (!Atlas.TryPlace(entry.Width, entry.Height, out var slot))
            {
                // Only when art gone from the page holds room: a page of more art than fits would empty it every frame.
                if (!wasEmptied && arts.HoldsUnseen())
                {
                    wasEmptied = true;
                    Atlas.Empty();
                    arts.ForgetSlots();
                    a = -1;
                }

                continue;
            }

            if (!isDrawing)
            {
                Raylib.BeginTextureMode(Atlas.Target);
                Rlgl.DisableBackfaceCulling();
                Blending.Premultiplied();
                isDrawing = true;
            }

            Raylib.BeginScissorMode(slot.X, slot.Y, slot.Width, slot.Height);
            Raylib.ClearBackground(Color.Blank);
            Rlgl.PushMatrix();
            Rlgl.Translatef(slot.X - (art.AnchorX + entry.OffsetX), slot.Y - (art.AnchorY + entry.OffsetY), 0);
            batch.Begin();
            for (var i = art.First; i < art.First + art.Count; i++)
            {
                // Art is kept as its layer draws it, at the layer's full opacity.
                Execute(scene[i], art.IsOpaque, layerOpacity: 1);
            }

            batch.End();
            Rlgl.PopMatrix();
            arts.Keep(entry, slot);
        }

        if (isDrawing)
        {
            Raylib.EndScissorMode();
            Blending.Reset();
            Rlgl.EnableBackfaceCulling();
            Raylib.EndTextureMode();
        }
    }

    /// <summary>
    /// Puts the part <paramref name="source"/> of a target texture (its own top-down pixels) down with its top left
    /// at <paramref name="at"/> in whatever is bound, at <paramref name="alpha"/>; call inside a batch run.
    /// </summary>
    public void Blit(Texture2D texture, PixelRect source, Vector2 at, byte alpha)
    {
        batch.UseTexture(texture.Id, Vector2.Zero);
        float w = texture.Width, h = texture.Height;
        batch.TexturedQuad(at, at + new Vector2(source.Width, 0), at + new Vector2(source.Width, source.Height), at + new Vector2(0, source.Height),
            new Vector2(source.X / w, 1 - (source.Y / h)), new Vector2(source.Right / w, 1 - (source.Bottom / h)), new Color((byte)255, (byte)255, (byte)255, alpha));
    }

    /// <summary>Draws item <paramref name="i"/> of <paramref name="items"/> as it is, into whatever is bound.</summary>
    public void Draw(FrameScene items, int i)
    {
        scene = items;
        isLayer = false;
        Execute(scene[i], isOpaque: false, scene[i].LayerOpacity);
    }

    public void Dispose() => group.Dispose();

    private void Begin(RenderTexture2D into)
    {
        Raylib.BeginTextureMode(into);
        // Outlines come in either winding.
        Rlgl.DisableBackfaceCulling();
        Blending.Premultiplied();
        Rlgl.PushMatrix();
        Rlgl.Translatef(offset.X, offset.Y, 0);
    }

    private void End()
    {
        Rlgl.PopMatrix();
        Raylib.EndScissorMode();
        Blending.Reset();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
    }

    private void PaintGroup(in SceneGroup g, PixelRect rect)
    {
        batch.End();
        Rlgl.PopMatrix();
        Raylib.EndTextureMode();
        Raylib.BeginTextureMode(group.Texture);
        Rlgl.PushMatrix();
        Rlgl.Translatef(offset.X, offset.Y, 0);
        SetScissor(rect, force: true);
        Raylib.ClearBackground(Color.Blank);
        batch.Begin();
        for (var i = g.First; i < g.First + g.Count;)
        {
            i = PaintItem(i, rect, isOpaque: true);
        }

        batch.End();
        Rlgl.PopMatrix();
        Raylib.EndTextureMode();
        Raylib.BeginTextureMode(target);
        SetScissor(rect, force: true);
        // A group in a layer drawn with the page is seen at the layer's opacity too.
        var opacity = g.Opacity * (isLayer ? 1 : scene[g.First].LayerOpacity);
        var o = (byte)MathF.Round(opacity * 255);
        Raylib.DrawTexturePro(group.Texture.Texture, new Rectangle(0, 0, group.Width, -group.Height),
            new Rectangle(0, 0, group.Width, group.Height), Vector2.Zero, 0, new Color(o, o, o, o));
        Rlgl.PushMatrix();
        Rlgl.Translatef(offset.X, offset.Y, 0);
        batch.Begin();
    }

    /// <summary>Paints item <paramref name="i"/> where it falls in <paramref name="rect"/>, or the whole art it starts from its texture; returns the next item's index.</summary>
    private int PaintItem(int i, PixelRect rect, bool isOpaque)
    {
        ref var item = ref scene[i];
        var layerOpacity = isLayer ? 1 : item.LayerOpacity;
        var visible = rect.Intersect(Damage.Shifted(item.Clip, offset));
        if (item.Art >= 0 && layerOpacity >= 1 && scene.Art(item.Art) is { Entry: { Slot.IsEmpty: false } entry } art && art.First == i)
        {
            var at = new PixelRect(art.AnchorX + entry.OffsetX, art.AnchorY + entry.OffsetY, entry.Width, entry.Height);
            if (Damage.Shifted(at, offset).Overlaps(visible))
            {
                SetScissor(visible);
                Show(entry.Slot, at);
            }

            return art.First + art.Count;
        }

        if (Damage.Shifted(item.Bounds, offset).Overlaps(rect))
        {
            SetScissor(visible);
            Execute(item, isOpaque, layerOpacity);
        }

        return i + 1;
    }

    /// <summary>Draws the art held in <paramref name="slot"/> of the atlas pixel for pixel at <paramref name="at"/>.</summary>
    private void Show(PixelRect slot, PixelRect at)
    {
        batch.UseTexture(Atlas.TextureId, Atlas.WhiteUv);
        var (uvA, uvC) = Atlas.Uv(slot);
        batch.TexturedQuad(new(at.X, at.Y), new(at.Right, at.Y), new(at.Right, at.Bottom), new(at.X, at.Bottom), uvA, uvC, Color.White);
    }

    /// <summary>Limits drawing to <paramref name="rect"/> (the target's pixels); a change ends the batch's run, so it is made only when needed.</summary>
    private void SetScissor(PixelRect rect, bool force = false)
    {
        if (!force && rect == scissor)
        {
            return;
        }

        batch.End();
        // In texture mode Raylib takes the scissor box in the target's own top-down pixels.
        Raylib.BeginScissorMode(rect.X, rect.Y, rect.Width, rect.Height);
        scissor = rect;
        if (!force)
        {
            batch.Begin();
        }
    }

    private void Execute(in SceneItem item, bool isOpaque, float layerOpacity)
    {
        ref readonly var c = ref item.Command;
        var color = ToColor(c.Color, isOpaque, layerOpacity);
        var centre = new Vector2(c.X, c.Y);
        switch (c.Kind)
        {
            case DrawKind.Rect:
                shapes.Rect(centre, c.Width, c.Height, c.Radius, c.Rotation, color);
                break;
            case DrawKind.RectOutline:
                shapes.RectOutline(centre, c.Width, c.Height, c.Radius, c.Thickness, c.Rotation, color);
                break;
            case DrawKind.VerticalGradient:
                shapes.VerticalGradient(centre, c.Width, c.Height, c.Rotation, color, ToColor(c.Color2, isOpaque, layerOpacity));
                break;
            case DrawKind.Circle:
                shapes.Circle(centre, c.Radius, color, ToColor(c.Color2, isOpaque, layerOpacity));
                break;
            case DrawKind.Ring:
                shapes.Ring(centre, c.Radius, c.Thickness, color);
                break;
            case DrawKind.Line:
                shapes.Line(centre, new Vector2(c.X2, c.Y2), c.Thickness, c.RoundCaps, color);
                break;
            case DrawKind.Polygon:
                shapes.Polygon(scene.PointsOf(item), color);
                break;
            case DrawKind.Text:
                text.Draw(c, color);
                break;
        }
    }

    /// <summary>A command's colour as drawn: opaque inside a group, and faded by its layer when that is drawn with the page.</summary>
    private static Color ToColor(Rgba c, bool isOpaque, float layerOpacity) =>
        new(c.R, c.G, c.B, isOpaque ? (byte)255 : layerOpacity >= 1 ? c.A : (byte)MathF.Round(c.A * layerOpacity));
}
