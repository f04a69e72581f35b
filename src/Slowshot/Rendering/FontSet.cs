/*
 * Finds, loads and measures the two faces the UI draws text with. FontSet's constructor searches
 * the font folders by file name, loads a match through raylib and wraps it in a FontFace, which
 * reads glyph slots and advances into arrays once so that later lookups are plain array reads.
 * When no file is found, raylib's built-in font stands in. Create a FontSet after the raylib
 * window is open, because glyph textures need its GL context, and dispose it before the window
 * closes.
 */
using Raylib_cs;
using Slowshot.Engine;
using FontStyle = Slowshot.Engine.FontStyle;

namespace Slowshot.Rendering;

/// <summary>One loaded font with its glyph lookups for the Latin-1 range.</summary>
public sealed unsafe class FontFace
{
    public const int FirstCodepoint = 32;
    public const int LastCodepoint = 255;

    public Font Font { get; }
    public float BaseSize { get; }
    /// <summary>
    /// True for a font loaded from a file here, which FontSet.Dispose must unload; the built-in
    /// font belongs to raylib.
    /// </summary>
    public bool Owned { get; }
    private readonly int[] _index = new int[LastCodepoint + 1];
    private readonly float[] _advance = new float[LastCodepoint + 1];

    public FontFace(Font font, bool owned)
    {
        Font = font;
        Owned = owned;
        BaseSize = font.BaseSize;
        for (int c = 0; c <= LastCodepoint; c++)
        {
            // Slots 0 to 31 are filled so that a char can index the arrays directly; a control
            // code such as tab (9) gets the glyph and advance of '?'.
            int cp = c < FirstCodepoint ? '?' : c;
            int gi = Raylib.GetGlyphIndex(font, cp);
            _index[c] = gi;
            var info = font.Glyphs[gi];
            // In raylib an advance of 0 means the width of the glyph's atlas rectangle serves
            // instead.
            _advance[c] = info.AdvanceX != 0 ? info.AdvanceX : font.Recs[gi].Width;
        }
    }

    /// <summary>The glyph slot of a character; characters outside Latin-1 show as '?'.</summary>
    public int GlyphIndex(char c) => _index[c <= LastCodepoint ? c : '?'];

    /// <summary>Horizontal advance of a character at the font's base size.</summary>
    public float Advance(char c) => _advance[c <= LastCodepoint ? c : '?'];
}

/// <summary>The UI fonts: a TrueType regular and bold face found on the system, or raylib's built-in font.</summary>
public sealed class FontSet : IDisposable
{
    private const int LoadSize = 96;

    public FontFace Regular { get; }
    public FontFace Bold { get; }

    private static readonly string[] RegularNames = ["DejaVuSans.ttf", "LiberationSans-Regular.ttf", "Arial.ttf", "arial.ttf", "FreeSans.ttf"];
    private static readonly string[] BoldNames = ["DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "Arial Bold.ttf", "arialbd.ttf", "FreeSansBold.ttf"];

    public FontSet()
    {
        var fallback = Raylib.GetFontDefault();
        var regularPath = Find(RegularNames);
        // With no bold file the regular path stands in, and equal paths then share one FontFace
        // rather than loading the file twice.
        var boldPath = Find(BoldNames) ?? regularPath;
        Regular = regularPath is null ? new FontFace(fallback, false) : Load(regularPath);
        Bold = boldPath is null ? Regular : boldPath == regularPath ? Regular : Load(boldPath);
        Debug.LogFormat("UI fonts: {0}, {1}", regularPath ?? "raylib default", boldPath ?? "raylib default");
    }

    public FontFace For(FontStyle style) => style == FontStyle.Bold ? Bold : Regular;

    private static FontFace Load(string path)
    {
        // 255 - 32 + 1 = 224 codepoints, from 32 at index 0 to 255 at index 223.
        var codepoints = new int[FontFace.LastCodepoint - FontFace.FirstCodepoint + 1];
        for (int i = 0; i < codepoints.Length; i++) codepoints[i] = FontFace.FirstCodepoint + i;
        var font = Raylib.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font))
        {
            Debug.LogWarningFormat("Font {0} could not be loaded; using raylib's built-in font", path);
            return new FontFace(Raylib.GetFontDefault(), false);
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new FontFace(font, true);
    }

    /// <summary>The first of the file names found in the usual font folders.</summary>
    private static string? Find(string[] names)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string[] roots =
        [
            "/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".fonts"), Path.Combine(home, ".local/share/fonts"),
            "/System/Library/Fonts", "/Library/Fonts", Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows) is { Length: > 0 } w ? w : "/nonexistent", "Fonts"),
        ];
        // Names are the outer loop, so font preference beats folder order: DejaVuSans.ttf in the
        // last folder wins over Arial.ttf in the first.
        foreach (var name in names)
            foreach (var root in roots)
            {
                if (!Directory.Exists(root)) continue;
                try
                {
                    foreach (var file in Directory.EnumerateFiles(root, name, SearchOption.AllDirectories)) return file;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // an unreadable folder is skipped
                }
            }
        return null;
    }

    public void Dispose()
    {
        if (Regular.Owned) Raylib.UnloadFont(Regular.Font);
        // Bold may be the very object in Regular, and unloading it again would free the same font
        // twice.
        if (Bold != Regular && Bold.Owned) Raylib.UnloadFont(Bold.Font);
    }
}
