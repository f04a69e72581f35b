/*
 * Builds the two pages that can end an attempt, one for a won level and one for a lost one. Both
 * start from a common shell, which returns a page already marked closed, a root group and a
 * colourless backdrop while the canvas object is still inactive. Each builder then hangs its own
 * widgets under that root, hands the page the ones it works on, and activates the object as its
 * last step. GameController later opens the pages through PageManager, from GameFinished and
 * Loose.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The two result pages of a level, the finish page and the lose page, on the shell they share.</summary>
public static partial class PageBuilders
{
    /// <summary>The shell both result pages share: a closed page on its own canvas (kept inactive until the caller has built it), a fading root and a tinted backdrop.</summary>
    private static (T Page, CanvasGroup Root, Image Back) ResultPage<T>(string name, float backdropTopAlpha) where T : BasePage, new()
    {
        // The object goes inactive before the page component is added, so the page does not start
        // while its fields are empty. The caller must activate it, once it has set all of them.
        var canvas = UiFactory.Canvas(name, ResultPageOrder);
        canvas.SetActive(false);
        var page = canvas.AddComponent<T>();
        page._pageState = PageState.Close;
        // Has to happen before the caller activates the object, or the close transition could show
        // at start-up. Only the Canvas component is disabled, so the page itself still runs.
        HideUntilOpened(canvas);
        var root = UiFactory.StretchedGroup(canvas.transform, "Root");
        // The gradient is white so that it takes on whatever tint the image is given, and the
        // clear colour keeps it invisible until then. Tint and gradient multiply: a tint of alpha
        // 0.8 (hex CC) over a top alpha of 0.75 gives 0.6 at the top and 0.8 at the bottom.
        var back = UiFactory.Fill(root.transform, "Backdrop", SpriteFactory.VerticalGradient(new Color(1f, 1f, 1f, backdropTopAlpha), Color.white), Color.clear);
        return (page, root, back);
    }

    private static FinishPage BuildFinishPage()
    {
        var (page, root, back) = ResultPage<FinishPage>("FinishPage", 0.75f);
        page._startColor = Color.FromHex("#0E1A3DCC");
        page._uiParent = root;
        page._back = back;

        // Where the game page's caption sits, clear above the banner's stars.
        var level = UiFactory.Group(root.transform, "LevelPanel", Top, new Vector2(0f, -130f), new Vector2(420f, 110f));
        var pill = UiFactory.Fill(level.transform, "Pill", SpriteFactory.RoundedRect(44), Shade);
        var caption = UiFactory.Caption(pill.transform, "LevelCaption", "LEVEL 1", 64, Color.white, Centre, new Vector2(0f, 2f), new Vector2(400f, 110f), 4f);
        var levelCaption = pill.gameObject.AddComponent<LevelIndicator>();
        levelCaption._text = caption;
        var showHide = level.gameObject.AddComponent<ShowHide>();
        showHide._canvasGroup = level;
        page._levelIndicator = showHide;
        page._levelCaption = levelCaption;

        // Siblings draw in the order they are made, so the rays must come first to lie behind the
        // ribbon, and the stars last to sit on it.
        var top = UiFactory.Group(root.transform, "TopBanner", new Vector2(0.5f, TitleHeight), Vector2.Zero, new Vector2(1000f, 420f));
        var rays = UiFactory.Image(top.transform, "LightRays", SpriteFactory.LightRays(), new Color(1f, 0.9f, 0.45f, 0.45f), Centre, new Vector2(0f, 40f), new Vector2(1250f, 1250f));
        rays.gameObject.AddComponent<LightBackRotation>()._duration = 9f;
        UiFactory.Image(top.transform, "Ribbon", SpriteFactory.Banner(Color.FromHex("#5B8CFF"), Color.FromHex("#2A3FD1")), Color.white,
            Centre, new Vector2(0f, -6f), new Vector2(1040f, 325f));
        // The outer stars mirror each other in position and tilt; the middle one is upright, 50
        // larger and 35 higher. Change the outer two as a pair.
        AddStar(top.transform, new Vector2(-190f, 215f), 120f, 18f);
        AddStar(top.transform, new Vector2(0f, 250f), 170f, 0f);
        AddStar(top.transform, new Vector2(190f, 215f), 120f, -18f);
        page._topCanvasGroup = top;

        // From here down the blocks are placed by fractions of the root's height with no offset,
        // so their spacing scales with the canvas. It is tight: on a canvas 1920 units high, 0.505
        // and 0.445 lie about 115 units apart, while half of each block's height adds up to 110.
        var completed = UiFactory.Caption(root.transform, "Completed", "COMPLETED!", 104, Color.FromHex("#8CFF7A"), new Vector2(0.5f, 0.505f),
            Vector2.Zero, new Vector2(1000f, 140f), 7f);
        page._victoryText = completed.rectTransform;
        var label = UiFactory.Group(root.transform, "Label", new Vector2(0.5f, 0.445f), Vector2.Zero, new Vector2(900f, 80f));
        UiFactory.Caption(label.transform, "Text", "NEXT LEVEL IS READY", 50, Color.white, Centre, Vector2.Zero, new Vector2(900f, 80f), 3f);
        page._label = label;
        page._boxProgress = BuildBoxProgress(root.transform, new Vector2(0.5f, 0.36f));

        var next = UiFactory.Button(root.transform, "NextButton", "NEXT", Green, new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(600f, 190f),
            SpriteFactory.Arrow());
        // The click handler, the tap target and the page all refer to this one button, so a
        // replacement has to be wired to all three.
        next.onClick = page.NextLevelButtonClick;
        next.gameObject.AddComponent<ButtonTapTarget>().Button = next;
        page._nextLevelButton = next;

        page._collectedLine = EconomyUi.CollectedLine(root.transform, new Vector2(0.5f, 0.13f));

        // Made last so that the flash draws over everything else under the root. With no sprite it
        // is a plain white sheet; the group around it lets the page fade it on its own.
        var splash = UiFactory.StretchedGroup(root.transform, "Splash");
        UiFactory.Fill(splash.transform, "Flash", null, Color.white);
        page._splash = splash;

        // Activation starts the page, so any new field has to be assigned above this line.
        page.gameObject.SetActive(true);
        return page;
    }

    /// <summary>
    /// Adds one square star, placed from the parent's centre; the angle is in degrees about the
    /// axis that faces the viewer.
    /// </summary>
    private static void AddStar(Transform parent, Vector2 position, float size, float angle)
    {
        var star = UiFactory.Image(parent, "Star", SpriteFactory.Star(), Color.white, Centre, position, new Vector2(size, size));
        star.transform.localRotation = Rotation.Euler(0f, 0f, angle);
    }

    /// <summary>
    /// Unlike the finish page, this one has no button: a touch area over the whole screen leads on,
    /// and the pill with the hand only invites the tap.
    /// </summary>
    private static LoosePage BuildLoosePage()
    {
        var (page, root, back) = ResultPage<LoosePage>("LoosePage", 0.7f);
        page._startColor = Color.FromHex("#3A0A10CC");
        page._uiParent = root;
        page._back = back;

        var headline = UiFactory.Anchored("Headline", root.transform, new Vector2(0.5f, TitleHeight), Vector2.Zero, new Vector2(1000f, 420f));
        UiFactory.Image(headline, "Glow", SpriteFactory.Glow(), new Color(1f, 0.2f, 0.15f, 0.45f), Centre, Vector2.Zero, new Vector2(1200f, 800f));
        UiFactory.Image(headline, "Ribbon", SpriteFactory.Banner(Color.FromHex("#FF5A4E"), Color.FromHex("#A8201A")), Color.white,
            Centre, new Vector2(0f, -6f), new Vector2(1040f, 325f));
        page._defeatText = headline;
        var label = UiFactory.Group(root.transform, "Label", new Vector2(0.5f, 0.53f), Vector2.Zero, new Vector2(960f, 90f));
        UiFactory.Caption(label.transform, "Text", "THE ENEMY SHOT FIRST", 58, Color.white, Centre, Vector2.Zero, new Vector2(960f, 90f), 4f);
        page._label = label;

        var block = UiFactory.Group(root.transform, "Advice", new Vector2(0.5f, 0.41f), Vector2.Zero, new Vector2(860f, 230f));
        UiFactory.Fill(block.transform, "Panel", SpriteFactory.RoundedRect(48), Shade);
        UiFactory.Caption(block.transform, "Title", "DON'T GIVE UP!", 66, Gold, Centre, new Vector2(0f, 48f), new Vector2(820f, 90f), 4f);
        // The promise holds because GameController.RestartLevel raises LevelRestart without
        // generating the level anew; keep the wording in step with it.
        var advice = UiFactory.Label(block.transform, "Text", "YOU GO ON FROM THE LAST CHECKPOINT", 44, Color.white, Centre,
            new Vector2(0f, -48f), new Vector2(820f, 80f));
        // Overflow keeps the sentence on one line, running past its 820-unit box if need be, where
        // wrapping would break it in two.
        advice.horizontalOverflow = HorizontalWrapMode.Overflow;
        page._defeatTextGroup = block;

        // The whole screen takes the tap; the group grows in about its caption.
        var tap = UiFactory.StretchedGroup(root.transform, "TapToContinue");
        ((RectTransform)tap.transform).pivot = new Vector2(0.5f, 0.22f);
        var area = UiFactory.TouchArea(tap.transform, "TapArea");
        area.gameObject.AddComponent<LooseTapTarget>().Page = page;
        // The anchor repeats the group's pivot (0.5, 0.22), so the pill stays in place while the
        // group scales; move both together. With a pivot at mid-height, a scale of 0.5 would put
        // the pill at 0.36 of the height instead of 0.22.
        var pill = UiFactory.Image(tap.transform, "Pill", SpriteFactory.RoundedRect(48), new Color(1f, 1f, 1f, 0.95f), new Vector2(0.5f, 0.22f),
            Vector2.Zero, new Vector2(700f, 150f));
        // Shifted 40 to the left to leave room for the hand at the pill's right end.
        var tapCaption = UiFactory.Label(pill.transform, "Caption", "TAP TO CONTINUE", 62, UiFactory.Ink, Centre, new Vector2(-40f, 2f), new Vector2(640f, 150f));
        tapCaption.horizontalOverflow = HorizontalWrapMode.Overflow;
        var hand = UiFactory.Image(pill.transform, "Hand", SpriteFactory.Hand(), Color.white, new Vector2(1f, 0.5f), new Vector2(-40f, -60f), new Vector2(170f, 170f));
        hand.transform.localRotation = Rotation.Euler(0f, 0f, 20f);
        page._tapToContinue = tap;

        page.gameObject.SetActive(true);
        return page;
    }

    // A closed page plays its close transition at start-up; its canvas is off so that nothing of it shows meanwhile.
    private static void HideUntilOpened(GameObject canvas) => canvas.GetComponent<Canvas>()!.enabled = false;
}
