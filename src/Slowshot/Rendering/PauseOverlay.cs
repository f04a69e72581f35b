using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Slowshot.Rendering;

/// <summary>
/// "PAUSED" over the frozen game, so that a still picture is never taken for a hang: shown while the app is in the
/// background (focus lost) and while the player paused it with Escape, with how to go on in the second case.
/// </summary>
public sealed class PauseOverlay(FontSet fonts)
{
    public const string Title = "PAUSED";
    public const string ResumeHint = "ESC OR CLICK TO RESUME";
    public const string FocusHint = "CLICK THE WINDOW TO RESUME";

    private static readonly Color Dim = new(8, 10, 20, 150);
    private static readonly Color Plate = new(20, 24, 44, 215);
    private static readonly Color TitleColor = new(255, 255, 255, 255);
    private static readonly Color HintColor = new(255, 214, 90, 255);

    public void Draw(bool byPlayer)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // Sized from the portrait column the pages use, so that it reads the same in a wide window.
        float column = MathF.Min(w, h * 9f / 16f);
        float titleSize = MathF.Round(column * 0.15f), hintSize = MathF.Round(column * 0.042f);
        string hint = byPlayer ? ResumeHint : FocusHint;
        var bold = fonts.Bold.Font;
        var titleExtent = Raylib.MeasureTextEx(bold, Title, titleSize, titleSize * 0.06f);
        var hintExtent = Raylib.MeasureTextEx(bold, hint, hintSize, hintSize * 0.08f);
        float plateW = MathF.Max(titleExtent.X, hintExtent.X) + column * 0.14f;
        float plateH = titleExtent.Y + hintExtent.Y + column * 0.12f;
        var plate = new Rectangle((w - plateW) * 0.5f, (h - plateH) * 0.5f, plateW, plateH);

        Raylib.DrawRectangle(0, 0, w, h, Dim);
        Raylib.DrawRectangleRounded(plate, 0.25f, 12, Plate);
        float y = plate.Y + column * 0.05f;
        Raylib.DrawTextEx(bold, Title, new Vector2((w - titleExtent.X) * 0.5f, y), titleSize, titleSize * 0.06f, TitleColor);
        y += titleExtent.Y + column * 0.02f;
        Raylib.DrawTextEx(bold, hint, new Vector2((w - hintExtent.X) * 0.5f, y), hintSize, hintSize * 0.08f, HintColor);
    }
}
