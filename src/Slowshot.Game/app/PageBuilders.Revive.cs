/*
 * Assembles the page that offers to go on with a level in return for a video, along with the two
 * kinds of button it needs. BuildRevivePage takes the page, its root and its backdrop from
 * ResultPage, hangs a top, a middle and a bottom panel under the root, and hands the page a
 * reference to each part it works with. RewardedButton and TextButton only build their object
 * trees and leave onClick to the caller. The page is activated as the last step, once its fields
 * are filled.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

public static partial class PageBuilders
{
    /// <summary>
    /// Tints the countdown arc that lies over the faint white track.
    /// </summary>
    private static readonly Color ReviveRing = Color.FromHex("#5CF2FF");
    /// <summary>
    /// Mixed towards black, this gives the outline of the rewarded button's caption; the button's
    /// face starts from a grey sprite instead.
    /// </summary>
    private static readonly Color ReviveGreen = Color.FromHex("#35C759");

    /// <summary>
    /// The revive offer: "REVIVE?" on a ribbon, the countdown ring with the seconds in it, the crystals collected in
    /// the level, the advertisement button and, a little later, the decline under it. The balance sits where the
    /// game page has it; a declined offer's crystals fly there.
    /// </summary>
    private static RevivePage BuildRevivePage()
    {
        var (page, root, back) = ResultPage<RevivePage>("RevivePage", 0.8f);
        page._startColor = Color.FromHex("#0B1634D9");
        page._uiParent = root;
        page._back = back;

        // ---- top: the question ----
        var top = UiFactory.Group(root.transform, "TopPanel", new Vector2(0.5f, 0.79f), Vector2.Zero, new Vector2(1000f, 360f));
        UiFactory.Image(top.transform, "Glow", SpriteFactory.Glow(), new Color(0.35f, 0.9f, 1f, 0.35f), Centre, Vector2.Zero, new Vector2(1200f, 700f));
        UiFactory.Image(top.transform, "Ribbon", SpriteFactory.Banner(Color.FromHex("#4FD8FF"), Color.FromHex("#1F6FE0")), Color.white,
            Centre, new Vector2(0f, -6f), new Vector2(1040f, 325f));
        var title = UiFactory.Caption(top.transform, "Title", "REVIVE?", 150, Color.white, Centre, new Vector2(0f, 20f), new Vector2(900f, 200f), 9f);
        title.shadowOffset = new Vector2(0f, -16f);
        UiFactory.Caption(top.transform, "Subtitle", "WATCH A VIDEO TO GO ON", 50, Color.white, Centre, new Vector2(0f, -200f),
            new Vector2(1000f, 80f), 4f);
        page._topPanel = top;

        // ---- middle: the countdown and what is at stake ----
        var middle = UiFactory.Group(root.transform, "MiddlePanel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 620f));
        var ring = UiFactory.Anchored("Countdown", middle.transform, Centre, new Vector2(0f, 90f), new Vector2(400f, 400f));
        UiFactory.Image(ring, "Disc", SpriteFactory.Circle(), new Color(0f, 0f, 0f, 0.4f), Centre, Vector2.Zero, new Vector2(360f, 360f));
        UiFactory.Image(ring, "Track", SpriteFactory.Ring(16), new Color(1f, 1f, 1f, 0.18f), Centre, Vector2.Zero, new Vector2(400f, 400f));
        // Uses the same sprite and size as the track, so the arc covers it exactly and the
        // uncovered part shows the faint ring beneath.
        var fill = UiFactory.Image(ring, "Fill", SpriteFactory.Ring(16), ReviveRing, Centre, Vector2.Zero, new Vector2(400f, 400f));
        // The arc starts at twelve o'clock and runs clockwise: an amount of 0.25 covers twelve to
        // three. As the amount falls, the gap opens just left of the top and widens anticlockwise.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Radial360;
        fill.fillOrigin = (int)Image.Origin360.Top;
        fill.fillClockwise = true;
        var seconds = UiFactory.Caption(ring, "Seconds", "10", 190, Color.white, Centre, new Vector2(0f, 6f), new Vector2(360f, 240f), 8f);
        // The timer is added once the arc and the number exist, because it needs both to show the
        // same countdown in two ways.
        var timer = ring.gameObject.AddComponent<ReviveTimer>();
        timer._indicator = fill;
        timer._seconds = seconds;
        page._reviveTimer = timer;

        var collected = EconomyUi.Collected(middle.transform, Centre, new Vector2(0f, -230f));
        page._collectedCrystalIndicator = collected;
        // Find looks the child up by name, so renaming "Gem" in the counter silently moves the
        // start point to the counter's own transform, which is used when there is no such child.
        page._gemStart = collected.transform.Find("Gem") ?? collected.transform;
        page._middlePanel = middle;

        // ---- bottom: the choice ----
        var down = UiFactory.Group(root.transform, "DownPanel", new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(1000f, 460f));
        // The offsets keep the two choices apart: this button spans -10 to 190 around the panel's
        // middle and the decline spans -165 to -55, which leaves 45 units between them.
        var revive = RewardedButton(down.transform, "ReviveButton", "REVIVE", new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(640f, 200f));
        revive.onClick = page.ReviveButtonClick;
        revive.gameObject.AddComponent<ButtonTapTarget>().Button = revive;
        page._reviveButton = revive;
        page._noThanks = TextButton(down.transform, "NoThanks", "NO, THANKS", new Vector2(0.5f, 0.5f), new Vector2(0f, -110f), new Vector2(520f, 110f));
        page._noThanks.onClick = page.NoThanksButtonCLick;
        page._downPanel = down;

        var balance = EconomyUi.Balance(root.transform, new Vector2(1f, 1f), new Vector2(-190f, -130f));
        // Falls back to the whole balance when it has no target of its own, so the page still has
        // an end point for the flight.
        page._gemFinish = balance._target ?? balance.transform;

        // Must stay last, so that the page does not come to life with references still missing.
        page.gameObject.SetActive(true);
        return page;
    }

    /// <summary>A raised button for a rewarded advertisement: its background follows the button schemes, its icon the video's readiness.</summary>
    private static AdsButton RewardedButton(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        ADSReadyCheker placement = ADSReadyCheker.Revive, BackButtonState scheme = BackButtonState.Green)
    {
        var root = UiFactory.Anchored(name, parent, anchor, position, size);
        var button = root.gameObject.AddComponent<AdsButton>();
        button._defaultButtonState = scheme;
        button._disalbeButtonState = BackButtonState.Grey;
        button._adsReadyCheker = placement;
        // The group sits on the root, above Visual, so its alpha reaches the shadow, face, caption
        // and icons together.
        button.canvasGroup = root.gameObject.AddComponent<CanvasGroup>();
        var visual = UiFactory.Stretched("Visual", root);
        button.button = visual;
        var shadow = UiFactory.Fill(visual, "Shadow", SpriteFactory.RoundedRect(40), new Color(0f, 0f, 0f, 0.3f));
        ((RectTransform)shadow.transform).Stretch(6f, -14f, 6f, 14f);
        // The face is also the button's tap area, and it is handed over as _image so that its look
        // can change with the button's state.
        var face = UiFactory.Fill(visual, "Face", SpriteFactory.ButtonFace(40, Color.FromHex("#9AA0AC")), Color.white);
        face.type = Image.Type.Sliced;
        face.raycastTarget = true;
        button._image = face;

        // The icon is half the button's height, and the caption moves right by 0.55 of that to
        // make room on its left.
        float iconSize = size.Y * 0.5f;
        var label = UiFactory.Caption(visual, "Caption", caption, (int)(size.Y * 0.42f), Color.white, Centre,
            new Vector2(iconSize * 0.55f, 8f), new Vector2(size.X - 40f, size.Y));
        label.outlineColor = Color.Lerp(ReviveGreen, Color.black, 0.55f);
        // Estimates half the caption's width at 0.68 of the font size per letter. For "REVIVE" at
        // height 200 the font is 84, so this is 6 * 84 * 0.34, about 171, and the icon's centre
        // lands near -186. A caption with many wide letters may need a larger factor.
        float textHalf = caption.Length * label.fontSize * 0.34f;
        var icons = UiFactory.Anchored("Icons", visual, Centre, new Vector2(-textHalf - iconSize * 0.15f, 8f), new Vector2(iconSize, iconSize));
        var video = UiFactory.Image(icons, "VideoIcon", SpriteFactory.VideoIcon(), Color.white, Centre, Vector2.Zero, new Vector2(iconSize, iconSize));
        video.preserveAspect = true;
        // Shares the video icon's place and size, so switching between the two does not shift the
        // layout.
        var spinner = UiFactory.Image(icons, "Spinner", SpriteFactory.Spinner(), Color.white, Centre, Vector2.Zero, new Vector2(iconSize, iconSize));
        var changer = icons.gameObject.AddComponent<ButtonsIconChanger>();
        changer._defaultIcon = video.gameObject;
        changer._loadingIcon = spinner.gameObject;
        button._buttonsIconChanger = changer;
        return button;
    }

    /// <summary>A quiet text button: a caption and a thin underline, for the choice one does not push.</summary>
    private static ButtonScript TextButton(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var root = UiFactory.Anchored(name, parent, anchor, position, size);
        var button = root.gameObject.AddComponent<ButtonScript>();
        button.canvasGroup = root.gameObject.AddComponent<CanvasGroup>();
        var visual = UiFactory.Stretched("Visual", root);
        button.button = visual;
        // A fully transparent fill that still takes raycasts, so a tap anywhere in the button's
        // rectangle counts and not just one on the letters.
        var hit = UiFactory.Fill(visual, "Hit", null, Color.clear);
        hit.raycastTarget = true;
        UiFactory.Caption(visual, "Caption", caption, (int)(size.Y * 0.5f), new Color(1f, 1f, 1f, 0.85f), Centre, new Vector2(0f, 6f), size, 4f);
        UiFactory.Image(visual, "Underline", SpriteFactory.RoundedRect(4), new Color(1f, 1f, 1f, 0.6f), new Vector2(0.5f, 0f),
            new Vector2(0f, 14f), new Vector2(size.X * 0.62f, 6f));
        return button;
    }
}
