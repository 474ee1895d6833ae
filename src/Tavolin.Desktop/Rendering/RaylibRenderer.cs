using System.Numerics;
using Raylib_cs;
using Tavolin.Desktop.Text;
using Tavolin.Engine.Drawing;

namespace Tavolin.Desktop.Rendering;

/// <summary>
/// Executes a frame's draw list into a canvas texture at the size the canvas is shown, then shows that texture
/// letterboxed in the window. The canvas is kept from frame to frame and only the parts that changed are drawn
/// again, so a still page costs little more than showing it. Groups are drawn opaque into a second texture and
/// composited at their opacity, so overlapping parts of a translucent line do not blend twice. Art (many shapes in
/// a small box) that holds still in itself is drawn once into a texture of its own and shown from it as it moves.
/// </summary>
internal sealed class RaylibRenderer : IDisposable
{
    /// <summary>The bottom of the background gradient, so the letterbox bars read as part of the page.</summary>
    public static readonly Color Bars = new(0x18, 0x15, 0x43, 0xFF);

    private readonly CanvasTarget canvas = new();
    private readonly CanvasTarget group = new();
    private readonly VertexBatch batch = new();
    private readonly SmoothShapes shapes;
    private readonly TextPainter text;
    private readonly Damage damage = new();
    private readonly ArtCatalogue arts = new();
    private readonly ArtAtlas atlas = new();
    private FrameScene scene;
    private FrameScene previous;
    private bool hasPrevious;
    private PixelRect scissor;
    private Letterbox? shown;

    public RaylibRenderer(GameFonts fonts)
    {
        shapes = new SmoothShapes(batch);
        text = new TextPainter(fonts, batch, shapes);
        scene = new FrameScene(fonts.Metrics);
        previous = new FrameScene(fonts.Metrics);
    }

    /// <summary>How many pixels of the canvas the last frame drew again (0 when it was still).</summary>
    public long RedrawnPixels { get; private set; }

    /// <summary>
    /// Brings the canvas up to <paramref name="list"/> (canvas units) for the window's <paramref name="box"/>,
    /// drawing only what changed; true when the window's picture differs from the one <see cref="Show"/> last put up.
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

        var isNew = canvas.EnsureSize(width, height);
        scene.Build(list.Commands, box.Scale, width, height);
        if (isNew || !hasPrevious)
        {
            damage.All(scene);
        }
        else
        {
            damage.Between(previous, scene);
        }

        arts.BeginFrame();
        for (var a = 0; a < scene.ArtCount; a++)
        {
            ref var art = ref scene.Art(a);
            art.Entry = arts.Find(scene, art);
        }

        if (damage.Rects.Count > 0)
        {
            DrawNewArt();
            Paint();
        }

