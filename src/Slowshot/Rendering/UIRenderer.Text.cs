/*
 * Draws one text as textured glyph quads, in a space where y grows upward. Layout splits the
 * string into ranges and measures them at a given size into the shared _lines, and returns how
 * many entries count; Fits and DrawLines read those entries. Layout therefore has to run again
 * after each change of size and before anything is drawn. Shadow, outline and fill all reuse the
 * same lines and differ only in colour and offset.
 */
using System.Numerics;
using Raylib_cs;
using Slowshot.Engine;
using Rect = Slowshot.Engine.Rect;

namespace Slowshot.Rendering;

/// <summary>Texts: fitted to their rectangle (best fit, wrapping), laid out in lines and drawn glyph by glyph.</summary>
public sealed unsafe partial class UIRenderer
{
    private struct Line
    {
        /// <summary>
        /// A range of the string; the newline or space that a line breaks at belongs to neither
        /// line.
        /// </summary>
        public int Start, Length;
        public float Width;
    }

    private const float LineHeightFactor = 1.15f;

    /// <summary>
    /// Reused from text to text; entries past the count Layout returned are leftovers.
    /// </summary>
    private Line[] _lines = new Line[32];

    private void DrawText(Text text, Rect r, float alpha)
    {
        var s = text.text;
        if (string.IsNullOrEmpty(s)) return;
        var face = Fonts.For(text.fontStyle);
        float size = text.fontSize;
        bool wrap = text.horizontalOverflow == HorizontalWrapMode.Wrap;
        int lines = Layout(s, face, size, r.width, wrap);
        if (text.resizeTextForBestFit)
        {
            float min = Math.Max(1, text.resizeTextMinSize);
            // Shrinks by 8% a step, such as 40, 36.8, 33.86, and wraps anew each time because
            // smaller glyphs break elsewhere. At the minimum size the text is drawn even if it
            // still overflows.
            while (size > min && !Fits(lines, size, text.lineSpacing, r))
            {
                size = MathF.Max(min, size * 0.92f);
                lines = Layout(s, face, size, r.width, wrap);
            }
        }
        var tex = face.Font.Texture;
        Rlgl.SetTexture(tex.Id);
        if (text.shadowOffset != Vector2.Zero)
        {
            SetColor(text.shadowColor.WithAlpha(text.shadowColor.a * alpha));
            DrawLines(text, s, face, size, r, lines, text.shadowOffset);
        }
        if (text.outlineWidth > 0f)
        {
            SetColor(text.outlineColor.WithAlpha(text.outlineColor.a * alpha));
            // cos 45°, so diagonal copies lie as far out as straight ones: a width of 2 gives
            // 1.414 on each axis.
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
        // Half a pixel of slack absorbs rounding. Two lines of size 20 at spacing 1 need 46
        // pixels, so a height of 45.5 still passes.
        if (lines * size * LineHeightFactor * spacing > r.height + 0.5f) return false;
        for (int i = 0; i < lines; i++)
            if (_lines[i].Width > r.width + 0.5f) return false;
        return true;
    }

    private void DrawLines(Text text, string s, FontFace face, float size, Rect r, int lines, Vector2 offset)
    {
        float lineHeight = size * LineHeightFactor * text.lineSpacing;
        float block = lines * lineHeight;
        // Alignment 0 rests the block on the bottom edge, 1 hangs it from the top. A block taller
        // than the rectangle makes the difference negative and spills over.
        float top = r.yMin + block + (r.height - block) * text.verticalAlignment + offset.Y;
        float scale = size / face.BaseSize;
        var font = face.Font;
        float tw = font.Texture.Width, th = font.Texture.Height;
        float pad = font.GlyphPadding;
        for (int li = 0; li < lines; li++)
        {
            var line = _lines[li];
            float x = r.xMin + (r.width - line.Width) * text.horizontalAlignment + offset.X;
            // Splits the line's extra height evenly above and below: size 20 at spacing 1 leaves
            // 1.5 pixels on each side.
            float emTop = top - li * lineHeight - (lineHeight - size) * 0.5f;
            for (int i = line.Start; i < line.Start + line.Length; i++)
            {
                char c = s[i];
                if (c != ' ')
                {
                    int gi = face.GlyphIndex(c);
                    var rec = font.Recs[gi];
                    var info = font.Glyphs[gi];
                    // The quad and its texture coordinates grow by the same padding, so the glyph
                    // itself keeps its place and scale.
                    float x0 = x + (info.OffsetX - pad) * scale;
                    float y0 = emTop - (info.OffsetY - pad) * scale;
                    float w = (rec.Width + 2f * pad) * scale, h = (rec.Height + 2f * pad) * scale;
                    float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th;
                    float u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
                    // Has to come before Begin: a full batch is flushed here, not in the middle of
                    // a quad.
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.Begin(DrawMode.Quads);
                    Vertex(new Vector2(x0, y0), u0, v0);
                    Vertex(new Vector2(x0, y0 - h), u0, v1);
                    Vertex(new Vector2(x0 + w, y0 - h), u1, v1);
                    Vertex(new Vector2(x0 + w, y0), u1, v0);
                    Rlgl.End();
                }
                // Spaces draw nothing but still move the pen, by the same advance Layout measured.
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
        for (int i = 0; i <= s.Length; i++)
        {
            // The end of the string counts as a newline, which closes the last line; "a\n" gives
            // two lines, the second empty.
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
            // A space never forces a break, so it may overhang the edge. Without i > start, a
            // character wider than the rectangle would add an empty line before itself.
            if (wrap && c != ' ' && width + adv > maxWidth && i > start)
            {
                if (lastSpace >= start)
                {
                    AddLine(ref count, start, lastSpace - start, widthAtSpace);
                    // Keeps the width of the word part carried over. With advances of 10 and a
                    // limit of 50, "abc defg" breaks at e: 50 - (30 + 10) leaves 10 for the d.
                    width -= widthAtSpace + face.Advance(' ') * scale;
                    start = lastSpace + 1;
                }
                else
                {
                    // A word with no space before it on the line is cut ahead of this character,
                    // which opens the next line.
                    AddLine(ref count, start, i - start, width);
                    start = i;
                    width = 0f;
                }
                lastSpace = -1;
            }
            if (c == ' ')
            {
                lastSpace = i;
                // Taken before the space is added, so a line broken here is aligned without it.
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
}
