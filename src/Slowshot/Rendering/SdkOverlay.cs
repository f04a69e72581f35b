using System.Numerics;
using Raylib_cs;
using Slowshot.Services;

namespace Slowshot.Rendering;

/// <summary>
/// What the local publisher SDK shows in a window: an advertisement over the whole screen with a close button,
/// the banner strip at the bottom and the rate-app dialog. While an ad or the dialog is up it takes the pointer.
/// </summary>
public sealed class SdkOverlay(LocalPublisherSdk sdk, FontSet fonts)
{
    public const int BannerHeight = 60;

    private static readonly string[] Seconds = Enumerable.Range(0, 31).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private bool _wasHeld;

    /// <summary>True while something of the SDK covers the game and takes the pointer.</summary>
    public bool Blocking => sdk.ActiveAd is not null || sdk.RateDialogVisible;

    /// <summary>Handles a press on the overlay's buttons; returns the pointer the game should see.</summary>
    public PointerState Filter(PointerState pointer)
    {
        bool pressed = pointer.Held && !_wasHeld;
        _wasHeld = pointer.Held;
        if (!Blocking) return pointer;
        // Positions arrive bottom-up; the overlay is laid out top-down.
        var p = new Vector2(pointer.Position.X, Raylib.GetScreenHeight() - pointer.Position.Y);
        if (pressed)
        {
            if (sdk.ActiveAd is not null && Raylib.CheckCollisionPointRec(p, CloseButton())) sdk.CloseActiveAd();
            else if (sdk.RateDialogVisible && (Raylib.CheckCollisionPointRec(p, RateButton(0)) || Raylib.CheckCollisionPointRec(p, RateButton(1))))
                sdk.CloseRateDialog();
        }
        return new PointerState(false, pointer.Position);
    }

    public void Draw()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (sdk.BannerVisible)
        {
            Raylib.DrawRectangle(0, h - BannerHeight, w, BannerHeight, new Color(30, 30, 40, 235));
            Centered("Banner advertisement", w * 0.5f, h - BannerHeight * 0.5f, 22, new Color(220, 220, 230, 255));
        }
        if (sdk.ActiveAd is { } ad)
        {
            Raylib.DrawRectangle(0, 0, w, h, new Color(12, 14, 24, 255)); // an ad covers the game whole: nothing shows through
            bool rewarded = ad.Kind == AdKind.Rewarded;
            Centered("ADVERTISEMENT", w * 0.5f, h * 0.38f, 44, Color.White);
            Centered(rewarded ? "Rewarded video" : "Interstitial", w * 0.5f, h * 0.38f + 56, 28, new Color(180, 190, 210, 255));
            int left = Math.Clamp((int)MathF.Ceiling(ad.Duration - ad.Elapsed), 0, Seconds.Length - 1);
            Centered(Seconds[left], w * 0.5f, h * 0.55f, 64, new Color(255, 210, 80, 255));
            float bar = Math.Clamp(ad.Elapsed / ad.Duration, 0f, 1f);
            Raylib.DrawRectangle(w / 8, (int)(h * 0.62f), w * 3 / 4, 10, new Color(60, 60, 80, 255));
            Raylib.DrawRectangle(w / 8, (int)(h * 0.62f), (int)(w * 3 / 4 * bar), 10, new Color(255, 210, 80, 255));
            if (rewarded && !ad.RewardEarned) Centered("Close now and get no reward", w * 0.5f, h * 0.68f, 22, new Color(180, 120, 120, 255));
            var close = CloseButton();
            Raylib.DrawRectangleRec(close, new Color(70, 70, 90, 255));
            Centered("X", close.X + close.Width * 0.5f, close.Y + close.Height * 0.5f, 32, Color.White);
        }
        else if (sdk.RateDialogVisible)
        {
            Raylib.DrawRectangle(0, 0, w, h, new Color(0, 0, 0, 150));
            var box = new Rectangle(w * 0.1f, h * 0.35f, w * 0.8f, h * 0.25f);
            Raylib.DrawRectangleRec(box, new Color(245, 245, 250, 255));
            Centered("Enjoying Slowshot?", w * 0.5f, box.Y + box.Height * 0.25f, 32, new Color(30, 30, 40, 255));
            Centered("Rate it in the store", w * 0.5f, box.Y + box.Height * 0.45f, 22, new Color(80, 80, 90, 255));
            for (int i = 0; i < 2; i++)
            {
                var b = RateButton(i);
                Raylib.DrawRectangleRec(b, i == 0 ? new Color(60, 140, 240, 255) : new Color(190, 190, 200, 255));
                Centered(i == 0 ? "Rate" : "Later", b.X + b.Width * 0.5f, b.Y + b.Height * 0.5f, 26, Color.White);
            }
        }
    }

    private static Rectangle CloseButton()
    {
        int w = Raylib.GetScreenWidth();
        return new Rectangle(w - 76, 20, 56, 56);
    }

    private static Rectangle RateButton(int index)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float bw = w * 0.3f, gap = w * 0.05f;
        float x = w * 0.5f - bw - gap * 0.5f + index * (bw + gap);
        return new Rectangle(x, h * 0.35f + h * 0.25f * 0.65f, bw, h * 0.25f * 0.25f);
    }

    private void Centered(string text, float cx, float cy, float size, Color color)
    {
        var font = fonts.Bold.Font;
        var m = Raylib.MeasureTextEx(font, text, size, 0f);
        Raylib.DrawTextEx(font, text, new Vector2(cx - m.X * 0.5f, cy - m.Y * 0.5f), size, 0f, color);
    }
}
