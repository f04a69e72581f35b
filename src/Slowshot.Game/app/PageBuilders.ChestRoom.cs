/*
 * Assembles the treasure-room page in code and wires it to the components that run it.
 * BuildChestRoomPage creates the canvas switched off, lays out the backdrop, the torches and three
 * full-size panels, and switches the canvas on when all is connected. On the way it calls
 * BuildChestRoomTop for the prize panel, BuildChestTemplate for the chest that the list component
 * copies, and BuildNoThanks for the decline. The builders keep no state of their own: what they
 * make is stored in fields of the page, the list and the chest item, which act on it later.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>The treasure room: a torch-lit vault, the best prize on show at the top, nine chests in a grid, the keys and the offers below.</summary>
public static partial class PageBuilders
{
    /// <summary>
    /// Spacing runs from centre to centre, so the tiles stand 320 - 300 = 20 apart across and 290 -
    /// 280 = 10 apart down. A cell enlarged past its spacing would overlap its neighbours.
    /// </summary>
    private const float ChestCellW = 300f, ChestCellH = 280f, ChestSpacingX = 320f, ChestSpacingY = 290f;

    /// <summary>
    /// The tile's two looks, shut and opened. ChestTile is both the tile's first colour and the
    /// item's _chestBackColor, so a new chest already matches its shut state.
    /// </summary>
    private static readonly Color ChestTile = new(0.1f, 0.05f, 0.08f, 0.55f);
    private static readonly Color ChestTileOpen = new(0.55f, 0.32f, 0.08f, 0.6f);

    private static ChestRoomPage BuildChestRoomPage()
    {
        var canvas = UiFactory.Canvas("ChestRoomPage", ResultPageOrder);
        // Switched off before the page component is added, so that start-up code tied to
        // activation does not meet half-filled fields.
        canvas.SetActive(false);
        var page = canvas.AddComponent<ChestRoomPage>();
        // Set before the canvas is activated, so the page enters the scene as closed.
        page._pageState = PageState.Close;
        HideUntilOpened(canvas);

        var back = UiFactory.Fill(canvas.transform, "Backdrop", SpriteFactory.TreasureRoom(), Color.white);
        // The backdrop takes the touches that miss every control, so nothing of the game below reacts to them.
        back.raycastTarget = true;
        AddTorch(canvas.transform, new Vector2(-455f, 0f));
        AddTorch(canvas.transform, new Vector2(455f, 0f));

        // The panels stretch over the whole canvas, so the fractional anchors used inside them are
        // fractions of the full height, and the page can still drive the three parts separately.
        var top = UiFactory.StretchedGroup(canvas.transform, "TopPanel");
        var middle = UiFactory.StretchedGroup(canvas.transform, "MiddlePanel");
        var down = UiFactory.StretchedGroup(canvas.transform, "DownPanel");
        page._topPanel = top;
        page._middlePanel = middle;
        page._downPanel = down;

        var balance = EconomyUi.Balance(top.transform, new Vector2(1f, 1f), new Vector2(-190f, -110f));
        BuildChestRoomTop(top.transform, page);

        // The area is 960 by 870; the nine tiles cover 2 × 320 + 300 = 940 by 2 × 290 + 280 = 860
        // of it.
        var grid = UiFactory.Anchored("Chests", middle.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ChestSpacingX * 3f, ChestSpacingY * 3f));
        var list = grid.gameObject.AddComponent<ChestRoomListItems>();
        list.Parent = grid;
        // The list gets the target of the balance in the top panel, so crystals won in a chest and
        // the balance on show share one destination.
        list.GemCounter = balance._target;
        // Fills the positions row by row from the top left, so the index is row × 3 + col: index 0
        // is (-320, 290), index 4 is (0, 0) and index 8 is (320, -290). Row 0 is the highest
        // because y grows upwards.
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
                list._positions.Add(new Vector2((col - 1) * ChestSpacingX, (1 - row) * ChestSpacingY));
        // The template is built under the same grid as its copies, so positions and sizes mean the
        // same for both; it stays inactive itself.
        list.Prefab = BuildChestTemplate(grid);
        page._chestRoomListItems = list;

        page._countKeysIndicator = EconomyUi.Keys(down.transform, new Vector2(0.5f, 0.235f), Vector2.Zero);

        // The key offer. It stands for a rewarded ad of the chest-room placement.
        var claim = RewardedButton(down.transform, "ClaimKeysButton", "+3 KEYS", new Vector2(0.5f, 0.16f), Vector2.Zero,
            new Vector2(620f, 170f), ADSReadyCheker.ChestRoom, BackButtonState.Orange);
        // Whatever the handler's name suggests, it is wired to the rewarded offer of three keys.
        claim.onClick = page.InterstitialFreeKeysClick;
        claim.gameObject.AddComponent<ButtonTapTarget>().Button = claim;
        page._claimRewardButton = claim;

        // Shares its anchor with the key offer and is almost as wide, so the two cover each other
        // when both are active. Nothing is chosen here; the page holds both references for that.
        var next = UiFactory.Button(down.transform, "NextButton", "NEXT", Green, new Vector2(0.5f, 0.16f), Vector2.Zero, new Vector2(600f, 170f),
            SpriteFactory.Arrow());
        next.onClick = page.NextButtonCLick;
        next.gameObject.AddComponent<ButtonTapTarget>().Button = next;
        page._nextButton = next;

        // The words sit at 0.092 of the height and the offer at 0.16. With centred pivots the half
        // heights are 42 + 85 = 127, so they stay clear of each other from a height of about 127 /
        // 0.068 = 1868 units.
        page._noThanks = BuildNoThanks(down.transform, page);

        // Must stay after the last assignment, because it ends the inactive phase in which the
        // page is wired.
        canvas.SetActive(true);
        return page;
    }

    /// <summary>The room's title and the panel that shows the visit's best prize under turning rays.</summary>
    private static void BuildChestRoomTop(Transform parent, ChestRoomPage page)
    {
        // Offsets from Top are negative to go down: the title's centre lies 250 below the anchor
        // and the prize panel's 420.
        var title = UiFactory.Caption(parent, "Title", "TREASURE ROOM", 108, Gold, Top, new Vector2(0f, -250f), new Vector2(1000f, 140f), 8f);
        title.shadowOffset = new Vector2(0f, -14f);
        title.outlineColor = Color.FromHex("#5A2A00");

        // The frame inside repeats this size and the corner radius of 48, so the outline follows
        // the panel's edge; change them together.
        var panel = UiFactory.Image(parent, "BestPrize", SpriteFactory.RoundedRect(48), new Color(0.08f, 0.04f, 0.06f, 0.7f), Top,
            new Vector2(0f, -420f), new Vector2(640f, 180f));
        UiFactory.Image(panel.transform, "Frame", SpriteFactory.RoundedOutline(48, 6), Gold.WithAlpha(0.85f), Centre, Vector2.Zero, new Vector2(640f, 180f));
        UiFactory.Caption(panel.transform, "Caption", "BEST PRIZE", 54, Color.white, Centre, new Vector2(-120f, 30f), new Vector2(360f, 70f), 4f);
        UiFactory.Label(panel.transform, "Hint", "IN ONE OF THE CHESTS", 30, Gold, Centre, new Vector2(-120f, -34f), new Vector2(380f, 50f))
            .horizontalOverflow = HorizontalWrapMode.Overflow;

        // At 330 units the rays are taller than the 180-unit panel and spill over it on purpose of
        // layout, centred at x 190 where the prize is, while the words keep to the left at x -120.
        var rays = UiFactory.Image(panel.transform, "Rays", SpriteFactory.LightRays(), new Color(1f, 0.86f, 0.4f, 0.6f), Centre,
            new Vector2(190f, 0f), new Vector2(330f, 330f));
        rays.gameObject.AddComponent<LightBackRotation>()._duration = 8f;
        UiFactory.Image(panel.transform, "Glow", SpriteFactory.Glow(), new Color(1f, 0.9f, 0.5f, 0.5f), Centre, new Vector2(190f, 0f), new Vector2(260f, 260f));
        // The best prize is either an item or crystals, so both pictures share the spot at x 190.
        // This one has no sprite until one is assigned through _mainReward.
        var item = UiFactory.Image(panel.transform, "MainReward", null, Color.white, Centre, new Vector2(190f, 0f), new Vector2(170f, 170f));
        item.preserveAspect = true;
        page._mainReward = item;
        // Raised by 18 to make room for the amount, whose centre is at -52.
        var gem = UiFactory.Image(panel.transform, "CrystalReward", SpriteFactory.Gem(), Color.white, Centre, new Vector2(190f, 18f), new Vector2(104f, 104f));
        gem.preserveAspect = true;
        page._crystalReward = gem;
        page._crystalRewardText = UiFactory.Caption(panel.transform, "CrystalAmount", "0", 50, Color.white, Centre, new Vector2(190f, -52f),
            new Vector2(260f, 70f), 4f);
    }

    /// <summary>A torch on the wall: a bracket, its flame and the warm light around it.</summary>
    private static void AddTorch(Transform parent, Vector2 x)
    {
        // The parameter named x is a full offset from the anchor; the callers pass ±455 across and
        // 0 up, which puts the torches level on both sides.
        var root = UiFactory.Anchored("Torch", parent, new Vector2(0.5f, 0.775f), x, new Vector2(120f, 260f));
        UiFactory.Image(root, "Light", SpriteFactory.Glow(), new Color(1f, 0.6f, 0.2f, 0.55f), Centre, new Vector2(0f, 40f), new Vector2(420f, 420f));
        UiFactory.Image(root, "Bracket", SpriteFactory.RoundedRect(10), Color.FromHex("#3B2A22"), Centre, new Vector2(0f, -50f), new Vector2(34f, 130f));
        UiFactory.Image(root, "Cup", SpriteFactory.RoundedRect(12), Color.FromHex("#C9962E"), Centre, new Vector2(0f, 10f), new Vector2(70f, 34f));
        var flame = UiFactory.Image(root, "Flame", SpriteFactory.Flame(), Color.white, Centre, new Vector2(0f, 66f), new Vector2(64f, 120f));
        // With the pivot at a tenth of the height, 12 of the flame's 120 units lie below the
        // anchored point and 108 above, so a change of scale stretches it mostly upwards and its
        // base stays near the cup.
        flame.rectTransform.pivot = new Vector2(0.5f, 0.1f);
        flame.gameObject.AddComponent<Flicker>();
    }

    /// <summary>The decline: plain words under the offer, fading in after a pause.</summary>
    private static CanvasGroup BuildNoThanks(Transform parent, ChestRoomPage page)
    {
        // The root carries the fade group and the button, while the child Visual is what the
        // button is given to work on, so a press effect leaves the root's placement alone.
        var root = UiFactory.Anchored("NoThanks", parent, new Vector2(0.5f, 0.092f), Vector2.Zero, new Vector2(460f, 84f));
        var group = root.gameObject.AddComponent<CanvasGroup>();
        var button = root.gameObject.AddComponent<ButtonScript>();
        var visual = UiFactory.Stretched("Visual", root);
        button.button = visual;
        UiFactory.TouchArea(visual, "TouchArea");
        var label = UiFactory.Caption(visual, "Caption", "NO, THANKS", 48, new Color(1f, 1f, 1f, 0.85f), Centre, Vector2.Zero, new Vector2(460f, 84f), 3f);
        label.shadowOffset = Vector2.Zero;
        button.onClick = page.NoThanksButtonClick;
        // Hidden twice over, by alpha and by the inactive object. To show the words the caller
        // must activate the object and raise the alpha of the returned group; one without the
        // other shows nothing.
        group.alpha = 0f;
        root.gameObject.SetActive(false);
        return group;
    }

    /// <summary>
    /// One chest, copied nine times: a tile, the shut chest (which pops in), and the prize view over the open chest,
    /// with the shine over a won item, the sparkles of the opening and the amount that rises out of it.
    /// </summary>
    private static ChestRoomItem BuildChestTemplate(Transform parent)
    {
        // What the item refers to lies under this root, apart from the sprites and colours. Keep
        // it so when adding parts, so that a chest works on its own objects and not on something
        // shared by all nine.
        var root = UiFactory.Anchored("ChestTemplate", parent, Centre, Vector2.Zero, new Vector2(ChestCellW, ChestCellH));
        // Inactive before the components are added, so the template neither shows in the grid nor
        // starts acting as a tenth chest.
        root.gameObject.SetActive(false);
        var item = root.gameObject.AddComponent<ChestRoomItem>();
        var button = root.gameObject.AddComponent<ButtonScript>();
        // The visible parts hang under this child, which the button gets as its visual: a press
        // can deform the whole chest without touching the root that holds its place in the grid.
        var squash = UiFactory.Stretched("Squash", root);
        button.button = squash;
        // The button is handed over without a click handler, unlike the page's other buttons.
        item._button = button;
        item._chestBackColor = ChestTile;
        item._rewardBackColor = ChestTileOpen;

        var tile = UiFactory.Fill(squash, "Tile", SpriteFactory.RoundedRect(40), ChestTile);
        // The tile fills the cell, so a touch anywhere on it counts, not just one on the chest
        // picture.
        tile.raycastTarget = true;
        item._back = tile;
        UiFactory.Image(squash, "Rim", SpriteFactory.RoundedOutline(40, 4), new Color(1f, 0.8f, 0.4f, 0.25f), Centre, Vector2.Zero,
            new Vector2(ChestCellW, ChestCellH));

        // The prize view: the open chest with what it held above it.
        var reward = UiFactory.StretchedGroup(squash, "Reward");
        // The prize view and the shut chest are sibling groups over the same cell, so the item can
        // swap one for the other as a whole.
        item._rewardGroup = reward;
        var mainBack = UiFactory.Image(reward.transform, "MainRewardBack", SpriteFactory.RoundedOutline(40, 10), Gold, Centre, Vector2.Zero,
            new Vector2(ChestCellW, ChestCellH));
        // A child of the main-prize frame, so it comes and goes with it. At 1.2 times the cell it
        // measures 360 by 336 and reaches 30 past each side and 28 past top and bottom.
        UiFactory.Image(mainBack.transform, "Glow", SpriteFactory.Glow(), new Color(1f, 0.85f, 0.35f, 0.55f), Centre, new Vector2(0f, 30f),
            new Vector2(ChestCellW * 1.2f, ChestCellH * 1.2f));
        item._mainRewardBack = mainBack.gameObject;
        var defaultBack = UiFactory.Image(reward.transform, "DefaultRewardBack", SpriteFactory.Glow(), new Color(0.5f, 0.85f, 1f, 0.3f), Centre,
            new Vector2(0f, 40f), new Vector2(240f, 240f));
        item._defaultRewardBack = defaultBack.gameObject;

        var shine = UiFactory.Image(reward.transform, "Shine", SpriteFactory.LightRays(), new Color(1f, 0.92f, 0.5f, 0.8f), Centre,
            new Vector2(0f, 50f), new Vector2(360f, 360f));
        shine.gameObject.AddComponent<LightBackRotation>()._duration = 6f;
        item._shine = shine.gameObject;

        // Created before the crystal and the item so that they lie in front. The chest reaches up
        // to -48 + 94 = 46 and the crystal starts at 70 - 55 = 15, so the prize seems to rise out
        // of the opening.
        var open = UiFactory.Image(reward.transform, "OpenChest", SpriteFactory.ChestOpen(), Color.white, Centre, new Vector2(0f, -48f), new Vector2(200f, 188f));
        open.preserveAspect = true;
        var gem = UiFactory.Image(reward.transform, "Crystal", SpriteFactory.Gem(), Color.white, Centre, new Vector2(0f, 70f), new Vector2(110f, 110f));
        gem.preserveAspect = true;
        item._rewardCrystal = gem;
        item._crystalSprite = SpriteFactory.Gem();
        var boots = UiFactory.Image(reward.transform, "Item", null, Color.white, Centre, new Vector2(0f, 62f), new Vector2(170f, 170f));
        boots.preserveAspect = true;
        item._rewardBoots = boots;
        item._countCrystalsText = UiFactory.Caption(reward.transform, "Amount", "0", 58, Color.white, Centre, new Vector2(0f, -100f),
            new Vector2(280f, 80f), 5f);
        // Crystals fly from the picture of the gem, towards the target held by the list.
        item._gemStart = gem.transform;

        // The shut chest, which pops in when the room opens.
        var chest = UiFactory.StretchedGroup(squash, "Chest");
        item._chestGroup = chest;
        // Shadow and picture share this group, so scaling _chestGroupImage for the pop keeps the
        // shadow under the chest.
        var image = UiFactory.Group(chest.transform, "ChestImage", Centre, new Vector2(0f, -6f), new Vector2(250f, 234f));
        item._chestGroupImage = image;
        UiFactory.Image(image.transform, "Shadow", SpriteFactory.Circle(), new Color(0f, 0f, 0f, 0.45f), Centre, new Vector2(0f, -104f), new Vector2(230f, 40f));
        var picture = UiFactory.Fill(image.transform, "Picture", SpriteFactory.ChestClosed(), Color.white);
        picture.preserveAspect = true;
        item._chestImage = picture;
        // The item holds both sprites so it can change the one picture from shut to ajar; the shut
        // one is also what the picture starts with.
        item._closedSprite = SpriteFactory.ChestClosed();
        item._ajarSprite = SpriteFactory.ChestAjar();

        // The opening's burst of sparkles and the amount that rises out of the chest.
        var burst = UiFactory.Anchored("Sparkles", squash, Centre, new Vector2(0f, 20f), new Vector2(10f, 10f));
        var sparkles = burst.gameObject.AddComponent<ChestSparkles>();
        // Colour alternates and each third sparkle is large, so the mix repeats after six: 0 is
        // gold at 64, 1 white at 44, 2 gold at 44, 3 white at 64. Of the ten, four (0, 3, 6, 9)
        // are large. They all start at the centre, and the list order is the creation order.
        for (int i = 0; i < 10; i++)
        {
            var s = UiFactory.Image(burst, $"Sparkle{i}", SpriteFactory.Sparkle(), i % 2 == 0 ? Gold : Color.white, Centre, Vector2.Zero,
                new Vector2(i % 3 == 0 ? 64f : 44f, i % 3 == 0 ? 64f : 44f));
            sparkles._sparkles.Add(s);
        }
        burst.gameObject.SetActive(false);
        item._switchStateParticle = sparkles;
        // Hangs under Squash rather than in the prize view, so it does not depend on which of the
        // two groups is active, and as the last child it lies over them. It stays off until the
        // item uses it.
        var popup = UiFactory.Caption(squash, "Popup", "+0", 70, Gold, Centre, new Vector2(0f, 40f), new Vector2(300f, 90f), 6f);
        popup.gameObject.SetActive(false);
        item._popup = popup;
        return item;
    }
}
