/*
 * Plays the shop as a user would, from the game page's button through shelves, tiles and the
 * random unlock to the close, and checks what is shown, stored and charged. Most tests call
 * Catalogue to set balance and ownership, then OpenShop to build the pages, tap the entry and wait
 * for the slide. The roll tests that need special shelves use SmallShop, which wires a shelf and a
 * button outside any page. Rewards, selections and balance live in static managers and Prefs, so
 * Catalogue has to come before the pages or shelves that read them. Taps go through screen
 * positions where the control is reachable, and handlers are called directly where it is not.
 */
using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game.Tests;

/// <summary>The shop: its entry and close, the shelves' tiles and selection, the random unlock's draw and charge, the hints.</summary>
public sealed class ShopTests : UiTest
{
    /// <summary>
    /// The keys that Catalogue registers. A RewardKey missing here would get no catalogue entry and
    /// would be passed over by the picture and stored-flag checks.
    /// </summary>
    private static readonly RewardKey[] Everything =
    [
        RewardKey.Boots1, RewardKey.Boots2, RewardKey.Boots3, RewardKey.Boots4, RewardKey.Boots5, RewardKey.Boots6,
        RewardKey.Boots7, RewardKey.Boots8, RewardKey.Boots9, RewardKey.SkinNone, RewardKey.Skin1, RewardKey.Skin2, RewardKey.FAKE,
        RewardKey.Skin3, RewardKey.Skin4, RewardKey.Skin5,
    ];

    /// <summary>The catalogue as the game ships it (Boots1 and the bare look owned), the balance, and the player data loaded.</summary>
    private static void Catalogue(int crystals, params RewardKey[] owned)
    {
        // Balance and flags are written before the two Init calls, which load them. Written later,
        // they would not be part of the loaded state.
        Prefs.SetInt(PlayerData.CrystalKey, crystals);
        foreach (var key in owned) Prefs.SetInt(RewardManager.FlagKey(key), 1);
        var asset = new RewardsConfig();
        // Only Boots1 and SkinNone are unlocked by the asset itself. The keys passed as owned rely
        // on their stored flags alone, as a player's winnings do.
        foreach (var key in Everything)
            asset._allRewards.Add(new RewardConfig
            {
                Key = key, RewardType = RewardsConfig.TypeOf(key), Visualize = "Reward_" + key,
                IsUnlock = key is RewardKey.Boots1 or RewardKey.SkinNone,
            });
        // The asset has to be in place before RewardManager.Init, which builds the rewards from
        // it.
        RewardsConfig.SetInstance(asset);
        PlayerData.Init();
        RewardManager.Init();
    }

    /// <summary>
    /// The shop page is hidden until it is opened, so the search includes inactive objects.
    /// </summary>
    private static ShopPage BuildShop()
    {
        PageBuilders.Build();
        Frames(2);
        return EngineObject.FindObjectOfType<ShopPage>(includeInactive: true)!;
    }

    /// <summary>
    /// Fails with the role's name when no such control can be tapped. A successful tap therefore
    /// also proves that the control was reachable at that moment.
    /// </summary>
    private static void TapRole(ShopBotTarget.Role role)
    {
        Assert.True(ShopBotTarget.TryFind(role, out var at), $"no tappable {role} control");
        Tap(at);
    }

    /// <summary>
    /// Opens the shop through the entry button and returns once the slide is over. The 0.5 s lets
    /// the game page settle and the 1.4 s covers the opening, so callers start with the shop as the
    /// opened page.
    /// </summary>
    private static ShopPage OpenShop()
    {
        var shop = BuildShop();
        Seconds(0.5f);
        TapRole(ShopBotTarget.Role.Enter);
        Seconds(1.4f);
        Assert.Same(shop, PageManager.OpenedPage);
        Assert.True(shop.IsShown);
        return shop;
    }

    /// <summary>
    /// Identifies a shelf by its exact key sequence, so the order in which objects are found does
    /// not matter. Single throws when no shelf or more than one matches, and an index other than 0
    /// or 1 means the legendary shelf.
    /// </summary>
    private static ShopList Shelf(int index)
    {
        var all = new List<ShopList>();
        EngineObject.FindObjectsOfType(all, includeInactive: true);
        return all.Single(s => s.RewardButtons.SequenceEqual(index switch
        {
            0 => PageBuilders.RegularShelf,
            1 => PageBuilders.EpicShelf,
            _ => PageBuilders.LegendaryShelf,
        }));
    }

