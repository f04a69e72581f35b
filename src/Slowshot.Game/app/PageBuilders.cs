/*
 * Constructs the interface as a tree of engine objects in code, with UiFactory making the widgets
 * and SpriteFactory the pictures. Build is the entry point: it creates the PageManager, collects a
 * page component from each page builder, adds the overlays, and hands the pages to the manager
 * last. ResultPage supplies the shell of the win and lose pages, and its caller must fill in the
 * references and then activate the canvas. The big result words live on a separate canvas and line
 * up with the pages' ribbons only through the shared TitleHeight.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The UI of the game scene: the event system, the page manager and its pages, the victory and defeat titles, the
/// praise popups, the reminder plan and, in developer mode, the debug panel. Laid out in units of a 1080 × 1920
/// portrait screen. Each part is built inactive and switched on once its references are set, so the components
/// find everything they need when they wake.
/// </summary>
public static partial class PageBuilders
{
    /// <summary>
    /// Canvas sorting orders, where a higher number lies in front. Popups at 15 cover the game page
    /// but are covered by the result pages at 20, and the titles at 25 must stay above those pages,
    /// or the ribbons would hide the words.
    /// </summary>
    public const int GamePageOrder = 10;
    public const int PopupOrder = 15;
    public const int ResultPageOrder = 20;
    public const int TitleOrder = 25;
    public const int DebugOrder = 40;
    /// <summary>The intro's cover, over every page while the first level is made behind it.</summary>
    public const int IntroOrder = 50;

    /// <summary>Pips of the checkpoint row: more than the longest chain can fill.</summary>
    public const int PipCount = 12;

    /// <summary>
    /// Anchors are fractions of the parent, with y growing upwards. Offsets from Top are therefore
    /// negative to move down into the screen, and offsets from Bottom are positive.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    private static readonly Color Gold = Color.FromHex("#FFD54A");
    private static readonly Color Green = Color.FromHex("#35C759");
    /// <summary>
    /// Translucent black for the pills and tracks behind captions and bars, so the scene still
    /// shows through them.
    /// </summary>
    private static readonly Color Shade = new(0f, 0f, 0f, 0.38f);

    /// <summary>Where the tutorial's hold hint sits, as a fraction of the screen height.</summary>
    public const float TutorialHintHeight = 0.37f;

    /// <summary>Where the result titles and their banners sit, as a fraction of the screen height.</summary>
    private const float TitleHeight = 0.665f;

    public static void Build()
    {
        // These objects are created active and unconditionally. Nothing looks for an earlier set,
        // so a second call would add a second event system and a second manager.
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var manager = new GameObject("PageManager").AddComponent<PageManager>();
        var gamePage = BuildGamePage();
        var finishPage = BuildFinishPage();
        var loosePage = BuildLoosePage();
        var bonusPage = BuildFinishBonusLevelPage();
        var shopPage = BuildShopPage();
        var revivePage = BuildRevivePage();
        var chestRoomPage = BuildChestRoomPage();
        var rewardPage = BuildRewardPage();
        BuildTitles();
        BuildComplements();
        // Called for its effect only; the result is not kept here.
        EconomyUi.FlightCanvas();
        new GameObject("NotificationManager").AddComponent<NotificationManager>();
        if (GameApp.DevMode) BuildDebugPanel();
        // The storage is filled only after every builder has returned, so the manager must not
        // count on finding pages at the moment it is added. A new page has to be added to this
        // list as well as built above.
        manager._pagesStorage.AddRange([gamePage, finishPage, loosePage, bonusPage, shopPage, revivePage, chestRoomPage, rewardPage]);
    }

    // ---- game page ----

    private static GamePage BuildGamePage()
    {
        // The canvas stays inactive until the end of the method. The helpers called below add
        // components first and set their fields afterwards, which works only because nothing under
        // an inactive parent wakes.
        var canvas = UiFactory.Canvas("GamePage", GamePageOrder);
        canvas.SetActive(false);
        var page = canvas.AddComponent<GamePage>();
        // Open in the scene: the start page must not run its close transition while the manager opens it.
        page._pageState = PageState.Open;

        // The touch area is made before the rest of the page, so later siblings such as the shop
        // button lie in front of it and can take their own taps.
        var tap = UiFactory.TouchArea(canvas.transform, "TapTarget");
        tap.gameObject.AddComponent<TapTarget>().Page = page;

        BuildLevelHud(canvas.transform);
        // Crystals and keys mirror each other in the top corners, 190 units in from the sides and
        // 130 down, level with the level pill.
        page._crystals = EconomyUi.Balance(canvas.transform, new Vector2(1f, 1f), new Vector2(-190f, -130f));
        page._keys = EconomyUi.Keys(canvas.transform, new Vector2(0f, 1f), new Vector2(190f, -130f));
        page._shopButton = BuildShopButton(canvas.transform, page);
        page._logo = BuildLogo(canvas.transform);
        // Both hints come from the same builder. This one is kept for the page to control, while
        // the result of the tutorial hint is dropped, so that component has to manage itself.
        page._tapAndReleaseAnimator = BuildTapHint<TapAndReleaseAnimator>(canvas.transform, "TapHint", "TAP TO START", 0.27f);
        // Above the ammunition bar, which slides in under it when the stop begins.
        BuildTapHint<TutorialElement>(canvas.transform, "TutorialHint", "HOLD TO SHOOT", TutorialHintHeight);
        page._armoCount = BuildAmmoBar(canvas.transform);

        // Wakes the page and all the components under it together, now that every field is set.
        canvas.SetActive(true);
        return page;
    }

    /// <summary>The level caption in a pill at the top, with the checkpoint pips and the level progress under it.</summary>
    private static void BuildLevelHud(Transform parent)
    {
        var pill = UiFactory.Image(parent, "LevelPill", SpriteFactory.RoundedRect(40), Shade, Top, new Vector2(0f, -130f), new Vector2(380f, 100f));
        var caption = UiFactory.Caption(pill.transform, "LevelCaption", "LEVEL 1", 60, Color.white, Centre, new Vector2(0f, 2f), new Vector2(360f, 100f), 4f);
        pill.gameObject.AddComponent<LevelIndicator>()._text = caption;

        // The row is 12 × 64 = 768 units wide, which fits the 1080-unit layout.
        var row = UiFactory.Anchored("CheckpointPips", parent, Top, new Vector2(0f, -232f), new Vector2(PipCount * 64f, 56f));
        var pips = row.gameObject.AddComponent<UiProgressIndicator>();
        for (int i = 0; i < PipCount; i++)
        {
            // Centres the row on its parent: with 12 pips the factor runs from 0 − 5.5 = −5.5 for
            // the first to 11 − 5.5 = 5.5 for the last. The spacing is read before the indicator
            // has woken, so it must come from the field's initial value.
            var slot = UiFactory.Image(row, $"Slot{i}", SpriteFactory.Circle(), new Color(0f, 0f, 0f, 0.35f), Centre,
                new Vector2((i - (PipCount - 1) * 0.5f) * pips._spacing, 0f), new Vector2(44f, 44f));
            UiFactory.Image(slot.transform, "Ring", SpriteFactory.Ring(12), new Color(1f, 1f, 1f, 0.85f), Centre, Vector2.Zero, new Vector2(44f, 44f));
            var fill = UiFactory.Image(slot.transform, "Fill", SpriteFactory.Circle(), Gold, Centre, Vector2.Zero, new Vector2(30f, 30f));
            // The two lists run in parallel: index i is the same pip in both, the slot with its
            // ring in one and the gold fill in the other. They must be added to together.
            pips._slots.Add((RectTransform)slot.transform);
            pips._images.Add(fill);
        }
        // The slots show once the first level is built.
        pips.ShowSlots(0);

        BuildLevelProgress(parent);
    }

    private static readonly Color RivalBlue = Color.FromHex("#4F8BFF");
    private static readonly Color RivalRed = Color.FromHex("#FF5A4E");

    /// <summary>Three lanes under the pips: the player's marker on top, the two rivals' below, each a face on a track.</summary>
    private static void BuildLevelProgress(Transform parent)
    {
        var panel = UiFactory.Anchored("LevelProgress", parent, Top, new Vector2(0f, -318f), new Vector2(600f, 96f));
        // Switched off while the three sliders are attached. Turning it on again below does not
        // wake it yet when the parent canvas is still inactive, as it is when called from
        // BuildGamePage.
        panel.gameObject.SetActive(false);
        var progress = panel.gameObject.AddComponent<LevelProgressUI>();
        progress._playerSmile = ProgressLane(panel, "PlayerLane", 30f, Gold, 46f);
        progress._aI1Smile = ProgressLane(panel, "RivalLane1", -4f, RivalBlue, 36f);
        progress._aI2Smile = ProgressLane(panel, "RivalLane2", -34f, RivalRed, 36f);
        panel.gameObject.SetActive(true);
    }

    /// <summary>
    /// Makes one lane from a track, a fill and a face, and leaves the movement to a Slider: setting
    /// the slider's value stretches the fill and carries the face along as its handle. The
    /// parameter y is the offset from the panel's centre, and face is the side length of the
    /// marker.
    /// </summary>
    private static Slider ProgressLane(Transform parent, string name, float y, Color colour, float face)
    {
        var track = UiFactory.Image(parent, name, SpriteFactory.RoundedRect(8), Shade, Centre, new Vector2(0f, y), new Vector2(540f, 14f));
        var fill = UiFactory.Image(track.transform, "Fill", SpriteFactory.RoundedRect(8), colour.WithAlpha(0.85f), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // The zero vectors in the call above are only placeholders. This sets the real layout, a
        // strip as high as the track that starts at its left edge with no width, for the slider to
        // stretch.
        fill.rectTransform.Set(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        var smile = UiFactory.Image(track.transform, "Smile", SpriteFactory.Smile(), colour, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(face, face));
        var slider = track.gameObject.AddComponent<Slider>();
        // The lane only displays progress, so the player cannot drag the face.
        slider.interactable = false;
        slider.fillRect = fill.rectTransform;
        slider.handleRect = smile.rectTransform;
        return slider;
    }

    /// <summary>The game's logo: two words over a crosshair, and a ribbon with the tagline.</summary>
    private static CanvasGroup BuildLogo(Transform parent)
    {
        // Everything hangs under one CanvasGroup, which is what the caller gets, so the page can
        // fade the whole logo with a single alpha. The glow and the crosshair are added first to
        // lie behind the words.
        var logo = UiFactory.Group(parent, "Logo", new Vector2(0.5f, 0.67f), Vector2.Zero, new Vector2(1000f, 640f));
        UiFactory.Image(logo.transform, "Glow", SpriteFactory.Glow(), new Color(1f, 0.85f, 0.4f, 0.35f), Centre, new Vector2(0f, 60f), new Vector2(900f, 760f));
        UiFactory.Image(logo.transform, "Crosshair", SpriteFactory.Crosshair(), Color.FromHex("#FF4D4DE6"), Centre, new Vector2(0f, 70f), new Vector2(420f, 420f));
        var slow = UiFactory.Caption(logo.transform, "Slow", "SLOW", 190, Color.white, Centre, new Vector2(0f, 175f), new Vector2(900f, 220f), 9f);
        slow.shadowOffset = new Vector2(0f, -16f);
        var shot = UiFactory.Caption(logo.transform, "Shot", "SHOT", 230, Color.FromHex("#FF8A1E"), Centre, new Vector2(0f, -10f), new Vector2(900f, 260f), 10f);
        shot.shadowOffset = new Vector2(0f, -18f);
        // The banner sprite already carries its two colours, and a white tint leaves them
        // unchanged.
        var ribbon = UiFactory.Image(logo.transform, "Ribbon", SpriteFactory.Banner(Color.FromHex("#4F8BFF"), Color.FromHex("#2B47D6")), Color.white,
            Centre, new Vector2(0f, -210f), new Vector2(760f, 238f));
        UiFactory.Caption(ribbon.transform, "Tagline", "SLOW-MO SHOOTER", 58, Color.white, Centre, new Vector2(0f, 24f), new Vector2(560f, 90f), 4f);
        return logo;
    }

    /// <summary>A hand that taps over a rippling ring, on a soft backdrop, with its caption below.</summary>
    private static T BuildTapHint<T>(Transform parent, string name, string caption, float height) where T : TapAndReleaseAnimator, new()
    {
        var root = UiFactory.Anchored(name, parent, new Vector2(0.5f, height), Vector2.Zero, new Vector2(520f, 520f));
        // The type constraint lets both kinds of hint be wired here through the fields of
        // TapAndReleaseAnimator. The component is added before its images exist, so the caller
        // must keep the parent inactive until this returns.
        var hint = root.gameObject.AddComponent<T>();
        hint._background = UiFactory.Image(root, "Backdrop", SpriteFactory.Glow(), new Color(0f, 0f, 0f, 0.3f), Centre, new Vector2(0f, -20f), new Vector2(520f, 520f));
        var ring = UiFactory.Image(root, "Ring", SpriteFactory.Ripple(0, 4), Color.white, Centre, new Vector2(0f, 40f), new Vector2(200f, 200f));
        var ripple = ring.gameObject.AddComponent<SpriteAnim>();
        // The first frame is the sprite the ring was created with, so the picture does not jump
        // when the animation starts.
        ripple.sprites = [SpriteFactory.Ripple(0, 4), SpriteFactory.Ripple(1, 4), SpriteFactory.Ripple(2, 4), SpriteFactory.Ripple(3, 4)];
        ripple.wait_time = 0.11f;
        ripple.delay_time = 0.35f;
        ripple.play = true;
        hint._circle = ring;
        // The hand turns about its wrist; its fingertip rests on the ring.
        var hand = UiFactory.Image(root, "Hand", SpriteFactory.Hand(), Color.white, Centre, new Vector2(50f, -150f), new Vector2(250f, 250f));
        // The anchored position refers to the pivot, so moving the pivot also shifts the picture.
        // With the pivot a tenth of the way up a 250-unit image, the top edge lies 225 above −150,
        // at 75, close to the ring's centre at 40.
        hand.rectTransform.pivot = new Vector2(0.55f, 0.1f);
        hint._hand = hand;
        hint._text = UiFactory.Caption(root, "Caption", caption, 66, Color.white, Centre, new Vector2(0f, -250f), new Vector2(900f, 100f), 5f);
        return hint;
    }

    /// <summary>The ammunition bar: ten bullets over their slots on a dark pill, sliding up from below the screen.</summary>
    private static ArmoCount BuildAmmoBar(Transform parent)
    {
        // Two empty markers hold the end positions of the slide. They share the bar's parent and
        // anchor, so their anchored positions can be applied to the bar directly, as is done below
        // to start it at the hidden one.
        var shown = UiFactory.Anchored("AmmoShown", parent, Bottom, new Vector2(0f, 250f), new Vector2(10f, 10f));
        var hidden = UiFactory.Anchored("AmmoHidden", parent, Bottom, new Vector2(0f, -220f), new Vector2(10f, 10f));
        var bar = UiFactory.Anchored("AmmoBar", parent, Bottom, hidden.anchoredPosition, new Vector2(820f, 200f));
        var pill = UiFactory.Fill(bar, "Pill", SpriteFactory.RoundedRect(48), Shade);
        var ammo = bar.gameObject.AddComponent<ArmoCount>();
        ammo.Pill = pill;
        // The same colour the pill was just created with; change the two together.
        ammo._filledColor = Shade;
        var empty = UiFactory.Caption(bar, "EmptyCaption", "EMPTY - THE NEXT FIGHT RELOADS", 46, Color.FromHex("#FFD2C8"), Centre, new Vector2(0f, 150f), new Vector2(900f, 70f), 4f);
        empty.gameObject.SetActive(false);
        ammo.EmptyCaption = empty;
        ammo.ShowTrasform = shown;
        ammo.HideTrasform = hidden;
        ammo.MyOwnTrasform = bar;
        // Taken from centre to centre, ten bullets of width 56 span 9 × 74 + 56 = 722 units, which
        // leaves 49 on each side of the 820-unit bar.
        ammo._spacing = 74f;

        // A pattern for the bullets rather than a bullet itself. It is fully wired and then
        // switched off, so it does not show in the middle of the bar.
        var template = UiFactory.Anchored("BulletTemplate", bar, Centre, Vector2.Zero, new Vector2(56f, 140f));
        var item = template.gameObject.AddComponent<ArmoItem>();
        item.Back = UiFactory.Image(template, "Slot", SpriteFactory.BulletSlot(), new Color(1f, 1f, 1f, 0.2f), Centre, Vector2.Zero, new Vector2(56f, 140f));
        item.Value = UiFactory.Image(template, "Bullet", SpriteFactory.Bullet(), Color.white, Centre, Vector2.Zero, new Vector2(56f, 140f));
        // Because the pattern is inactive, anything copied from it has to be switched on before it
        // shows.
        template.gameObject.SetActive(false);
        ammo.Prefab = item;
        return ammo;
    }

    /// <summary>The shell both result pages share: a closed page on its own canvas (kept inactive until the caller has built it), a fading root and a tinted backdrop.</summary>
    private static (T Page, CanvasGroup Root, Image Back) ResultPage<T>(string name, float backdropTopAlpha) where T : BasePage, new()
    {
        // The page comes back inactive and unwired. The caller sets the remaining fields and then
        // activates the page's object; without that last step the page never wakes.
        var canvas = UiFactory.Canvas(name, ResultPageOrder);
        canvas.SetActive(false);
        var page = canvas.AddComponent<T>();
        page._pageState = PageState.Close;
        // This switches off only the drawing component, which is separate from the object's active
        // state. Activating the object later therefore wakes the page without showing it.
        HideUntilOpened(canvas);
        var root = UiFactory.StretchedGroup(canvas.transform, "Root");
        // The gradient changes only in alpha, from backdropTopAlpha to opaque, and the clear tint
        // makes it invisible at first. The backdrop appears once the image is given a colour.
        var back = UiFactory.Fill(root.transform, "Backdrop", SpriteFactory.VerticalGradient(new Color(1f, 1f, 1f, backdropTopAlpha), Color.white), Color.clear);
        return (page, root, back);
    }

    // ---- finish page ----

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
        // The LevelPanel group fades through ShowHide, while the number is written through
        // LevelIndicator on the pill inside it. The page therefore needs a reference to each.
        var showHide = level.gameObject.AddComponent<ShowHide>();
        showHide._canvasGroup = level;
        page._levelIndicator = showHide;
        page._levelCaption = levelCaption;

        // Shares TitleHeight with BuildTitle, so the word VICTORY from the title canvas lands on
        // this ribbon. Moving one without the other would pull them apart.
        var top = UiFactory.Group(root.transform, "TopBanner", new Vector2(0.5f, TitleHeight), Vector2.Zero, new Vector2(1000f, 420f));
        var rays = UiFactory.Image(top.transform, "LightRays", SpriteFactory.LightRays(), new Color(1f, 0.9f, 0.45f, 0.45f), Centre, new Vector2(0f, 40f), new Vector2(1250f, 1250f));
        rays.gameObject.AddComponent<LightBackRotation>()._duration = 9f;
        UiFactory.Image(top.transform, "Ribbon", SpriteFactory.Banner(Color.FromHex("#5B8CFF"), Color.FromHex("#2A3FD1")), Color.white,
            Centre, new Vector2(0f, -6f), new Vector2(1040f, 325f));
        // The outer stars mirror each other, at x −190 and 190 with angles 18 and −18, around a
        // larger upright one in the middle.
        AddStar(top.transform, new Vector2(-190f, 215f), 120f, 18f);
        AddStar(top.transform, new Vector2(0f, 250f), 170f, 0f);
        AddStar(top.transform, new Vector2(190f, 215f), 120f, -18f);
        page._topCanvasGroup = top;

        // The page's _victoryText is this COMPLETED! caption; the word VICTORY belongs to the
        // title canvas. From here the parts step down the screen by height fraction: 0.505, 0.445,
        // 0.36 and 0.25, or about 970, 854, 691 and 480 units of 1920.
        var completed = UiFactory.Caption(root.transform, "Completed", "COMPLETED!", 104, Color.FromHex("#8CFF7A"), new Vector2(0.5f, 0.505f),
            Vector2.Zero, new Vector2(1000f, 140f), 7f);
        page._victoryText = completed.rectTransform;
        var label = UiFactory.Group(root.transform, "Label", new Vector2(0.5f, 0.445f), Vector2.Zero, new Vector2(900f, 80f));
        UiFactory.Caption(label.transform, "Text", "NEXT LEVEL IS READY", 50, Color.white, Centre, Vector2.Zero, new Vector2(900f, 80f), 3f);
        page._label = label;
        page._boxProgress = BuildBoxProgress(root.transform, new Vector2(0.5f, 0.36f));

        var next = UiFactory.Button(root.transform, "NextButton", "NEXT", Green, new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(600f, 190f),
            SpriteFactory.Arrow());
        next.onClick = page.NextLevelButtonClick;
        // The tap target holds a reference to the button itself, so it depends on the button and
        // not on a copy of its click handler.
        next.gameObject.AddComponent<ButtonTapTarget>().Button = next;
        page._nextLevelButton = next;

        // Made last under the root so the white sheet lies over everything else on the page. It
        // has a group of its own, so it can fade separately from the content.
        var splash = UiFactory.StretchedGroup(root.transform, "Splash");
        UiFactory.Fill(splash.transform, "Flash", null, Color.white);
        page._splash = splash;

        // The references are complete, so the page may wake now. Its canvas component is still
        // disabled, so nothing is drawn yet.
        page.gameObject.SetActive(true);
        return page;
    }

    private static void AddStar(Transform parent, Vector2 position, float size, float angle)
    {
        // The rotation is in degrees about the axis facing the viewer, applied around the star's
        // own position, so the angle does not move it.
        var star = UiFactory.Image(parent, "Star", SpriteFactory.Star(), Color.white, Centre, position, new Vector2(size, size));
        star.transform.localRotation = Rotation.Euler(0f, 0f, angle);
    }

    // ---- lose page ----

    private static LoosePage BuildLoosePage()
    {
        var (page, root, back) = ResultPage<LoosePage>("LoosePage", 0.7f);
        page._startColor = Color.FromHex("#3A0A10CC");
        page._uiParent = root;
        page._back = back;

        // This holds only the glow and the ribbon. The word DEFEAT is drawn by the title canvas at
        // the same TitleHeight, although the page knows this object as _defeatText.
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
        var advice = UiFactory.Label(block.transform, "Text", "YOU GO ON FROM THE LAST CHECKPOINT", 44, Color.white, Centre,
            new Vector2(0f, -48f), new Vector2(820f, 80f));
        // Lets the sentence run past its box on one line instead of wrapping to a second line that
        // the panel has no room for.
        advice.horizontalOverflow = HorizontalWrapMode.Overflow;
        page._defeatTextGroup = block;

        // The whole screen takes the tap; the group grows in about its caption.
        var tap = UiFactory.StretchedGroup(root.transform, "TapToContinue");
        ((RectTransform)tap.transform).pivot = new Vector2(0.5f, 0.22f);
        var area = UiFactory.TouchArea(tap.transform, "TapArea");
        area.gameObject.AddComponent<LooseTapTarget>().Page = page;
        // The anchor height must equal the pivot height of the group above, 0.22 or about 422
        // units from the bottom. If they differ, the pill drifts while the group scales.
        var pill = UiFactory.Image(tap.transform, "Pill", SpriteFactory.RoundedRect(48), new Color(1f, 1f, 1f, 0.95f), new Vector2(0.5f, 0.22f),
            Vector2.Zero, new Vector2(700f, 150f));
        // Shifted 40 units left to leave room for the hand, which hangs on the pill's right edge.
        var tapCaption = UiFactory.Label(pill.transform, "Caption", "TAP TO CONTINUE", 62, UiFactory.Ink, Centre, new Vector2(-40f, 2f), new Vector2(640f, 150f));
        tapCaption.horizontalOverflow = HorizontalWrapMode.Overflow;
        var hand = UiFactory.Image(pill.transform, "Hand", SpriteFactory.Hand(), Color.white, new Vector2(1f, 0.5f), new Vector2(-40f, -60f), new Vector2(170f, 170f));
        hand.transform.localRotation = Rotation.Euler(0f, 0f, 20f);
        page._tapToContinue = tap;

        // Last step: the tap target, the texts and the backdrop are all in place before the page
        // wakes.
        page.gameObject.SetActive(true);
        return page;
    }

    // A closed page plays its close transition at start-up; its canvas is off so that nothing of it shows meanwhile.
    private static void HideUntilOpened(GameObject canvas) => canvas.GetComponent<Canvas>()!.enabled = false;

    // ---- titles, popups, debug ----

    /// <summary>The victory and defeat titles on their own layer above the pages, switched by the text controller.</summary>
    private static void BuildTitles()
    {
        // One canvas serves both words, in front of the result pages, so a title can be shown over
        // a page without being part of it.
        var canvas = UiFactory.Canvas("TitleCanvas", TitleOrder);
        var victory = BuildTitle<VictoryTextAnimator>(canvas.transform, "VictoryTitle", "VICTORY", Color.FromHex("#FFE15A"),
            Color.FromHex("#E08A12"), Color.FromHex("#6B3500"));
        var defeat = BuildTitle<DefeatTextAnimator>(canvas.transform, "DefeatTitle", "DEFEAT", Color.FromHex("#F4F6FA"),
            Color.FromHex("#B0303A"), Color.FromHex("#4A0A12"));

        // Created inactive so that the controller finds both titles and the canvas already
        // assigned when it wakes.
        var controller = new GameObject("UITextController");
        controller.SetActive(false);
        var texts = controller.AddComponent<UITextController>();
        texts._victory = victory;
        texts._defeat = defeat;
        // The field takes the title canvas object, whatever its name suggests.
        texts._camera = canvas;
        controller.SetActive(true);
    }

    /// <summary>
    /// The copies of the word in each title, counting the face, so 12 means 11 depth layers behind
    /// one face. A higher number gives smoother sides at the cost of more labels.
    /// </summary>
    private const int TitleLayers = 12;

    /// <summary>
    /// Returns the title inactive, so neither ExtrudedTitle nor the swing has woken yet; whoever
    /// receives the root decides when it appears. The type parameter picks the swing, and the three
    /// colours are for the front, the sides and the far back.
    /// </summary>
    private static GameObject BuildTitle<TSwing>(Transform parent, string name, string text, Color face, Color side, Color back)
        where TSwing : TextSwingAnimator, new()
    {
        var root = UiFactory.Anchored(name, parent, new Vector2(0.5f, TitleHeight), new Vector2(0f, 4f), new Vector2(1000f, 230f));
        root.gameObject.SetActive(false);
        var title = root.gameObject.AddComponent<ExtrudedTitle>();
        title._depth = 34f;
        for (int i = 0; i < TitleLayers; i++)
        {
            bool isFace = i == TitleLayers - 1;
            // Runs over the depth layers from 0 to 10/11. With back as the start and side as the
            // end, layer 5 gets 5/11, a little under half way. The value 1 falls on the face,
            // which uses its own colour.
            float t = (float)i / (TitleLayers - 1);
            var colour = isFace ? face : Color.Lerp(back, side, t);
            var layer = UiFactory.Label(root, isFace ? "Face" : $"Depth{i}", text, 176, colour, Centre, Vector2.Zero, new Vector2(1000f, 230f));
            layer.horizontalOverflow = HorizontalWrapMode.Overflow;
            if (i == 0)
            {
                // The wide outline and the shadow belong to the rearmost copy alone; repeated on
                // each layer they would cover the graded sides.
                layer.outlineWidth = 7f;
                layer.outlineColor = back;
                layer.shadowOffset = new Vector2(0f, -22f);
                layer.shadowColor = new Color(0f, 0f, 0f, 0.4f);
            }
            if (isFace)
            {
                // The thin outline, mixed 60 percent towards the side colour, separates the face
                // from the layers behind it.
                layer.outlineWidth = 3f;
                layer.outlineColor = Color.Lerp(face, side, 0.6f);
            }
            // The list order is the depth order, from the far back to the face, and must stay that
            // way for the title to look solid.
            title._layers.Add(layer.rectTransform);
        }
        // The swing moves this empty child and not the root. The title gets the child's transform,
        // so the swing's angle can shape the layers without turning them all as one flat sheet.
        var pose = new GameObject("Pose");
        pose.transform.SetParent(root, false);
        // The swing loops from its far end, so it starts there.
        pose.transform.localRotation = Rotation.Euler(TextSwingAnimator.SwingRight);
        pose.AddComponent<TSwing>();
        title._pose = pose.transform;
        return root.gameObject;
    }

    /// <summary>The praise words over kills and the checkpoint caption, with the checkpoint sparks in front of the camera.</summary>
    private static void BuildComplements()
    {
        var canvas = UiFactory.Canvas("ComplementCanvas", PopupOrder);
        var root = UiFactory.Anchored("Complements", canvas.transform, new Vector2(0.5f, 0.64f), Vector2.Zero, new Vector2(1000f, 200f));
        // Off until the captions and sparks are assigned, then switched on at the end of the
        // method.
        root.gameObject.SetActive(false);
        root.localRotation = Rotation.Euler(0f, 0f, 6f);
        var items = root.gameObject.AddComponent<ComplementItems>();
        var praise = UiFactory.Caption(root, "Praise", "COOL!", 150, Gold, Centre, Vector2.Zero, new Vector2(1000f, 200f), 9f);
        praise.shadowOffset = new Vector2(0f, -14f);
        var checkpoint = UiFactory.Caption(root, "Checkpoint", ComplementItems.CheckpointCaption, 124, Color.FromHex("#5CF2FF"), Centre,
            Vector2.Zero, new Vector2(1000f, 200f), 8f);
        // Only the checkpoint caption is hidden on its own. Both captions fill the same box, so
        // they would overlap if shown together.
        checkpoint.gameObject.SetActive(false);
        items._dafaultComplementText = praise;
        items._checkpointComplementText = checkpoint;
        items._bounceTextTime = 0.9f;
        // The particle system is created outside this canvas, as a scene object that follows the
        // camera.
        items._checkPointParticleSystem = BuildCheckpointSparks();
        root.gameObject.SetActive(true);
    }

    private static ParticleSystem BuildCheckpointSparks()
    {
        var go = new GameObject("CheckpointSparks");
        // Level with the caption on screen.
        go.AddComponent<AttachToMainCamera>().localPosition = new Vector3(0f, 0.36f, 2.2f);
        var sparks = go.AddComponent<ParticleSystem>();
        // Nothing is emitted until the system is told to play, and without looping each play gives
        // a single burst.
        sparks.playOnAwake = false;
        sparks.loop = false;
        sparks.duration = 0.6f;
        // Ignores the time scale, so a slowed game does not slow the sparks.
        sparks.useUnscaledTime = true;
        sparks.rateOverTime = 0f;
        sparks.bursts = [new Burst(0f, 36)];
        sparks.shapeType = ParticleSystemShapeType.Sphere;
        sparks.shapeRadius = 0.1f;
        sparks.startSpeed = new MinMaxCurve(0.8f, 1.8f);
        // Each spark draws its own lifetime, speed and size from these ranges, so the 36 sparks do
        // not move and vanish in step.
        sparks.startLifetime = new MinMaxCurve(0.4f, 0.7f);
        sparks.startSize = new MinMaxCurve(0.025f, 0.055f);
        sparks.startColor = new MinMaxGradient(Color.FromHex("#5CF2FF"), Color.FromHex("#FFE15A"));
        sparks.gravityModifier = 0.25f;
        sparks.drag = 2f;
        sparks.colorOverLifetime = true;
        // The colour over lifetime multiplies the start colour, so white to transparent white
        // changes only the opacity.
        sparks.colorOverLifetimeStart = Color.white;
        sparks.colorOverLifetimeEnd = Color.white.WithAlpha(0f);
        return sparks;
    }

    /// <summary>The developer panel: win, lose, crystal, key, replay and reset buttons and the progress scrubber, top left under the key row.</summary>
    private static void BuildDebugPanel()
    {
        var canvas = UiFactory.Canvas("DebugPanel", DebugOrder);
        // Keeps the controller asleep until its buttons and slider are assigned.
        canvas.SetActive(false);
        var debug = canvas.AddComponent<DebugController>();
        debug._Canvas = canvas.GetComponent<Canvas>();
        var panel = UiFactory.Image(canvas.transform, "Panel", SpriteFactory.RoundedRect(24), new Color(0f, 0f, 0f, 0.55f),
            new Vector2(0f, 1f), new Vector2(190f, -590f), new Vector2(340f, 740f));
        // Makes the panel itself catch touches, so a press between two buttons does not fall
        // through to the game page's tap area.
        panel.raycastTarget = true;
        var p = panel.transform;
        UiFactory.Label(p, "Title", "DEBUG", 34, Gold, Top, new Vector2(0f, -36f), new Vector2(300f, 50f));
        // Buttons are 80 units high and placed every 90, which leaves gaps of 10. A new row has to
        // move the label and the scrubber below, which follow at −628 and −680 in a panel 740
        // high.
        DebugButton(p, "WIN", Green, -110f, debug.Victory);
        DebugButton(p, "LOSE", Color.FromHex("#E5484D"), -200f, debug.Defeat);
        var gem = DebugButton(p, "+1 CRYSTAL", Color.FromHex("#1E9BD7"), -290f, debug.AddGem);
        debug._AddGemButton = (RectTransform)gem.transform;
        // Passing true includes inactive objects in the search, which is needed because the whole
        // canvas is still off. The result may be null, hence the check before the font size is
        // set.
        debug._AddGemCountButton = gem.GetComponentInChildren<Text>(true);
        if (debug._AddGemCountButton is not null) debug._AddGemCountButton.fontSize = 30;
        debug._AddKeyButton = (RectTransform)DebugButton(p, "+KEY", Color.FromHex("#E0A000"), -380f, debug.AddKey).transform;
        debug._BonusLevelButton = DebugButton(p, "REPLAY", Color.FromHex("#3D7BF2"), -470f, debug.SetNextLevelBonus).transform;
        DebugButton(p, "RESET DATA", Color.FromHex("#8E8E93"), -560f, debug.ResetData);

        UiFactory.Label(p, "ProgressLabel", "PROGRESS", 26, Color.white, Top, new Vector2(0f, -628f), new Vector2(300f, 40f));
        var track = UiFactory.Image(p, "Progress", SpriteFactory.RoundedRect(16), new Color(1f, 1f, 1f, 0.25f), Top, new Vector2(0f, -680f), new Vector2(290f, 34f));
        // The track must receive touches for the scrubber to be dragged, unlike the lanes of the
        // level progress, which are display only.
        track.raycastTarget = true;
        var fill = UiFactory.Image(track.transform, "Fill", SpriteFactory.RoundedRect(16), Gold, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.rectTransform.Set(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        var handle = UiFactory.Image(track.transform, "Handle", SpriteFactory.Circle(), Color.white, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(50f, 50f));
        var slider = track.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        debug._Progress = slider;
        canvas.SetActive(true);
    }

    /// <summary>
    /// The caption doubles as the object's name. The parameter y is measured from the panel's top
    /// edge, so rows further down have more negative values.
    /// </summary>
    private static ButtonScript DebugButton(Transform parent, string caption, Color colour, float y, Action onClick)
    {
        var button = UiFactory.Button(parent, caption, caption, colour, Top, new Vector2(0f, y), new Vector2(290f, 80f));
        button.onClick = onClick;
        return button;
    }
}
