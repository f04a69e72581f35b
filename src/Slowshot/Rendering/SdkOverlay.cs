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
    /// <summary>The banner's height on a 540 × 960 screen; it scales with the UI.</summary>
    public const int BannerHeight = 60;

    /// <summary>The overlay is drawn in pixels of a 540 × 960 screen, scaled and centred as the game's UI is.</summary>
    private static readonly System.Numerics.Vector2 Reference = new(540f, 960f);

    private static readonly string[] Seconds = Enumerable.Range(0, 31).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private bool _wasHeld, _realWasHeld, _pressOnOverlay;

    /// <summary>True while something of the SDK covers the game and takes the pointer.</summary>
    public bool Blocking => sdk.ActiveAd is not null || sdk.RateDialogVisible;

    public bool RateDialogVisible => sdk.RateDialogVisible;

    /// <summary>Handles a press on the overlay's buttons; returns the pointer the game should see.</summary>
    public PointerState Filter(PointerState pointer)
    {
        bool pressed = pointer.Held && !_wasHeld;
        _wasHeld = pointer.Held;
        if (!pointer.Held) _pressOnOverlay = false;
        if (!Blocking)
        {
            // A press that closed the overlay ends there: the game sees the finger only once it is lifted and pressed anew.
            return _pressOnOverlay ? new PointerState(false, pointer.Position) : pointer;
        }
        if (pressed)
        {
            _pressOnOverlay = true;
            Press(pointer.Position);
        }
        return new PointerState(false, pointer.Position);
    }

    /// <summary>The person's pointer while a bot plays: it still works the overlay's buttons, and reaches nothing else.</summary>
    public void TakeRealPointer(PointerState pointer)
    {
        bool pressed = pointer.Held && !_realWasHeld;
        _realWasHeld = pointer.Held;
        if (pressed && Blocking) Press(pointer.Position);
    }

    /// <summary>The middle of the rate dialog's "Later" button, in pixels from the bottom left.</summary>
    public static Vector2 LaterButtonCentre()
    {
        var b = RateButton(1);
        return new Vector2(b.X + b.Width * 0.5f, Raylib.GetScreenHeight() - (b.Y + b.Height * 0.5f));
    }

    private void Press(Vector2 bottomUp)
    {
        // Positions arrive bottom-up; the overlay is laid out top-down.
        var p = new Vector2(bottomUp.X, Raylib.GetScreenHeight() - bottomUp.Y);
        if (sdk.ActiveAd is { } ad && Raylib.CheckCollisionPointRec(p, CloseButton()))
        {
            Slowshot.Engine.Debug.LogFormat("Advertisement {0} closed with its close button after {1:0.0} s", ad.Placement, ad.Elapsed);
            sdk.CloseActiveAd();
        }
        else if (sdk.RateDialogVisible && (Raylib.CheckCollisionPointRec(p, RateButton(0)) || Raylib.CheckCollisionPointRec(p, RateButton(1))))
            sdk.CloseRateDialog();
    }

    /// <summary>The column the overlay is laid out in (top-down pixels) and the pixels per reference pixel.</summary>
    private static (float X, float Width, float Height, float Scale) Layout()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var column = Slowshot.Engine.CanvasScaler.Column(w, h, Slowshot.Game.UiFactory.MaxCanvasAspect);
        float scale = Slowshot.Engine.CanvasScaler.ScaleFor(column.width, column.height, Reference, Slowshot.Engine.CanvasScaler.ScreenMatchMode.Expand, 0f);
        return (column.x, column.width, column.height, scale);
    }

    /// <summary>The banner's height in pixels on the current screen.</summary>
    public static int BannerPixels() => (int)MathF.Round(BannerHeight * Layout().Scale);

    public void Draw()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var (cx, cw, ch, s) = Layout();
        float mid = cx + cw * 0.5f;
        if (sdk.BannerVisible)
        {
            int banner = BannerPixels();
            Raylib.DrawRectangle(0, h - banner, w, banner, new Color(30, 30, 40, 235));
            Centered("Banner advertisement", w * 0.5f, h - banner * 0.5f, 22 * s, new Color(220, 220, 230, 255));
        }
        if (sdk.ActiveAd is { } ad)
        {
            Raylib.DrawRectangle(0, 0, w, h, new Color(12, 14, 24, 255)); // an ad covers the game whole: nothing shows through
            bool rewarded = ad.Kind == AdKind.Rewarded;
            Centered("ADVERTISEMENT", mid, ch * 0.38f, 44 * s, Color.White);
            Centered(rewarded ? "Rewarded video" : "Interstitial", mid, ch * 0.38f + 56 * s, 28 * s, new Color(180, 190, 210, 255));
            int left = Math.Clamp((int)MathF.Ceiling(ad.Duration - ad.Elapsed), 0, Seconds.Length - 1);
            Centered(Seconds[left], mid, ch * 0.55f, 64 * s, new Color(255, 210, 80, 255));
            float bar = Math.Clamp(ad.Elapsed / ad.Duration, 0f, 1f);
            Raylib.DrawRectangle((int)(cx + cw / 8), (int)(ch * 0.62f), (int)(cw * 3 / 4), (int)(10 * s), new Color(60, 60, 80, 255));
            Raylib.DrawRectangle((int)(cx + cw / 8), (int)(ch * 0.62f), (int)(cw * 3 / 4 * bar), (int)(10 * s), new Color(255, 210, 80, 255));
            if (rewarded && !ad.RewardEarned) Centered("Close now and get no reward", mid, ch * 0.68f, 22 * s, new Color(180, 120, 120, 255));
            var close = CloseButton();
            Raylib.DrawRectangleRec(close, new Color(70, 70, 90, 255));
            Centered("X", close.X + close.Width * 0.5f, close.Y + close.Height * 0.5f, 32 * s, Color.White);
        }
        else if (sdk.RateDialogVisible)
        {
            Raylib.DrawRectangle(0, 0, w, h, new Color(0, 0, 0, 150));
            var box = DialogBox();
            Raylib.DrawRectangleRec(box, new Color(245, 245, 250, 255));
            Centered("Enjoying Slowshot?", mid, box.Y + box.Height * 0.25f, 32 * s, new Color(30, 30, 40, 255));
            Centered("Rate it in the store", mid, box.Y + box.Height * 0.45f, 22 * s, new Color(80, 80, 90, 255));
            for (int i = 0; i < 2; i++)
            {
                var b = RateButton(i);
                Raylib.DrawRectangleRec(b, i == 0 ? new Color(60, 140, 240, 255) : new Color(190, 190, 200, 255));
                Centered(i == 0 ? "Rate" : "Later", b.X + b.Width * 0.5f, b.Y + b.Height * 0.5f, 26 * s, Color.White);
            }
        }
    }

    /// <summary>The ad's close button, in the window's top right corner.</summary>
    private static Rectangle CloseButton()
    {
        int w = Raylib.GetScreenWidth();
        float s = Layout().Scale;
        return new Rectangle(w - 76 * s, 20 * s, 56 * s, 56 * s);
    }

    private static Rectangle DialogBox()
    {
        var (cx, cw, ch, _) = Layout();
        return new Rectangle(cx + cw * 0.1f, ch * 0.35f, cw * 0.8f, ch * 0.25f);
    }

    private static Rectangle RateButton(int index)
    {
        var (cx, cw, _, _) = Layout();
        var box = DialogBox();
        float bw = cw * 0.3f, gap = cw * 0.05f;
        float x = cx + cw * 0.5f - bw - gap * 0.5f + index * (bw + gap);
        return new Rectangle(x, box.Y + box.Height * 0.65f, bw, box.Height * 0.25f);
    }

    private void Centered(string text, float cx, float cy, float size, Color color)
    {
        var font = fonts.Bold.Font;
        var m = Raylib.MeasureTextEx(font, text, size, 0f);
        Raylib.DrawTextEx(font, text, new Vector2(cx - m.X * 0.5f, cy - m.Y * 0.5f), size, 0f, color);
    }
}