    /// <summary>
    /// Takes the first match because a shelf may repeat FAKE. A key that is not on the shelf
    /// throws.
    /// </summary>
    private static ShopItem Tile(ShopList shelf, RewardKey key) => shelf.Items.First(i => i.RewardKey == key);

    /// <summary>
    /// Reads the stored flags, not the rewards in memory. Items unlocked by the asset alone, such
    /// as Boots1, have no flag and do not appear.
    /// </summary>
    private static IEnumerable<RewardKey> OwnedFlags() =>
        Everything.Where(k => Prefs.GetInt(RewardManager.FlagKey(k), 0) == 1);

    [Fact]
    public void The_game_page_opens_the_shop_before_the_start_tap_and_the_close_returns_to_it()
    {
        Catalogue(0);
        var shop = OpenShop();
        var game = EngineObject.FindObjectOfType<GamePage>()!;
        // Game input stays locked while the shop is open, so taps on its controls do not reach the
        // run behind it.
        Assert.True(ApplicationObserver.LockInput);
        Assert.Equal(shop.ShowPosition, shop._panel!.anchoredPosition);
        Assert.Equal(1f, shop._canvasGroup!.alpha, 3);

        TapRole(ShopBotTarget.Role.Close);
        // The close takes between 0.5 s and 1.2 s. The shop counts as the opened page until its
        // panel has slid out, and the game page takes over only then.
        Seconds(0.5f);
        Assert.Same(shop, PageManager.OpenedPage); // still sliding out
        Seconds(0.7f);
        Assert.Same(game, PageManager.OpenedPage);
        // Hiding switches the canvas off and puts the panel back at its hidden position, ready for
        // the next slide in.
        Assert.False(shop.GetComponent<Canvas>()!.enabled);
        Assert.Equal(shop.HidePosition, shop._panel.anchoredPosition);

        Seconds(0.4f);
        Assert.True(game._shopButton!.IsTappable);
        Assert.True(BotTapTargets.TryFind(out var start));
        // The start tap blocks the shop button at once, but its object stays active for a short
        // while and is gone 0.3 s later. Tappable and active are therefore checked separately.
        Tap(start);
        Assert.True(GameController.IsGameStarted);
        Assert.False(game._shopButton.IsTappable);
        Seconds(0.3f);
        Assert.False(game._shopButton.gameObject.activeSelf);
        game.OpenShop(); // too late: the run has started
        Seconds(0.3f);
        Assert.Same(game, PageManager.OpenedPage);
    }