        arts.EndFrame();
        (previous, scene) = (scene, previous);
        hasPrevious = true;
        return damage.Rects.Count > 0 || box != shown;
    }

    /// <summary>Puts the canvas up in the window's <paramref name="box"/>; call between Raylib's begin and end of drawing.</summary>
    public void Show(Letterbox box)
    {
        shown = box;
        Raylib.ClearBackground(Bars);
        if (!canvas.IsLoaded || box.Width < 1 || box.Height < 1)
        {
            return;
        }

        Blending.Premultiplied();
        Raylib.DrawTextureRec(canvas.Texture.Texture, new Rectangle(0, 0, canvas.Width, -canvas.Height), new Vector2(box.OffsetX, box.OffsetY), Color.White);
        Blending.Reset();
        // Hand the frame's vertices over now, so the cost of drawing falls in this step, not in the swap.
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose()
    {
        atlas.Dispose();
        canvas.Dispose();
        group.Dispose();
    }

    private void Paint()
    {
        // Made before drawing starts: making a target binds framebuffers, which would send vertices still
        // waiting in the batch to the wrong one.
        if (scene.GroupCount > 0)
        {
            group.EnsureSize(canvas.Width, canvas.Height);
        }

        Raylib.BeginTextureMode(canvas.Texture);
        // Outlines come in either winding.
        Rlgl.DisableBackfaceCulling();
        Blending.Premultiplied();
        foreach (var rect in damage.Rects)
        {
            RedrawnPixels += rect.Area;
            SetScissor(rect, force: true);
            Raylib.ClearBackground(Bars);
            batch.Begin();
            for (var i = 0; i < scene.Count;)
            {
                ref var item = ref scene[i];
                if (item.Group >= 0)
                {
                    ref var g = ref scene.Group(item.Group);
                    if (g.Bounds.Overlaps(rect))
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

        Raylib.EndScissorMode();
        Blending.Reset();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
    }

    private void PaintGroup(in SceneGroup g, PixelRect rect)
    {
        batch.End();
        Raylib.EndTextureMode();
        Raylib.BeginTextureMode(group.Texture);
        SetScissor(rect, force: true);
        Raylib.ClearBackground(Color.Blank);
        batch.Begin();
        for (var i = g.First; i < g.First + g.Count;)
        {
            i = PaintItem(i, rect, isOpaque: true);
        }

        batch.End();
        Raylib.EndTextureMode();
        Raylib.BeginTextureMode(canvas.Texture);
        SetScissor(rect, force: true);
        var o = (byte)MathF.Round(g.Opacity * 255);
        Raylib.DrawTexturePro(group.Texture.Texture, new Rectangle(0, 0, group.Width, -group.Height),
            new Rectangle(0, 0, canvas.Width, canvas.Height), Vector2.Zero, 0, new Color(o, o, o, o));
        batch.Begin();
    }

    /// <summary>Paints item <paramref name="i"/> where it falls in <paramref name="rect"/>, or the whole art it starts from its texture; returns the next item's index.</summary>
    private int PaintItem(int i, PixelRect rect, bool isOpaque)
    {
        ref var item = ref scene[i];
        if (item.Art >= 0 && scene.Art(item.Art) is { Entry: { Slot.IsEmpty: false } entry } art && art.First == i)
        {
            var at = new PixelRect(art.AnchorX + entry.OffsetX, art.AnchorY + entry.OffsetY, entry.Width, entry.Height);
            var visible = rect.Intersect(item.Clip);
            if (at.Overlaps(visible))
            {
                SetScissor(visible);
                Show(entry.Slot, at);
            }

            return art.First + art.Count;
        }

        if (item.Bounds.Overlaps(rect))
        {
            SetScissor(rect.Intersect(item.Clip));
            Execute(item, isOpaque);
        }

        return i + 1;
    }

    /// <summary>Draws the art held in <paramref name="slot"/> of the atlas pixel for pixel at <paramref name="at"/>.</summary>
    private void Show(PixelRect slot, PixelRect at)
    {
        batch.UseTexture(atlas.TextureId, atlas.WhiteUv);
        VertexBatch.Reserve(6);
        var (uvA, uvC) = atlas.Uv(slot);
        Vector2 uvB = new(uvC.X, uvA.Y), uvD = new(uvA.X, uvC.Y);
        Vector2 a = new(at.X, at.Y), b = new(at.Right, at.Y), c = new(at.Right, at.Bottom), d = new(at.X, at.Bottom);
        batch.Textured(a, uvA, Color.White);
        batch.Textured(b, uvB, Color.White);
        batch.Textured(c, uvC, Color.White);
        batch.Textured(a, uvA, Color.White);
        batch.Textured(c, uvC, Color.White);
        batch.Textured(d, uvD, Color.White);
    }

    /// <summary>
    /// Draws into the atlas each art this frame paints that held still since an earlier frame and has no box yet,
    /// before the canvas is drawn: switching targets mid-canvas would cost more. A full atlas is emptied and filled
    /// again with this frame's art; art that still finds no room is drawn shape by shape.
    /// </summary>
    private void DrawNewArt()
    {
        if (atlas.EnsureFor(canvas.Width, canvas.Height))
        {
            arts.ForgetSlots();
        }

        var isDrawing = false;
        var wasEmptied = false;
        for (var a = 0; a < scene.ArtCount; a++)
        {
            ref var art = ref scene.Art(a);
            if (art.Entry is not { Slot.IsEmpty: true } entry || !arts.IsSteady(entry) || !IsPainted(art))
            {
                continue;
            }

            if (!atlas.TryPlace(entry.Width, entry.Height, out var slot))
            {
                // Only when art gone from the page holds room: a page of more art than fits would empty it every frame.
                if (!wasEmptied && arts.HoldsUnseen())
                {
                    wasEmptied = true;
                    atlas.Empty();
                    arts.ForgetSlots();
                    a = -1;
                }

                continue;
            }

            if (!isDrawing)
            {
                Raylib.BeginTextureMode(atlas.Target);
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
                Execute(scene[i], art.IsOpaque);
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

    private bool IsPainted(in SceneArt art)
    {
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

    /// <summary>Limits drawing to <paramref name="rect"/>; a change ends the batch's run, so it is made only when needed.</summary>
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

    private void Execute(in SceneItem item, bool isOpaque)
    {
        ref readonly var c = ref item.Command;
        var color = ToColor(c.Color, isOpaque);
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
                shapes.VerticalGradient(centre, c.Width, c.Height, c.Rotation, color, ToColor(c.Color2, isOpaque));
                break;
            case DrawKind.Circle:
                shapes.Circle(centre, c.Radius, color, ToColor(c.Color2, isOpaque));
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

    private static Color ToColor(Rgba c, bool isOpaque) => new(c.R, c.G, c.B, isOpaque ? (byte)255 : c.A);
}
