/*
 * Draws one frame's UI in steps: Collect takes the laid-out elements, DrawUpTo can then be called
 * several times with rising orders so that other drawing goes between canvases, and Finish draws
 * the rest and empties the list. _drawn marks how far the frame has got, so no element is drawn
 * twice. Images and texts both end in Vertex, which takes points from element space, y up, through
 * _toPixels and gives them the current colour bytes; DrawUpTo and SetColor must have set those
 * first. Text is broken into the shared _lines by Layout, and DrawLines draws from there.
 */
using System.Numerics;
using Raylib_cs;
using Slowshot.Engine;
using EngineColor = Slowshot.Engine.Color;
using Image = Slowshot.Engine.Image;
using Rect = Slowshot.Engine.Rect;

namespace Slowshot.Rendering;

/// <summary>
/// Draws the UI list the engine lays out: images (plain, sliced, filled) and texts, each through its full
/// placement on screen, so turned and scaled elements draw as they are.
/// </summary>
public sealed unsafe class UIRenderer : IDisposable
{
    /// <summary>
    /// A run of characters in the text being drawn. Width is in element units at the size Layout
    /// was last given, so a new size needs a new layout.
    /// </summary>
    private struct Line
    {
        public int Start, Length;
        public float Width;
    }

    /// <summary>
    /// Line height per unit of font size, before the text's own line spacing: size 40 gives 46.
    /// </summary>
    private const float LineHeightFactor = 1.15f;

    private readonly GpuCache _cache;
    private readonly List<UIElement> _elements = new(256);
    /// <summary>
    /// Scratch that Layout fills from the start and the next call overwrites. Entries past the
    /// returned count are left from earlier texts, so the count has to travel with it.
    /// </summary>
    private Line[] _lines = new Line[32];
    /// <summary>
    /// Placement of the element being drawn, with y turned over: on a 960 high screen, y 100 from
    /// the bottom becomes 860 from the top.
    /// </summary>
    private Matrix3x2 _toPixels;
    /// <summary>
    /// Index of the first collected element that is not drawn yet.
    /// </summary>
    private int _drawn;
    /// <summary>
    /// Colour that Vertex gives to the vertices it sends, until the next SetColor.
    /// </summary>
    private byte _r, _g, _b, _a;

    public FontSet Fonts { get; }

    public UIRenderer(GpuCache cache)
    {
        _cache = cache;
        Fonts = new FontSet();
    }

    /// <summary>Lays the UI out for this frame; <see cref="DrawUpTo"/> then draws it in slices.</summary>
    public void Collect()
    {
        UILayout.Collect(_elements);
        _drawn = 0;
    }

    /// <summary>Draws the collected elements not drawn yet whose canvases sort at <paramref name="order"/> or below.</summary>
    public void DrawUpTo(int order)
    {
        // The elements must be in canvas order, so that what is due is one run from _drawn to end.
        int end = order == int.MaxValue ? _elements.Count : UILayout.SplitAfterOrder(_elements, order);
        // An order at or below an earlier one leaves nothing to draw, and the render state stays
        // untouched.
        if (end <= _drawn) return;
        // A mirrored element turns its corners the other way round, and culling would drop it.
        Rlgl.DisableBackfaceCulling();
        bool scissor = false;
        Rect scissorRect = default;
        for (int i = _drawn; i < end; i++)
        {
            var e = _elements[i];
            var color = e.drawColor;
            // Skipped before the clip is compared, so an invisible element causes no flush.
            if (color.a <= 0f) continue;
            if (e.isClipped != scissor || (scissor && !Same(e.clipRect, scissorRect)))
            {
                // Queued quads are cut by the scissor in force when they are flushed, so those of
                // the previous clip must go out before it changes.
                Rlgl.DrawRenderBatchActive();
                if (scissor) Raylib.EndScissorMode();
                scissor = e.isClipped;
                scissorRect = e.clipRect;
                if (scissor) BeginClip(scissorRect);
            }
            // Nothing can show through an empty clip. The scissor stays set, so following elements
            // with the same clip need no change.
            if (scissor && (scissorRect.width <= 0f || scissorRect.height <= 0f)) continue;
            // Element space to raylib's pixels, whose y runs down from the top.
            _toPixels = e.localToScreen * new Matrix3x2(1f, 0f, 0f, -1f, 0f, Screen.height);
            switch (e.graphic)
            {
                case Image image: DrawImage(image, e.rect, color); break;
                // Text gets the bare alpha and not drawColor, because its shadow, outline and face
                // have a colour each.
                case Text text: DrawText(text, e.rect, e.alpha); break;
            }
        }
        // The last quads must go out while this clip and the disabled culling still hold; both are
        // then put back for whatever is drawn next.
        Rlgl.DrawRenderBatchActive();
        if (scissor) Raylib.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
        _drawn = end;
    }