    [Fact]
    public void Owned_items_show_their_own_pictures_and_the_stage_shows_the_worn_item_of_the_shelf_on_screen()
    {
        Catalogue(0);
        var shop = OpenShop();
        // Every item has a picture; each look has its own (the bare look a figure of its own, not the placeholder's).
        Assert.All(Everything, k => Assert.NotNull(RewardArt.Named(RewardArt.RewardPictureName(k))));
        // Picks the looks by the number behind the key, so the order of the RewardKey values
        // matters here: a look placed before SkinNone would escape the check. Comparing the count
        // with the distinct count catches two looks that share a picture.
        var looks = Everything.Where(k => (int)k >= (int)RewardKey.SkinNone).Select(k => RewardArt.Named(RewardArt.RewardPictureName(k))).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
        var bare = Tile(Shelf(1), RewardKey.SkinNone);
        Assert.False(bare.IsLocked);
        Assert.Same(RewardArt.Named(RewardArt.RewardPictureName(RewardKey.SkinNone)), bare._boots!.sprite);
        Assert.True(bare._boots.enabled);

        // The regular shelf: the worn sneaker turns in the 3D preview.
        Assert.True(BootsAndBoxVisible.IsShown);
        // Sneakers and figures share the one preview: IsShown tells that it is in use, and a null
        // FigureShown means that it holds the sneaker.
        Assert.Null(BootsAndBoxVisible.FigureShown);
        Assert.False(shop._stagePicture!.gameObject.activeSelf);

        // The outfit shelves show a figure of one of their own outfits: the one worn, else the first owned, else the
        // first still to win, with the lock tag. Wearing a legend leaves the epic stage to the first owned epic look.
        (Action? before, ShopPageState shelf, RewardKey shows, bool locked)[] stages =
        [
            (null, ShopPageState.EPIC, RewardKey.SkinNone, false),
            (null, ShopPageState.LEGENDARY, RewardKey.Skin3, true),
            (() => RewardManager.UnlockReward(RewardKey.Skin4), ShopPageState.LEGENDARY, RewardKey.Skin4, false),
            (null, ShopPageState.EPIC, RewardKey.SkinNone, false),
            (() => RewardManager.UnlockReward(RewardKey.Skin2), ShopPageState.EPIC, RewardKey.Skin2, false),
            (null, ShopPageState.LEGENDARY, RewardKey.Skin4, false),
        ];
        // The rows build on each other, since an unlock also wears the item and carries over to
        // later rows. In the fourth row Skin4 is worn, so the epic stage falls back to SkinNone.
        // In the last row Skin2 is worn, so the legendary stage shows Skin4 as its first owned
        // item.
        foreach (var (before, shelf, shows, locked) in stages)
        {
            before?.Invoke();
            shop._horizontalScrollSnap!.GoToScreen((int)shelf);
            // The selection handler is called directly, so the stage can be checked straight away
            // without waiting for the scroll.
            shop.OnSelectionChangeStartEvent((int)shelf);
            Assert.Equal(shows, shop.StageItem);
            Assert.Same(OutfitFigures.Figure(Outfits.Of(shows)), BootsAndBoxVisible.FigureShown);
            Assert.False(shop._stagePicture.gameObject.activeSelf);
            Assert.Equal(locked, shop._stageLock!.activeSelf);
        }

        // A skin put on while its shelf is on screen takes the stage.
        shop._horizontalScrollSnap!.GoToScreen(1);
        shop.OnSelectionChangeStartEvent(1);
        // Writing the selection alone is enough to change the stage. The shelf is not selected
        // again.
        PlayerData.SkinSelected = RewardKey.SkinNone;
        Assert.Same(OutfitFigures.Figure(Outfits.Bare), BootsAndBoxVisible.FigureShown);

        // A shelf of placeholders only shows the placeholder's picture, with no figure and no lock.
        shop._shelves[2].RewardButtons = [.. Enumerable.Repeat(RewardKey.FAKE, 9)];
        shop._horizontalScrollSnap.GoToScreen(2);
        shop.OnSelectionChangeStartEvent(2);
        Assert.False(BootsAndBoxVisible.IsShown);
        Assert.True(shop._stagePicture.gameObject.activeSelf);
        Assert.Same(RewardArt.Named(RewardArt.RewardPictureName(RewardKey.FAKE)), shop._stagePicture.sprite);
        Assert.False(shop._stageLock!.activeSelf);

        // Going back to the first shelf has to undo the placeholder view as well: the preview
        // returns without a figure and the flat picture goes away.
        shop._horizontalScrollSnap.GoToScreen(0);
        shop.OnSelectionChangeStartEvent(0);
        Assert.True(BootsAndBoxVisible.IsShown);
        Assert.Null(BootsAndBoxVisible.FigureShown);
        Assert.False(shop._stagePicture.gameObject.activeSelf);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Arrows_title_and_lower_panel_follow_the_shelf_and_every_write_replays_them()
    {
        Catalogue(0);
        var shop = OpenShop();
        var title = EngineObject.FindObjectOfType<ShopTitle>()!;
        var lower = EngineObject.FindObjectOfType<ShopDownStateChanger>()!;
        var states = new List<ShopPageState>();
        // Subscribed after the shop has opened, so the list holds only later changes. Two arrow
        // taps give EPIC and LEGENDARY, with no entry for REGULAR.
        ShopPage.ShopPageStateChanged += states.Add;

        (bool left, bool right, string title, string panel)[] expected =
        [
            (false, true, "REGULAR", "RegularPanel"),
            (true, true, "EPIC", "EpicPanel"),
            (true, false, "LEGENDARY", "LegendaryPanel"),
        ];
        for (int shelf = 0; shelf < 3; shelf++)
        {
            // The first shelf is on screen already, and each later one is reached by a real tap on
            // the right arrow followed by 0.6 s for the scroll.
            if (shelf > 0)
            {
                Assert.True(BotTapTargets.Reachable(EventSystem.current!, (RectTransform)shop._rightButton!.GetComponent<ButtonScript>()!.button!, out var arrow));
                Tap(arrow);
                Seconds(0.6f);
            }
            Assert.Equal((ShopPageState)shelf, shop.ShopPageState);
            // The arrows at the two ends are switched off, left on the first shelf and right on
            // the last, so there is no tap that leads past them.
            Assert.Equal(expected[shelf].left, shop._leftButton!.activeSelf);
            Assert.Equal(expected[shelf].right, shop._rightButton!.activeSelf);
            Assert.Equal(expected[shelf].title, title._title!.text);
            Assert.Equal(expected[shelf].panel, lower.CurrentState!.name);
            Assert.Equal(Vector3.One, lower.CurrentState.transform.localScale);
        }
        Assert.Equal([ShopPageState.EPIC, ShopPageState.LEGENDARY], states);

        shop.ShopPageState = ShopPageState.LEGENDARY; // the same value again: told, and the title swaps again
        Seconds(0.1f);
        Assert.Equal(3, states.Count);
        // A tenth of a second in, the title is in the middle of its swap and drawn smaller. By
        // half a second it is back at full scale.
        Assert.True(title.transform.localScale.X < 1f);
        Seconds(0.4f);
        Assert.Equal(Vector3.One, title.transform.localScale);
    }

    [Fact]
    public void Tiles_show_owned_and_worn_items_and_a_tap_wears_an_owned_one()
    {
        Catalogue(0, RewardKey.Boots5);
        OpenShop();
        var regular = Shelf(0);
        var epic = Shelf(1);
        // The tiles follow the key list in order, so a change to PageBuilders.RegularShelf also
        // changes the layout on screen.
        Assert.Equal(PageBuilders.RegularShelf, regular.Items.Select(i => i.RewardKey));
        // The three states in one view: Active is owned and worn, Disable is owned but not worn,
        // and Locked is not owned.
        Assert.Equal(ShopItem.State.Active, Tile(regular, RewardKey.Boots1).MyState);
        Assert.Equal(ShopItem.State.Disable, Tile(regular, RewardKey.Boots5).MyState);
        Assert.Equal(ShopItem.State.Locked, Tile(regular, RewardKey.Boots2).MyState);
        // A locked tile shows its lock in place of the item's picture, so the two are checked as
        // opposites.
        Assert.True(Tile(regular, RewardKey.Boots2)._lockIcon!.enabled);
        Assert.False(Tile(regular, RewardKey.Boots2)._boots!.enabled);

        // A tap on the owned tile wears it; a tap on a locked one does nothing.
        Tap(CentreOf((RectTransform)Tile(regular, RewardKey.Boots5).transform));
        Assert.Equal(RewardKey.Boots5, PlayerData.SneakerSelected);
        Assert.Equal(ShopItem.State.Active, Tile(regular, RewardKey.Boots5).MyState);
        // Wearing one item has to refresh the tile that was worn before, or two tiles of the shelf
        // would look active.
        Assert.Equal(ShopItem.State.Disable, Tile(regular, RewardKey.Boots1).MyState);
        Seconds(0.3f);
        Tap(CentreOf((RectTransform)Tile(regular, RewardKey.Boots2).transform));
        Assert.Equal(RewardKey.Boots5, PlayerData.SneakerSelected);

        // Skins compare with the worn skin: winning one moves the skin shelf only.
        Assert.Equal(ShopItem.State.Active, Tile(epic, RewardKey.SkinNone).MyState);
        // The unlock wears the skin too: Skin1 turns active and SkinNone drops to Disable without
        // a tap. Boots5 keeps its state because sneakers have a selection of their own.
        RewardManager.UnlockReward(RewardKey.Skin1);
        Assert.Equal(ShopItem.State.Active, Tile(epic, RewardKey.Skin1).MyState);
        Assert.Equal(ShopItem.State.Disable, Tile(epic, RewardKey.SkinNone).MyState);
        Assert.Equal(ShopItem.State.Active, Tile(regular, RewardKey.Boots5).MyState);
        // The epic shelf is not on screen, so its tile's handler is called directly instead of
        // being tapped.
        Tile(epic, RewardKey.SkinNone).SelectedButtonClicked();
        Assert.Equal(RewardKey.SkinNone, PlayerData.SkinSelected);
        Assert.Equal(ShopItem.State.Disable, Tile(epic, RewardKey.Skin1).MyState);

        // The placeholder is never worn, whatever the stored selection says.
        var fake = epic.Items[^1];
        Assert.True(fake.IsFake);
        fake.SelectedButtonClicked();
        PlayerData.SkinSelected = RewardKey.FAKE;
        Assert.Equal(ShopItem.State.Locked, fake.MyState);
    }

    [Fact]
    public void A_roll_locks_its_button_charges_once_when_it_unlocks_and_wears_the_item()
    {
        // A roll costs 250, so 600 pays for two: 600 to 350 to 100. The 100 left is below the
        // price, which is why the button ends up disabled.
        Catalogue(600);
        OpenShop();
        var unlock = EngineObject.FindObjectOfType<UnlockRandom>()!;
        Assert.Equal(UnlockRandom.States.Enable, unlock.State);
        Assert.True(EngineObject.FindObjectOfType<UIShiny>()!.IsPlaying);

        var won = new List<RewardKey>();
        RewardManager.RewardUnlocked += won.Add;
        TapRole(ShopBotTarget.Role.Roll);
        Assert.True(unlock.IsRolling);
        // While a roll runs there is no tappable roll control, which keeps a player from starting
        // another.
        Assert.False(ShopBotTarget.TryFind(ShopBotTarget.Role.Roll, out _));
        float rolled = 0f;
        // The 5 s limit lies well above the longest roll, so a roll that does not end fails the
        // range check below instead of hanging the test.
        while (unlock.IsRolling && rolled < 5f)
        {
            unlock.UnlockRandomButtonClick(); // a second roll never starts while one runs
            Assert.Equal(600, PlayerData.CountСrystals); // nothing is charged before the unlock
            Frames(1);
            rolled += Frame;
        }
        // 1.8 s (8 steps) to 3.0 s (14 steps); each step's wait ends on a frame, up to a frame late.
        Assert.InRange(rolled, 1.8f - 0.05f, 3.0f + 15 * Frame + 0.05f);
        Assert.Single(won);
        Assert.Equal(350, PlayerData.CountСrystals);
        // The item won is put on straight away, with no tap on its tile.
        Assert.Equal(won[0], PlayerData.SneakerSelected);
        Assert.Equal(1, RunStats.Rolls);

        Seconds(0.4f);
        TapRole(ShopBotTarget.Role.Roll);
        // The wait is longer than the 3.0 s of the longest roll, so the second one is over
        // whatever its number of steps.
        Seconds(3.2f);
        Assert.Equal(2, won.Count);
        // The first item is no longer locked, so the second roll cannot win it again.
        Assert.NotEqual(won[0], won[1]);
        Assert.Equal(100, PlayerData.CountСrystals);
        Assert.Equal(UnlockRandom.States.Disable, unlock.State);
        Assert.False(EngineObject.FindObjectOfType<UIShiny>()!.IsPlaying);
        // The stored flags: exactly the two regular items won, never the placeholder.
        Assert.Equal(won.OrderBy(k => k), OwnedFlags().OrderBy(k => k));
        Assert.All(won, k => Assert.Contains(k, PageBuilders.RegularShelf));
    }

    /// <summary>
    /// The two rows lie on either side of the price: 249 cannot pay for a roll and 250 just can.
    /// </summary>
    [Theory]
    [InlineData(249, UnlockRandom.States.Disable)]
    [InlineData(250, UnlockRandom.States.Enable)]
    public void The_button_follows_the_balance(int balance, UnlockRandom.States state)
    {
        Catalogue(balance);
        OpenShop();
        var unlock = EngineObject.FindObjectOfType<UnlockRandom>()!;
        Assert.Equal(state, unlock.State);
        Assert.Equal(state == UnlockRandom.States.Enable ? unlock._enableSprite : unlock._disableSprite, unlock._backgroundImage!.sprite);
        // The handler is called directly, so the balance is enforced by the handler itself and not
        // only by the look of the button.
        unlock.UnlockRandomButtonClick();
        Assert.Equal(state == UnlockRandom.States.Enable, unlock.IsRolling);

        // Moves the balance across the price the other way, and the state follows the write at
        // once. In the 250 row this happens while a roll is running, and the state still changes.
        PlayerData.CountСrystals = balance == 249 ? 250 : 249;
        Assert.Equal(state == UnlockRandom.States.Enable ? UnlockRandom.States.Disable : UnlockRandom.States.Enable, unlock.State);
    }

    [Fact]
    public void The_last_item_won_hides_the_button_and_the_hints_go_out_with_their_shelves()
    {
        // Leaves Boots9 as the only locked regular item, because Boots1 comes with the catalogue.
        // Skin1 is owned too, so Skin2 is the last epic item to win.
        Catalogue(1000, RewardKey.Boots2, RewardKey.Boots3, RewardKey.Boots4, RewardKey.Boots5, RewardKey.Boots6, RewardKey.Boots7,
            RewardKey.Boots8, RewardKey.Skin1);
        var shop = OpenShop();
        var unlock = EngineObject.FindObjectOfType<UnlockRandom>()!;
        // One locked tile: one flash of 0.1 s, then it is won.
        TapRole(ShopBotTarget.Role.Roll);
        // The check falls in the middle of the single 0.1 s flash. The next 0.1 s brings the total
        // to 0.15 s, past its end.
        Seconds(0.05f);
        Assert.True(Tile(Shelf(0), RewardKey.Boots9).IsFlashing);
        Seconds(0.1f);
        Assert.False(unlock.IsRolling);
        Assert.True(RewardManager.IsRewardUnlocked(RewardKey.Boots9));
        Assert.Equal(750, PlayerData.CountСrystals);
        // The balance of 750 would pay for three more rolls, but with nothing left to win the
        // state is DoNotHaveReward rather than Enable.
        Assert.Equal(UnlockRandom.States.DoNotHaveReward, unlock.State);
        Seconds(0.3f);
        Assert.False(unlock._button!.gameObject.activeSelf);
        // Calling the handler of the hidden button must not start a roll either.
        unlock.UnlockRandomButtonClick();
        Assert.False(unlock.IsRolling);

        shop.RightButtonClick();
        Seconds(0.6f);
        var epic = EngineObject.FindObjectOfType<EpicHint>()!;
        Assert.All(epic.Elements, e => Assert.True(e.enabled));
        // Skin2 was the last locked epic item, so the hint's elements go out with this unlock,
        // without a change of shelf.
        RewardManager.UnlockReward(RewardKey.Skin2);
        Assert.All(epic.Elements, e => Assert.False(e.enabled));

        shop.RightButtonClick();
        Seconds(0.6f);
        var legendary = EngineObject.FindObjectOfType<LegendaryHint>()!;
        // Among the locks, the legends to win stand out: a placeholder's lock is faint.
        Assert.True(Tile(Shelf(2), RewardKey.FAKE)._lockIcon!.color.a < Tile(Shelf(2), RewardKey.Skin3)._lockIcon!.color.a * 0.5f);
        Assert.All(legendary.Elements, e => Assert.True(e.enabled));
        Assert.All(legendary.DoneElements, e => Assert.False(e.enabled));
        Assert.Equal(1f, legendary._CountKeysIndicator!._canvasGroup!.alpha);
        // With two of the three legends won the hint still stays on, as it depends on the last
        // one.
        foreach (var legend in new[] { RewardKey.Skin3, RewardKey.Skin4 }) RewardManager.UnlockReward(legend);
        Assert.All(legendary.Elements, e => Assert.True(e.enabled));
        // The last legend won: the hint and the key counter go at once, the empty places say more are coming.
        RewardManager.UnlockReward(RewardKey.Skin5);
        Assert.All(legendary.Elements, e => Assert.False(e.enabled));
        Assert.NotEmpty(legendary.DoneElements);
        Assert.All(legendary.DoneElements, e => Assert.True(e.enabled));
        Assert.Equal(0f, legendary._CountKeysIndicator._canvasGroup.alpha);
    }

    /// <summary>A shelf of its own with a roll button, outside any page, for many quick rolls.</summary>
    private static (ShopList Shelf, UnlockRandom Unlock) SmallShop(params RewardKey[] keys)
    {
        var canvas = UiFactory.Canvas("Shop", 0);
        // The canvas is kept inactive while it is wired, so the shelf and the button wake with
        // their prefab, keys and references already set. Activated earlier, they would start with
        // these fields empty.
        canvas.SetActive(false);
        var shelf = canvas.AddComponent<ShopList>();
        shelf.Prefab = PageBuilders.BuildTileTemplate(canvas.transform);
        shelf.RewardButtons = keys.ToList();
        var button = UiFactory.Button(canvas.transform, "Roll", "ROLL", Color.white, new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(300f, 100f));
        var unlock = button.gameObject.AddComponent<UnlockRandom>();
        unlock._shopList = shelf;
        unlock._button = button;
        canvas.SetActive(true);
        // Gives the new components two frames to start and fill the tiles before a test touches
        // them.
        Frames(2);
        return (shelf, unlock);
    }

    /// <summary>
    /// The highlight starts on the first locked item and scans towards the end of the shelf: with nothing locked after
    /// the last locked item it holds there, and that item is won; with a locked item on the last tile it comes round
    /// again, so the two ends take turns and either can be won. Placeholders are never rolled.
    /// </summary>
    [Theory]
    [InlineData(new[] { RewardKey.Boots1, RewardKey.FAKE, RewardKey.Boots3, RewardKey.FAKE, RewardKey.Boots5, RewardKey.Boots6, RewardKey.FAKE, RewardKey.FAKE, RewardKey.FAKE },
        new[] { RewardKey.Boots6 })]
    [InlineData(new[] { RewardKey.Boots1, RewardKey.FAKE, RewardKey.Boots3, RewardKey.FAKE, RewardKey.FAKE, RewardKey.FAKE, RewardKey.FAKE, RewardKey.FAKE, RewardKey.Boots9 },
        new[] { RewardKey.Boots3, RewardKey.Boots9 })]
    public void Rolls_scan_from_the_first_locked_item_and_never_land_on_a_placeholder(RewardKey[] shelfKeys, RewardKey[] won)
    {
        // In the first case Boots3, Boots5 and Boots6 are locked. The highlight moves along them
        // and stays on Boots6, as only placeholders follow. In the second it goes Boots3, Boots9,
        // Boots3 and so on, so the number of steps decides the winner.
        Catalogue(0);
        var (_, unlock) = SmallShop(shelfKeys);
        // Boots1 is owned from the start and the placeholder cannot be won, so the rest are the
        // items to lock again after each draw.
        var locked = shelfKeys.Where(k => k is not (RewardKey.Boots1 or RewardKey.FAKE)).ToArray();
        var counts = new Dictionary<RewardKey, int>();
        RewardManager.RewardUnlocked += k => counts[k] = counts.GetValueOrDefault(k) + 1;
        // The result is random, so one draw proves nothing. Forty make it very unlikely that one
        // of two possible winners does not turn up.
        const int rolls = 40;
        for (int n = 0; n < rolls; n++)
        {
            // The balance is set to exactly one price before each roll, so the 0 checked
            // afterwards means that it was charged once.
            PlayerData.CountСrystals = 250;
            unlock.UnlockRandomButtonClick();
            Assert.True(unlock.IsRolling);
            while (unlock.IsRolling) Frames(1);
            Assert.Equal(0, PlayerData.CountСrystals);
            // Lock the item again for the next draw.
            foreach (var key in locked) RewardManager.Rewards[key].IsUnlock = false;
            // The win has put the item on and it is now locked again, so the selection goes back
            // to an item that is owned.
            PlayerData.SneakerSelected = RewardKey.Boots1;
        }
        Assert.Equal(won, counts.Keys.OrderBy(k => k));
        // The number of wins equals the number of rolls, so no roll ended empty and none unlocked
        // two items.
        Assert.Equal(rolls, counts.Values.Sum());
        Assert.Equal(0, Prefs.GetInt("FAKE", 0));
    }

    [Fact]
    public void A_roll_that_ends_on_an_item_won_meanwhile_charges_nothing()
    {
        Catalogue(300);
        // Boots2 is the only prize, so the roll has to end on it, and it is already running when
        // the item is won elsewhere.
        var (shelf, unlock) = SmallShop(RewardKey.Boots1, RewardKey.Boots2, RewardKey.FAKE, RewardKey.FAKE, RewardKey.FAKE, RewardKey.FAKE,
            RewardKey.FAKE, RewardKey.FAKE, RewardKey.FAKE);
        unlock.UnlockRandomButtonClick();
        RewardManager.UnlockReward(RewardKey.Boots2); // won elsewhere while the highlight runs
        Seconds(0.3f);
        Assert.False(unlock.IsRolling);
        // The charge belongs to the unlock at the end and not to the start of the roll, so a roll
        // without a prize leaves the 300 untouched and does not count in RunStats.
        Assert.Equal(300, PlayerData.CountСrystals);
        Assert.Equal(0, RunStats.Rolls);
        Assert.Contains(Debug.Captured!, l => l.Message.Contains("nothing is charged"));
        Assert.Equal(UnlockRandom.States.DoNotHaveReward, unlock.State);
        Assert.False(shelf.HasLockedPrize());
    }

    [Fact]
    public void Faulty_layouts_are_reported_and_the_shop_carries_on()
    {
        Catalogue(0);
        // Skin2 left out of the catalogue; a shelf of five keys.
        RewardManager.Rewards.Remove(RewardKey.Skin2);
        // The errors are raised while the shelf is set up inside SmallShop, so they have to be
        // announced before that call. A part of the message is enough to match.
        ExpectError("lists 5 keys for 9 tiles");
        ExpectError("Skin2 is not in the catalogue");
        var (shelf, _) = SmallShop(RewardKey.Boots1, RewardKey.Skin2, RewardKey.Boots3, RewardKey.Boots4, RewardKey.Boots5);
        Assert.Equal(9, shelf.Items.Count);
        // The shelf keeps its nine tiles: the five listed keys fill the first ones and the other
        // four become placeholders.
        Assert.All(shelf.Items.Skip(5), i => Assert.True(i.IsFake));
        // An item without an entry counts as locked, so a click on it leaves the worn skin as it
        // was.
        Assert.True(shelf.Items[1].IsLocked);
        shelf.Items[1].SelectedButtonClicked();
        Assert.Equal(RewardKey.SkinNone, PlayerData.SkinSelected);

        // Title records REGULAR, EPIC, REGULAR, LEGENDARY: caching stops at the repeat, and LEGENDARY shows an empty title.
        var go = new GameObject("Panels", true);
        // Inactive while the lists are filled, so the title and the panel changer read them in
        // full when they wake.
        go.SetActive(false);
        var title = go.AddComponent<ShopTitle>();
        title._title = UiFactory.Label(go.transform, "Text", "", 40, Color.white, Vector2.Zero, Vector2.Zero, Vector2.One);
        foreach (var state in new[] { ShopPageState.REGULAR, ShopPageState.EPIC, ShopPageState.REGULAR, ShopPageState.LEGENDARY })
            title._data.Add(new DataShopTitle { ShopPageState = state, Message = state.ToString() });
        var lower = go.AddComponent<ShopDownStateChanger>();
        var a = new GameObject("A", true);
        var b = new GameObject("B", true);
        // Two panels claim the same state. The first one is kept and shown, while the second is
        // left out of ShopStates and switched off.
        lower._data.Add(new DownStateChanger { ShopPageState = ShopPageState.REGULAR, State = a });
        lower._data.Add(new DownStateChanger { ShopPageState = ShopPageState.REGULAR, State = b });
        // The Russian messages say that the key is already in the list and that the key LEGENDARY
        // was not cached. They are matched as text, so a change of wording in the game breaks this
        // test.
        ExpectError(" Ключ уже есть в списке REGULAR");
        ExpectError("Ключ LEGENDARY не был закеширован");
        go.SetActive(true);
        Frames(2);
        Assert.Equal([ShopPageState.REGULAR, ShopPageState.EPIC], title.ShopTitles.Keys);
        Assert.Single(lower.ShopStates);
        Assert.True(a.activeSelf);
        Assert.False(b.activeSelf);

        // A bare page is enough here, because the title and the panel changer listen to the static
        // state event and not to a page of their own.
        var page = new GameObject("Page", true).AddComponent<ShopPage>();
        page.ShopPageState = ShopPageState.LEGENDARY;
        Seconds(1.1f);
        Assert.Equal("", title._title.text);
        // No panel is known for LEGENDARY, so the one shown before is switched off and nothing
        // takes its place.
        Assert.False(a.activeSelf);
        Assert.Empty(LogFaults());
    }
}
