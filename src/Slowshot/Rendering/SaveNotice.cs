using System.Numerics;
using Raylib_cs;
using Slowshot.Engine;
using Color = Raylib_cs.Color;
using Slowshot.Services;

namespace Slowshot.Rendering;

/// <summary>
/// A small strip above the banner while the progress cannot be saved, with the reason, so that a player does not
/// play on believing it is kept. It goes away by itself once a save succeeds again. The same strip tells, for the
/// first seconds of a run, that the saved progress could not be read and the game starts afresh, and where the
/// damaged file was put.
/// </summary>
public sealed class SaveNotice(LocalPublisherSdk sdk, FontSet fonts)
{
    public const string Title = "Progress cannot be saved";
    public const string DamagedTitle = "Saved progress could not be read";

    /// <summary>Seconds of real time the damaged-save strip shows, from the first frame drawn.</summary>
    public const double DamagedSeconds = 12;

    private readonly string? _damaged = DamagedText(Prefs.Store.Damaged);
    private double _damagedSince = -1;

    /// <summary>The words for the player when the settings were set aside at start, or null.</summary>
    public static string? DamagedText(SettingsStore.DamagedFile? damaged) => damaged switch
    {
        null => null,
        { MovedTo: { } aside } => "The game starts afresh. The damaged file is kept as " + aside,
        _ => "The game starts afresh. The damaged file " + damaged.File + " could not be moved aside and will be replaced",
    };

    private const float TitleSize = 17f, ReasonSize = 14f, Pad = 6f;

    private static readonly Color Back = new(20, 20, 28, 200);
    private static readonly Color TitleColor = new(255, 196, 80, 255);
    private static readonly Color ReasonColor = new(225, 225, 232, 255);

    private string? _reason;
    private int _width;
    private readonly List<string> _lines = new(4);

    public void Draw()
    {
        string? reason = Prefs.LastSaveError;
        if (reason is not null)
        {
            Draw(Title, reason);
            return;
        }
        if (_damaged is null) return;
        double now = Raylib.GetTime();
        if (_damagedSince < 0) _damagedSince = now;
        if (now - _damagedSince < DamagedSeconds) Draw(DamagedTitle, _damaged);
    }

    private void Draw(string title, string reason)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (!ReferenceEquals(reason, _reason) || w != _width) Layout(reason, w);

        var font = fonts.Regular.Font;
        float lineHeight = ReasonSize + 2f;
        float height = Pad + TitleSize + 2f + _lines.Count * lineHeight + Pad;
        float bottom = h - (sdk.BannerVisible ? SdkOverlay.BannerPixels() : 0);
        float top = bottom - height;
        Raylib.DrawRectangle(0, (int)top, w, (int)MathF.Ceiling(height), Back);
        Raylib.DrawTextEx(fonts.Bold.Font, title, new Vector2(Pad * 2, top + Pad), TitleSize, 0f, TitleColor);
        float y = top + Pad + TitleSize + 2f;
        foreach (string line in _lines)
        {
            Raylib.DrawTextEx(font, line, new Vector2(Pad * 2, y), ReasonSize, 0f, ReasonColor);
            y += lineHeight;
        }
    }

    /// <summary>Breaks the reason into lines that fit the window, once per reason and width (never per frame).</summary>
    private void Layout(string reason, int width)
    {
        _reason = reason;
        _width = width;
        _lines.Clear();
        var font = fonts.Regular.Font;
        float room = width - Pad * 4;
        string line = "";
        foreach (string word in Words(reason))
        {
            string tried = line.Length == 0 ? word.TrimStart() : line + word;
            if (line.Length > 0 && Raylib.MeasureTextEx(font, tried, ReasonSize, 0f).X > room)
            {
                _lines.Add(line);
                line = word.TrimStart();
            }
            else line = tried;
        }
        if (line.Length > 0) _lines.Add(line);
        for (int i = 0; i < _lines.Count; i++) _lines[i] = _lines[i].TrimEnd();
        if (_lines.Count > 3) _lines.RemoveRange(3, _lines.Count - 3);
    }

    /// <summary>Pieces a line may break after: words with the space before them, and paths after each '/'.</summary>
    private static IEnumerable<string> Words(string text)
    {
        int start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            bool breakBefore = text[i] == ' ' && i > start;
            if (breakBefore)
            {
                yield return text[start..i];
                start = i;
            }
            else if (text[i] == '/' && i + 1 < text.Length)
            {
                yield return text[start..(i + 1)];
                start = i + 1;
            }
        }
        if (start < text.Length) yield return text[start..];
    }
}