    /// <summary>Draws what is left and lets the frame's list go.</summary>
    public void Finish()
    {
        DrawUpTo(int.MaxValue);
        _elements.Clear();
        _drawn = 0;
    }

    /// <summary>
    /// Exact comparison is enough: a tiny difference only costs one more flush.
    /// </summary>
    private static bool Same(Rect a, Rect b) => a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;

    /// <summary>Limits drawing to a screen area given from the bottom left (raylib counts from the top).</summary>
    private static void BeginClip(Rect r)
    {
        // Rounds outward so that partly covered edge pixels stay visible: 10.3 to 20.2 becomes 10
        // to 21, 11 pixels wide.
        int x0 = (int)MathF.Floor(r.xMin), x1 = (int)MathF.Ceiling(r.xMax);
        // The top comes from yMax: on a 960 high screen, y from 100 to 300 gives top 660 and
        // bottom 860.
        int top = (int)MathF.Floor(Screen.height - r.yMax), bottom = (int)MathF.Ceiling(Screen.height - r.yMin);
        Raylib.BeginScissorMode(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
    }

    private void DrawImage(Image image, Rect r, EngineColor color)
    {
        var sprite = image.sprite;
        // Without a sprite the white texture is used whole, which makes a plain rectangle in the
        // image's colour.
        var tex = _cache.GetTexture(sprite?.texture ?? Engine.Texture2D.whiteTexture);
        var uv = sprite?.textureRect ?? new Rect(0f, 0f, 1f, 1f);
        if (image.preserveAspect && sprite is not null) r = Fit(r, sprite.rect.width / MathF.Max(1f, sprite.rect.height));
        SetColor(color);
        Rlgl.SetTexture(tex.Id);
        if (image.isRadial)
        {
            Span<Vector2> fan = stackalloc Vector2[8];
            // The points are fractions of the rectangle and fan[0] is shared by the triangles.
            // Five points give three triangles; fewer than three draw nothing.
            int n = image.BuildRadialFan(fan);
            // Triangles go out as quads with a repeated corner: switching rlgl's draw mode drops the bound texture.
            for (int i = 1; i + 1 < n; i++)
            {
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Corner(r, uv, fan[0]);
                Corner(r, uv, fan[i]);
                Corner(r, uv, fan[i + 1]);
                Corner(r, uv, fan[i + 1]);
                Rlgl.End();
            }
        }
        else if (image.type == Image.Type.Sliced && sprite is not null && sprite.border != Vector4.Zero)
        {
            DrawSliced(r, uv, sprite);
        }
        else
        {
            // The same fractions cut the rectangle and the texture, so a partly filled image is
            // cropped and not squeezed: (0, 0, 0.5, 1) shows the left half of the sprite on the
            // left half of the element.
            var f = image.FillFraction();
            if (f.width > 0f && f.height > 0f)
                Quad(r.PointAt(f.min), r.PointAt(f.max), Lerp(uv, f.min), Lerp(uv, f.max));
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>Nine slices: corners keep their size, edges stretch one way, the middle both.</summary>
    private void DrawSliced(Rect r, Rect uv, Sprite sprite)
    {
        var b = sprite.border; // left, bottom, right, top in sprite pixels
        // Element units per sprite pixel: at 200 pixels per unit, a border of 20 pixels is drawn
        // 10 units wide.
        float unit = 100f / sprite.pixelsPerUnit;
        float l = b.X * unit, bo = b.Y * unit, ri = b.Z * unit, t = b.W * unit;
        // When the borders don't fit they shrink together until they meet: two of 20 in a width of
        // 30 are scaled by 0.75 to 15 each. The small floor avoids dividing by zero on an axis
        // without borders.
        float sx = MathF.Min(1f, r.width / MathF.Max(l + ri, 1e-4f)), sy = MathF.Min(1f, r.height / MathF.Max(bo + t, 1e-4f));
        l *= sx; ri *= sx; bo *= sy; t *= sy;
        Span<float> xs = [r.xMin, r.xMin + l, r.xMax - ri, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + bo, r.yMax - t, r.yMax];
        float tw = sprite.texture.width, th = sprite.texture.height;
        // Texture cuts use the unscaled border pixels, so shrunken corners show their whole
        // picture at a smaller size.
        Span<float> us = [uv.xMin, uv.xMin + b.X / tw, uv.xMax - b.Z / tw, uv.xMax];
        Span<float> vs = [uv.yMin, uv.yMin + b.Y / th, uv.yMax - b.W / th, uv.yMax];
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                // A border of zero, or borders that meet, leave a column or row without area.
                if (xs[x + 1] <= xs[x] || ys[y + 1] <= ys[y]) continue;
                Quad(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]), new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]));
            }
    }

    /// <summary>
    /// Largest rectangle of the given width to height ratio inside r, centred. With ratio 1, 200 ×
    /// 100 becomes 100 × 100 moved right by 50; with ratio 2, 100 × 200 becomes 100 × 50 moved up
    /// by 75. A ratio or height of zero or less returns r unchanged.
    /// </summary>
    private static Rect Fit(Rect r, float aspect)
    {
        if (aspect <= 0f || r.height <= 0f) return r;
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
    }

    private static Vector2 Lerp(Rect uv, Vector2 f) => new(uv.x + uv.width * f.X, uv.y + uv.height * f.Y);

    private void Corner(Rect r, Rect uv, Vector2 fraction)
    {
        var uvp = Lerp(uv, fraction);
        // The engine counts v from the bottom of the texture and raylib from the top, hence 1 - v.
        Vertex(r.PointAt(fraction), uvp.X, 1f - uvp.Y);
    }

    /// <summary>An axis-aligned quad in element space with texture coordinates in the engine's bottom-up convention.</summary>
    private void Quad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax)
    {
        // Asked before Begin, so that a full batch is flushed between quads and not in the middle
        // of one.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Vertex(new Vector2(min.X, max.Y), uvMin.X, 1f - uvMax.Y);
        Vertex(min, uvMin.X, 1f - uvMin.Y);
        Vertex(new Vector2(max.X, min.Y), uvMax.X, 1f - uvMin.Y);
        Vertex(max, uvMax.X, 1f - uvMax.Y);
        Rlgl.End();
    }

    private void Vertex(Vector2 local, float u, float v)
    {
        var p = Vector2.Transform(local, _toPixels);
        // rlgl stores the current colour and texture coordinate with the vertex at Vertex2f, so
        // both have to be set before it.
        Rlgl.Color4ub(_r, _g, _b, _a);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void SetColor(EngineColor c)
    {
        _r = SceneRenderer.Byte(c.r);
        _g = SceneRenderer.Byte(c.g);
        _b = SceneRenderer.Byte(c.b);
        _a = SceneRenderer.Byte(c.a);
    }

    private void DrawText(Text text, Rect r, float alpha)
    {
        var s = text.text;
        if (string.IsNullOrEmpty(s)) return;
        var face = Fonts.For(text.fontStyle);
        float size = text.fontSize;
        bool wrap = text.horizontalOverflow == HorizontalWrapMode.Wrap;
        // Without wrapping the text breaks at newlines alone, and the width limit is ignored.
        int lines = Layout(s, face, size, r.width, wrap);
        if (text.resizeTextForBestFit)
        {
            float min = Math.Max(1, text.resizeTextMinSize);
            // Best fit only shrinks, by 8 % a step: 40, 36.8, 33.9 and so on down to the minimum,
            // where the text is drawn even if it still overflows. Wrapping depends on the size, so
            // each step lays the text out again.
            while (size > min && !Fits(lines, size, text.lineSpacing, r))
            {
                size = MathF.Max(min, size * 0.92f);
                lines = Layout(s, face, size, r.width, wrap);
            }
        }
        var tex = face.Font.Texture;
        Rlgl.SetTexture(tex.Id);
        // Later quads cover earlier ones, so the order is shadow, outline, face. The passes share
        // one layout and differ in colour and offset.
        if (text.shadowOffset != Vector2.Zero)
        {
            SetColor(text.shadowColor.WithAlpha(text.shadowColor.a * alpha));
            DrawLines(text, s, face, size, r, lines, text.shadowOffset);
        }
        if (text.outlineWidth > 0f)
        {
            SetColor(text.outlineColor.WithAlpha(text.outlineColor.a * alpha));
            // 0.7071 is one over the square root of two, which puts the diagonal copies as far out
            // as the straight ones: a width of 4 moves them 2.83 on both axes.
            float w = text.outlineWidth, d = w * 0.7071f;
            DrawLines(text, s, face, size, r, lines, new Vector2(w, 0f));
            DrawLines(text, s, face, size, r, lines, new Vector2(-w, 0f));
            DrawLines(text, s, face, size, r, lines, new Vector2(0f, w));
            DrawLines(text, s, face, size, r, lines, new Vector2(0f, -w));
            DrawLines(text, s, face, size, r, lines, new Vector2(d, d));
            DrawLines(text, s, face, size, r, lines, new Vector2(-d, d));
            DrawLines(text, s, face, size, r, lines, new Vector2(d, -d));
            DrawLines(text, s, face, size, r, lines, new Vector2(-d, -d));
        }
        SetColor(text.color.WithAlpha(text.color.a * alpha));
        DrawLines(text, s, face, size, r, lines, Vector2.Zero);
        Rlgl.SetTexture(0);
    }

    private bool Fits(int lines, float size, float spacing, Rect r)
    {
        // Half a unit of slack absorbs rounding: three lines of size 40 at spacing 1 need 138 and
        // still fit a height of 137.6.
        if (lines * size * LineHeightFactor * spacing > r.height + 0.5f) return false;
        for (int i = 0; i < lines; i++)
            if (_lines[i].Width > r.width + 0.5f) return false;
        return true;
    }

    private void DrawLines(Text text, string s, FontFace face, float size, Rect r, int lines, Vector2 offset)
    {
        float lineHeight = size * LineHeightFactor * text.lineSpacing;
        float block = lines * lineHeight;
        // Alignment 0 puts the block at the bottom and 1 at the top: a block of 40 in a height of
        // 100 at 0.5 starts 70 above yMin.
        float top = r.yMin + block + (r.height - block) * text.verticalAlignment + offset.Y;
        float scale = size / face.BaseSize;
        var font = face.Font;
        float tw = font.Texture.Width, th = font.Texture.Height;
        float pad = font.GlyphPadding;
        for (int li = 0; li < lines; li++)
        {
            var line = _lines[li];
            float x = r.xMin + (r.width - line.Width) * text.horizontalAlignment + offset.X;
            // The space a line has beyond the font size is split above and below it: size 40 in a
            // line of 46 starts 3 lower. A negative difference moves it up.
            float emTop = top - li * lineHeight - (lineHeight - size) * 0.5f;
            for (int i = line.Start; i < line.Start + line.Length; i++)
            {
                char c = s[i];
                if (c != ' ')
                {
                    int gi = face.GlyphIndex(c);
                    var rec = font.Recs[gi];
                    var info = font.Glyphs[gi];
                    // Position, size and texture area all grow by the same atlas padding; widening
                    // just one of them would shift or stretch the glyph.
                    float x0 = x + (info.OffsetX - pad) * scale;
                    float y0 = emTop - (info.OffsetY - pad) * scale;
                    float w = (rec.Width + 2f * pad) * scale, h = (rec.Height + 2f * pad) * scale;
                    // Atlas rectangles already count from the top, so v is not turned over here as
                    // it is in Quad.
                    float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th;
                    float u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.Begin(DrawMode.Quads);
                    Vertex(new Vector2(x0, y0), u0, v0);
                    Vertex(new Vector2(x0, y0 - h), u0, v1);
                    Vertex(new Vector2(x0 + w, y0 - h), u1, v1);
                    Vertex(new Vector2(x0 + w, y0), u1, v0);
                    Rlgl.End();
                }
                // Spaces draw nothing but still move the pen.
                x += face.Advance(c) * scale;
            }
        }
    }

    /// <summary>Breaks the text into lines at newlines and, when wrapping, at the last space that fits.</summary>
    private int Layout(string s, FontFace face, float size, float maxWidth, bool wrap)
    {
        float scale = size / face.BaseSize;
        int count = 0;
        int start = 0;
        float width = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f;
        // Runs one past the end so that the last line is closed by the same code as a newline. A
        // text ending in a newline therefore gets an empty last line.
        for (int i = 0; i <= s.Length; i++)
        {
            if (i == s.Length || s[i] == '\n')
            {
                AddLine(ref count, start, i - start, width);
                start = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            char c = s[i];
            float adv = face.Advance(c) * scale;
            // A space never starts a new line, so spaces may hang over the edge. The i > start
            // test keeps at least one character on a line, even one wider than the limit.
            if (wrap && c != ' ' && width + adv > maxWidth && i > start)
            {
                if (lastSpace >= start)
                {
                    AddLine(ref count, start, lastSpace - start, widthAtSpace);
                    // What remains is the width of the word part that moves down. With advances of
                    // 10 and a limit of 50, "aaa bbb" breaks at the second b: the first line is 30
                    // wide, and 50 - 40 leaves 10 for the b already passed.
                    width -= widthAtSpace + face.Advance(' ') * scale;
                    start = lastSpace + 1;
                }
                else
                {
                    // A word longer than the line has no space to break at, so it is split before
                    // this character.
                    AddLine(ref count, start, i - start, width);
                    start = i;
                    width = 0f;
                }
                lastSpace = -1;
            }
            if (c == ' ')
            {
                lastSpace = i;
                // Measured before the space is added, so a line broken here does not count it when
                // aligned.
                widthAtSpace = width;
            }
            width += adv;
        }
        return count;
    }

    private void AddLine(ref int count, int start, int length, float width)
    {
        if (count == _lines.Length) Array.Resize(ref _lines, count * 2);
        _lines[count++] = new Line { Start = start, Length = length, Width = width };
    }

    /// <summary>
    /// Releases the fonts, which the constructor created; the cache was passed in and is left
    /// alone.
    /// </summary>
    public void Dispose() => Fonts.Dispose();
}
