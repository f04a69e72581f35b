/*
 * Assembles the shop's object tree in code and wires its parts to the components that run them.
 * BuildShopPage works under an inactive canvas: it lays the backdrop and panel, calls a helper for
 * the title, stage, shelves and lower panel, and stores what the page needs in the page's fields.
 * The shelves must be built before the lower panel, because the roll button and both hints keep
 * references to them. The shelf array runs regular, epic, legendary, and the lower panel picks its
 * shelves by those indexes.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The shop page and the game page's way into it. From the top: the balance and the close button, the shelf's
/// title bar between its arrows with a dot per shelf, the stage where the 3D sneaker preview draws (left clear),
/// the shelves of nine tiles paged sideways, and the lower panel of the shelf (the roll button under the regular
/// shelf, the hints under the others).
/// </summary>
public static partial class PageBuilders
{
    /// <summary>The keys of the three shelves. <c>FAKE</c> fills the places no item takes yet.</summary>
    public static readonly RewardKey[] RegularShelf =
    [
        RewardKey.Boots1, RewardKey.Boots2, RewardKey.Boots3, RewardKey.Boots4, RewardKey.Boots5,
        RewardKey.Boots6, RewardKey.Boots7, RewardKey.Boots8, RewardKey.Boots9,
    ];

    /// <summary>The skins, with the bare look first so a worn skin can be taken off again.</summary>
    public static readonly RewardKey[] EpicShelf =
    [
        RewardKey.SkinNone, RewardKey.Skin1, RewardKey.Skin2, RewardKey.FAKE, RewardKey.FAKE,
        RewardKey.FAKE, RewardKey.FAKE, RewardKey.FAKE, RewardKey.FAKE,
    ];

    /// <summary>The legendary outfits, won in the chest room.</summary>
    public static readonly RewardKey[] LegendaryShelf =
    [
        RewardKey.Skin3, RewardKey.Skin4, RewardKey.Skin5, RewardKey.FAKE, RewardKey.FAKE,
        RewardKey.FAKE, RewardKey.FAKE, RewardKey.FAKE, RewardKey.FAKE,
    ];

    /// <summary>Where the 3D sneaker preview draws: a band across the page under the title, in 1080 × 1920 units from the top.</summary>
    public static readonly Vector2 ShopStageCentre = new(0f, -570f);
    /// <summary>
    /// The band covers 390 to 750 units below the top edge (570 ± 180). The shelf dots end at 385
    /// just above it and the shelves begin at 750 (1155 − 405), so a taller or lower stage would
    /// run into the tiles.
    /// </summary>
    public static readonly Vector2 ShopStageSize = new(1000f, 360f);

    /// <summary>
    /// This colour and the next two are used twice each, for the title bar's entry and for the
    /// shelf's card and rim, so a change here keeps title and shelf matched.
    /// </summary>
    private static readonly Color ShopRegular = Color.FromHex("#3D8BFF");
    private static readonly Color ShopEpic = Color.FromHex("#A451F2");
    private static readonly Color ShopLegendary = Color.FromHex("#FF9F1C");
    private static readonly Color ShopOrange = Color.FromHex("#FF8A1E");
    private static readonly Color ShopGrey = Color.FromHex("#8E93A6");
    /// <summary>
    /// Serves as both the tile template's starting background and the item's disabled colour, so a
    /// new tile already has the locked look before its state is set.
    /// </summary>
    private static readonly Color TileLocked = new(0.16f, 0.2f, 0.34f, 0.85f);

    /// <summary>The game page's shop button, bottom left, clear of the start tap's hint.</summary>
    private static ButtonScript BuildShopButton(Transform parent, GamePage page)
    {
        // Left of the tap hint's ring, level with it: clear of the hint's caption below and of the logo above at every size.
        var button = UiFactory.Button(parent, "ShopButton", "SHOP", ShopOrange, Vector2.Zero, new Vector2(160f, 600f), new Vector2(260f, 130f),
            SpriteFactory.Sneaker());
        button.onClick = page.OpenShop;
        // Filled in by hand with no Unlock, which is set only for the roll button.
        var target = button.gameObject.AddComponent<ShopBotTarget>();
        target.role = ShopBotTarget.Role.Enter;
        target.Button = button;
        target.Page = page;
        return button;
    }

    /// <summary>
    /// The page component is added while the canvas is off and its fields are filled before the
    /// last SetActive call, so it first becomes active with its references in place. Add new parts
    /// before that call.
    /// </summary>
    private static ShopPage BuildShopPage()
    {
        // Shares its order with the showcase camera, whose drawOverCanvasOrder is also
        // ResultPageOrder. That is what lets the 3D model appear over this page's backdrop, so the
        // two values have to move together.
        var canvas = UiFactory.Canvas("ShopPage", ResultPageOrder);
        canvas.SetActive(false);
        var page = canvas.AddComponent<ShopPage>();
        // Set while the canvas is still off, so the page first becomes active already marked as
        // closed.
        page._pageState = PageState.Close;
        HideUntilOpened(canvas);

        var back = UiFactory.Fill(canvas.transform, "Backdrop",
            SpriteFactory.VerticalGradient(Color.FromHex("#2B2F6B"), Color.FromHex("#0D1030")), Color.white);
        back.raycastTarget = true; // the game page under the shop takes no taps
        page._backImage = back;

        var panel = UiFactory.Stretched("Panel", canvas.transform);
        page._panel = panel;
        // The group sits on the panel, and the backdrop is the panel's sibling, so fading the
        // panel leaves the backdrop as it is.
        page._canvasGroup = panel.gameObject.AddComponent<CanvasGroup>();

        EconomyUi.Balance(panel, new Vector2(0f, 1f), new Vector2(190f, -110f));
        var close = RoundButton(panel, "CloseButton", new Vector2(1f, 1f), new Vector2(-100f, -110f), 130f, Color.FromHex("#FF5A4E"), SpriteFactory.Cross());
        close.onClick = page.CloseButtonClick;
        AddShopTarget(close, ShopBotTarget.Role.Close, page, null);

        BuildShopTitle(panel, page);
        (page._stagePicture, page._stageLock) = BuildStage(panel);

        // AddRange keeps the array's order, so the page's list also holds regular at 0, epic at 1
        // and legendary at 2.
        var (pager, shelves) = BuildShelves(panel);
        page._horizontalScrollSnap = pager;
        page._shelves.AddRange(shelves);

        var left = RoundButton(panel, "LeftArrow", Top, new Vector2(-430f, -270f), 110f, Color.FromHex("#5B6BDA"), SpriteFactory.Arrow());
        // The arrow sprite points right, as the unrotated right button shows, so the left one is
        // turned half a circle. The path must match the names given in RoundButton: if either is
        // renamed, Find no longer reaches the icon and this line fails.
        left.transform.Find("Visual/Icon")!.localRotation = Rotation.Euler(0f, 0f, 180f);
        left.onClick = page.LeftButtonClick;
        page._leftButton = left.gameObject;
        var right = RoundButton(panel, "RightArrow", Top, new Vector2(430f, -270f), 110f, Color.FromHex("#5B6BDA"), SpriteFactory.Arrow());
        right.onClick = page.RightButtonClick;
        page._rightButton = right.gameObject;

        // Needs the finished shelves. The component it returns sits on the regular panel, not on
        // the roll button itself.
        page._unlockRandom = BuildLowerPanel(panel, page, shelves);

        // The title, shelves and lower panel were switched on earlier only in their own right.
        // Under the inactive canvas they become active in the scene here, together.
        canvas.SetActive(true);
        return page;
    }

    /// <summary>
    /// Ties a button to its role and page. Pass null for unlock unless the button buys a roll; the
    /// close button does so, while the roll button passes its UnlockRandom.
    /// </summary>
    private static void AddShopTarget(ButtonScript button, ShopBotTarget.Role role, BasePage page, UnlockRandom? unlock)
    {
        var target = button.gameObject.AddComponent<ShopBotTarget>();
        target.role = role;
        target.Button = button;
        target.Page = page;
        target.Unlock = unlock;
    }

    /// <summary>A round raised button with an icon in the middle.</summary>
    private static ButtonScript RoundButton(Transform parent, string name, Vector2 anchor, Vector2 position, float size, Color face, Sprite icon)
    {
        // The root holds the script and canvas group, and the drawn parts hang under "Visual",
        // which the script gets as its button. Anything that should move with the button's face
        // belongs under that child.
        var root = UiFactory.Anchored(name, parent, anchor, position, new Vector2(size, size));
        var script = root.gameObject.AddComponent<ButtonScript>();
        script.canvasGroup = root.gameObject.AddComponent<CanvasGroup>();
        var visual = UiFactory.Stretched("Visual", root);
        script.button = visual;
        // The vertical insets are equal and opposite, so the stretched circle is shifted by 10
        // units instead of being squashed; only the 4-unit side insets make it narrower.
        var shadow = UiFactory.Fill(visual, "Shadow", SpriteFactory.Circle(), new Color(0f, 0f, 0f, 0.3f));
        ((RectTransform)shadow.transform).Stretch(4f, -10f, 4f, 10f);
        var faceImage = UiFactory.Fill(visual, "Face", SpriteFactory.Circle(), face);
        faceImage.raycastTarget = true;
        UiFactory.Image(visual, "Ring", SpriteFactory.Ring(8), new Color(1f, 1f, 1f, 0.35f), Centre, Vector2.Zero, new Vector2(size, size));
        // The icon takes half the button's size: 65 units on the 130-unit close button, 55 on the
        // 110-unit arrows.
        var image = UiFactory.Image(visual, "Icon", icon, Color.white, Centre, Vector2.Zero, new Vector2(size * 0.5f, size * 0.5f));
        image.preserveAspect = true;
        return script;
    }

    private static void BuildShopTitle(Transform panel, ShopPage page)
    {
        // The bar reaches 320 units to each side of the centre and the arrows begin at 375 (430 −
        // 55), which leaves 55 units between them.
        var bar = UiFactory.Anchored("Title", panel, Top, new Vector2(0f, -270f), new Vector2(640f, 130f));
        bar.gameObject.SetActive(false);
        var title = bar.gameObject.AddComponent<ShopTitle>();
        title._shopPage = page;
        title._animationTime = 0.4f;
        var shadow = UiFactory.Fill(bar, "Shadow", SpriteFactory.RoundedRect(50), new Color(0f, 0f, 0f, 0.35f));
        ((RectTransform)shadow.transform).Stretch(0f, -12f, 0f, 12f);
        // The face sprite is made without a colour and tinted through the image, so one sprite
        // serves all three shelf colours.
        title._backgroundImage = UiFactory.Fill(bar, "Bar", SpriteFactory.ButtonFace(50), ShopRegular);
        title._title = UiFactory.Caption(bar, "Text", "REGULAR", 70, Color.white, Centre, new Vector2(0f, 6f), new Vector2(600f, 130f), 5f);
        // One entry per shelf state, each with its text and bar colour. The bar is built with this
        // first entry's text and colour, so it starts out agreeing with the regular shelf.
        title._data.Add(new DataShopTitle { ShopPageState = ShopPageState.REGULAR, Message = "REGULAR", Color = ShopRegular });
        title._data.Add(new DataShopTitle { ShopPageState = ShopPageState.EPIC, Message = "EPIC", Color = ShopEpic });
        title._data.Add(new DataShopTitle { ShopPageState = ShopPageState.LEGENDARY, Message = "LEGENDARY", Color = ShopLegendary });
        bar.gameObject.SetActive(true);

        var dots = UiFactory.Anchored("ShelfDots", panel, Top, new Vector2(0f, -370f), new Vector2(160f, 30f));
        dots.gameObject.SetActive(false);
        var shelfDots = dots.gameObject.AddComponent<ShopShelfDots>();
        // Subtracting 1 centres the row: the dots land at −50, 0 and 50. They are added from left
        // to right, in the order of the shelves.
        for (int i = 0; i < 3; i++)
            shelfDots._dots.Add(UiFactory.Image(dots, $"Dot{i}", SpriteFactory.Circle(), Color.white, Centre, new Vector2((i - 1) * 50f, 0f), new Vector2(22f, 22f)));
        dots.gameObject.SetActive(true);
        // Comes after the loop, since the dots have to be in the list before one can be marked.
        shelfDots.Show(ShopPageState.REGULAR);
    }

    /// <summary>
    /// The stage of the 3D preview: a soft spotlight over a round podium, the middle clear for the model; the picture
    /// it shows for a shelf of placeholders, and the lock tag of an item still to win.
    /// </summary>
    private static (Image Picture, GameObject Lock) BuildStage(Transform panel)
    {
        var stage = UiFactory.Anchored("PreviewStage", panel, Top, ShopStageCentre, ShopStageSize);
        UiFactory.Image(stage, "Spotlight", SpriteFactory.Glow(), new Color(0.55f, 0.65f, 1f, 0.35f), Centre, new Vector2(0f, 10f), new Vector2(760f, 420f));
        // The shadow is 40 units wider than the podium and sits 12 lower, so its edge shows around
        // and under it.
        UiFactory.Image(stage, "PodiumShadow", SpriteFactory.Circle(), new Color(0f, 0f, 0f, 0.35f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(460f, 70f));
        UiFactory.Image(stage, "Podium", SpriteFactory.Circle(), new Color(0.45f, 0.52f, 0.95f, 0.55f), new Vector2(0.5f, 0f), new Vector2(0f, 52f), new Vector2(420f, 58f));
        // Measured from the stage's bottom edge: centred at 200 and 290 high, the picture spans 55
        // to 345. It therefore rests about on the podium's middle (52) and stays inside the
        // 360-unit stage.
        var picture = UiFactory.Image(stage, "StagePicture", null, Color.white, new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(290f, 290f));
        picture.preserveAspect = true;
        picture.gameObject.SetActive(false);

        // The tag's left edge is at 167 (215 − 48) and the picture's right edge at 145, so the
        // lock stays beside the picture without covering it.
        var tag = UiFactory.Anchored("LockTag", stage, new Vector2(0.5f, 0f), new Vector2(215f, 95f), new Vector2(96f, 96f));
        UiFactory.Fill(tag, "Disc", SpriteFactory.Circle(), new Color(0.1f, 0.12f, 0.24f, 0.92f));
        UiFactory.Image(tag, "Ring", SpriteFactory.Ring(6), ShopLegendary, Centre, Vector2.Zero, new Vector2(96f, 96f));
        var lockIcon = UiFactory.Image(tag, "Lock", SpriteFactory.Lock(), Color.white, Centre, new Vector2(0f, 2f), new Vector2(56f, 56f));
        lockIcon.preserveAspect = true;
        // The tag starts hidden like the picture. Both go back to BuildShopPage, which gives them
        // to the page to switch.
        tag.gameObject.SetActive(false);
        return (picture, tag.gameObject);
    }

    private static (HorizontalScrollSnap Pager, ShopList[] Shelves) BuildShelves(Transform panel)
    {
        // Spans 750 to 1560 units from the top. On a page 1920 high the lower panel starts at 1580
        // (1920 − 245 − 95), so just 20 units are left between them.
        var viewport = UiFactory.Anchored("Shelves", panel, Top, new Vector2(0f, -1155f), new Vector2(1080f, 810f));
        viewport.gameObject.SetActive(false);
        var catcher = viewport.gameObject.AddComponent<Image>();
        catcher.color = Color.clear; // presses between the tiles still drag the shelves
        // Clips the content to the viewport, so a shelf paged to the side isn't drawn outside it.
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = UiFactory.Stretched("Content", viewport);
        var pager = viewport.gameObject.AddComponent<HorizontalScrollSnap>();
        pager.content = content;

        // One template serves all three shelves, so a change to it shows on each. It hangs under
        // the viewport and not under the content, whose children are then the three shelves alone.
        var template = BuildTileTemplate(viewport);
        var shelves = new ShopList[3];
        shelves[0] = BuildShelf(content, "Regular", RegularShelf, ShopRegular, template);
        shelves[1] = BuildShelf(content, "Epic", EpicShelf, ShopEpic, template);
        shelves[2] = BuildShelf(content, "Legendary", LegendaryShelf, ShopLegendary, template);
        viewport.gameObject.SetActive(true);
        return (pager, shelves);
    }

    private static ShopList BuildShelf(Transform content, string name, RewardKey[] keys, Color colour, ShopItem template)
    {
        // Every shelf is stretched over the same area of the content. No sideways offset is set
        // here; the pager holds the content they sit in.
        var page = UiFactory.Stretched(name, content);
        var card = UiFactory.Image(page, "Card", SpriteFactory.RoundedRect(48), colour.WithAlpha(0.22f), Centre, Vector2.Zero, new Vector2(960f, 800f));
        UiFactory.Image(card.transform, "Rim", SpriteFactory.RoundedOutline(48, 6), colour.WithAlpha(0.8f), Centre, Vector2.Zero, new Vector2(960f, 800f));
        var grid = UiFactory.Anchored("Grid", page, Centre, Vector2.Zero, new Vector2(900f, 800f));
        var list = page.gameObject.AddComponent<ShopList>();
        list.Prefab = template;
        list.Parent = grid;
        // The step from tile to tile, not the gap. With tiles of 250 × 240 it leaves gaps of 45
        // and 18, and three columns by three rows take 840 × 756 of the 900 × 800 grid.
        list.Spacing = new Vector2(295f, 258f);
        // Copied into a new list, so changes to the shelf's list can't reach the shared static key
        // arrays.
        list.RewardButtons = new List<RewardKey>(keys);
        return list;
    }

    /// <summary>A tile: a rounded background, the item's picture and a lock; kept inactive as the shelves' template.</summary>
    internal static ShopItem BuildTileTemplate(Transform parent)
    {
        // Left inactive on return, so activating the viewport above doesn't show it. No click
        // handler is set here.
        var root = UiFactory.Anchored("TileTemplate", parent, Centre, Vector2.Zero, new Vector2(250f, 240f));
        root.gameObject.SetActive(false);
        var button = root.gameObject.AddComponent<ButtonScript>();
        var visual = UiFactory.Stretched("Visual", root);
        button.button = visual;
        var shadow = UiFactory.Fill(visual, "Shadow", SpriteFactory.RoundedRect(36), new Color(0f, 0f, 0f, 0.3f));
        ((RectTransform)shadow.transform).Stretch(4f, -10f, 4f, 10f);
        var background = UiFactory.Fill(visual, "Background", SpriteFactory.RoundedRect(36), TileLocked);
        background.raycastTarget = true;
        var picture = UiFactory.Image(visual, "Picture", SpriteFactory.Sneaker(), Color.white, Centre, new Vector2(0f, 4f), new Vector2(200f, 150f));
        picture.preserveAspect = true;
        var lockIcon = UiFactory.Image(visual, "Lock", SpriteFactory.Lock(), new Color(1f, 1f, 1f, 0.85f), Centre, Vector2.Zero, new Vector2(110f, 110f));
        lockIcon.preserveAspect = true;

        var item = root.gameObject.AddComponent<ShopItem>();
        item._button = button;
        item._backGround = background;
        item._boots = picture;
        item._lockIcon = lockIcon;
        // Both states use the same rounded shape, so the background differs between them only by
        // colour: gold when enabled, TileLocked when disabled.
        item._enableSprite = SpriteFactory.RoundedRect(36);
        item._disableSprite = SpriteFactory.RoundedRect(36);
        item._enableColor = Gold;
        item._disableColor = TileLocked;
        item._fallbackPicture = SpriteFactory.Sneaker();
        return item;
    }

    /// <summary>The panel under the shelves: one object per shelf, switched by the lower-panel changer.</summary>
    private static UnlockRandom BuildLowerPanel(Transform panel, ShopPage page, ShopList[] shelves)
    {
        // Above the banner advertisement along the bottom of the screen.
        var lower = UiFactory.Anchored("LowerPanel", panel, Bottom, new Vector2(0f, 245f), new Vector2(1000f, 190f));
        lower.gameObject.SetActive(false);
        var changer = lower.gameObject.AddComponent<ShopDownStateChanger>();
        changer._shopPage = page;
        // Equal to the title's animation time, so the panel and the title change at the same pace
        // when the shelf does.
        changer._animationTime = 0.4f;

        var regular = UiFactory.Stretched("RegularPanel", lower);
        // Takes the regular shelf, the one the roll button draws on.
        var unlock = BuildRollButton(regular, page, shelves[0]);

        var epic = UiFactory.Stretched("EpicPanel", lower);
        var epicHint = epic.gameObject.AddComponent<EpicHint>();
        epicHint._shopList2 = shelves[1];
        // The star covers 80 to 180 units from the panel's left edge. The text is moved 50 to the
        // right so that its box starts at 190, clear of the star.
        epicHint.Elements =
        [
            UiFactory.Image(epic, "Pill", SpriteFactory.RoundedRect(50), Shade, Centre, Vector2.Zero, new Vector2(900f, 150f)),
            UiFactory.Image(epic, "Star", SpriteFactory.Star(), Color.white, new Vector2(0f, 0.5f), new Vector2(130f, 4f), new Vector2(100f, 100f)),
            UiFactory.Caption(epic, "Text", "WIN SKINS IN THE CHEST ROOM", 48, Color.white, Centre, new Vector2(50f, 2f), new Vector2(720f, 150f), 4f),
        ];
        // Takes up the same space as the elements above, so the two sets would overlap if shown
        // together.
        epicHint.DoneElements =
        [
            UiFactory.Caption(epic, "Soon", "MORE SKINS SOON", 46, Color.FromHex("#E2C6FF"), Centre, new Vector2(0f, 0f), new Vector2(900f, 80f), 4f),
        ];

        var legendary = UiFactory.Stretched("LegendaryPanel", lower);
        var legendaryHint = legendary.gameObject.AddComponent<LegendaryHint>();
        legendaryHint._shopList3 = shelves[2];
        legendaryHint.Elements =
        [
            UiFactory.Caption(legendary, "Text", "COLLECT KEYS TO OPEN CHESTS", 46, Color.white, Centre, new Vector2(0f, 50f), new Vector2(900f, 80f), 4f),
        ];
        // Kept in its own field and not in Elements, so whatever switches the caption has to
        // handle the key counter separately.
        legendaryHint._CountKeysIndicator = EconomyUi.Keys(legendary, Centre, new Vector2(0f, -40f), small: true);
        // Once every legend is won, the empty places say more are on the way.
        legendaryHint.DoneElements =
        [
            UiFactory.Caption(legendary, "Soon", "MORE LEGENDS SOON", 46, Color.FromHex("#FFD27A"), Centre, new Vector2(0f, 0f), new Vector2(900f, 80f), 4f),
        ];

        // Pairs each shelf state with the panel that belongs to it. A new shelf needs an entry
        // here as well as one in the title's data.
        changer._data.Add(new DownStateChanger { ShopPageState = ShopPageState.REGULAR, State = regular.gameObject });
        changer._data.Add(new DownStateChanger { ShopPageState = ShopPageState.EPIC, State = epic.gameObject });
        changer._data.Add(new DownStateChanger { ShopPageState = ShopPageState.LEGENDARY, State = legendary.gameObject });
        lower.gameObject.SetActive(true);
        return unlock;
    }

    /// <summary>The big roll button: its caption, the price with a crystal, and a shine sweeping over it while a roll can be bought.</summary>
    private static UnlockRandom BuildRollButton(Transform parent, ShopPage page, ShopList shelf)
    {
        var root = UiFactory.Anchored("RollButton", parent, Centre, Vector2.Zero, new Vector2(640f, 180f));
        root.gameObject.SetActive(false);
        var button = root.gameObject.AddComponent<ButtonScript>();
        button.canvasGroup = root.gameObject.AddComponent<CanvasGroup>();
        var visual = UiFactory.Stretched("Visual", root);
        button.button = visual;
        var shadow = UiFactory.Fill(visual, "Shadow", SpriteFactory.RoundedRect(40), new Color(0f, 0f, 0f, 0.3f));
        ((RectTransform)shadow.transform).Stretch(6f, -14f, 6f, 14f);
        // Green is already in the sprite, so the image stays white to show it untinted. It is made
        // with the same arguments as the enabled sprite below, so the button starts in its enabled
        // look.
        var face = UiFactory.Fill(visual, "Face", SpriteFactory.ButtonFace(40, Green), Color.white);
        face.raycastTarget = true;

        var shineArea = UiFactory.Stretched("Shine", visual);
        // The insets keep the shine within the button's face, and the mask added next cuts off
        // whatever of the band lies outside.
        shineArea.Stretch(10f, 14f, 10f, 4f);
        shineArea.gameObject.AddComponent<RectMask2D>();
        // At 240 units the band is taller than the 162-unit shine area (180 − 14 − 4), so its ends
        // stay out of sight.
        var band = UiFactory.Image(shineArea, "Band", SpriteFactory.ShineBand(), new Color(1f, 1f, 1f, 0.75f), Centre, Vector2.Zero, new Vector2(120f, 240f));
        var shiny = shineArea.gameObject.AddComponent<UIShiny>();
        shiny.band = band.rectTransform;
        shiny.duration = 0.8f;
        shiny.interval = 1.4f;

        var caption = UiFactory.Caption(visual, "Caption", "UNLOCK RANDOM", 58, Color.white, Centre, new Vector2(0f, 38f), new Vector2(600f, 80f), 5f);
        // Goes 55% of the way from the button's green to black, for an outline in a darker shade
        // of the face. The price reuses it.
        caption.outlineColor = Color.Lerp(Green, Color.black, 0.55f);
        var gem = UiFactory.Image(visual, "Gem", SpriteFactory.Gem(), Color.white, Centre, new Vector2(-62f, -34f), new Vector2(74f, 74f));
        gem.preserveAspect = true;
        var price = UiFactory.Caption(visual, "Price", "250", 60, Color.white, Centre, new Vector2(40f, -32f), new Vector2(200f, 80f), 5f);
        price.outlineColor = caption.outlineColor;

        // Placed on the regular panel, above the button, so it isn't tied to the button object's
        // own active state.
        var unlock = parent.gameObject.AddComponent<UnlockRandom>();
        unlock._shopList = shelf;
        unlock._button = button;
        unlock._backgroundImage = face;
        unlock._unlockRandomCostText = price;
        unlock._uiShiny = shiny;
        unlock._enableSprite = SpriteFactory.ButtonFace(40, Green);
        unlock._disableSprite = SpriteFactory.ButtonFace(40, ShopGrey);
        // Can be set only now, since the handler belongs to the component made just above.
        button.onClick = unlock.UnlockRandomButtonClick;
        AddShopTarget(button, ShopBotTarget.Role.Roll, page, unlock);
        // The lower panel above is still off, so the button really becomes active only once that
        // panel and the canvas are on.
        root.gameObject.SetActive(true);
        return unlock;
    }
}
