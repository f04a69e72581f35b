using System.Numerics;
using Slowshot.Engine;

namespace Slowshot.Game;

/// <summary>
/// The gallery: each page and widget of the game alone on screen in a fixed state, to be looked at and screenshot
/// one by one. A scene waits for the game page of a fresh game, then sets its state (what the player owns, the page
/// to open) and lets it play out for its settle frames; after that it counts as ready.
/// </summary>
public static class Gallery
{
    /// <summary>One entry: its name on the command line, what it shows, how to set it up and how long it settles.</summary>
    public sealed record Scene(string Name, string Shows, int SettleFrames, Action Setup);

    private static readonly List<Scene> _scenes = new();

    /// <summary>The scenes in the order the gallery script shoots them.</summary>
    public static IReadOnlyList<Scene> Scenes
    {
        get
        {
            if (_scenes.Count == 0) RegisterAll();
            return _scenes;
        }
    }

    public static Scene? Find(string name)
    {
        foreach (var scene in Scenes)
            if (string.Equals(scene.Name, name, StringComparison.Ordinal)) return scene;
        return null;
    }

    private static void Add(string name, string shows, int settleFrames, Action setup) => _scenes.Add(new Scene(name, shows, settleFrames, setup));

    private static void RegisterAll()
    {
        Add("game", "the game page waiting for the first tap, with the balance and the keys", 30, () => Wallet(1234, 2));
        Add("finish", "the finish page of a won level that collected 12 crystals", 120, () =>
        {
            Wallet(480, 1);
            CrystalPickaper.CountGemsPickaped += 12;
            GameController.GameFinished();
        });
        Add("lose", "the lose page", 300, () => { Wallet(480, 1); GameController.GameLoose(); });
        Add("ride", "a level under way: the ride with crystals ahead", 100, () =>
        {
            Wallet(1234, 1);
            StartTap();
        });
        Add("pickup", "a level under way: three crystals just picked up fly into the level's counter", 118, () =>
        {
            Wallet(1234, 1);
            StartTap();
            if (PageManager.Find<GamePage>() is { } page) page.StartCoroutine(PickUp(3, 1.4f));
        });
        Add("continue", "the game page after a revive, waiting for the tap that goes on", 45, () =>
        {
            Wallet(1234, 1);
            StartTap();
            GameController.RevivePlayer();
        });
        Add("empty-magazine", "slow motion with the magazine spent: the bar and the crosshair red, the line saying what fills it", 40, () =>
        {
            Wallet(1234, 1);
            StartTap();
            TimeScaleManager.StartSLowMo();
            FireManager.SetCountBullets(0);
        });
        Add("bonus-ride", "a bonus level: its theme and its rows of crystals", 75, () =>
        {
            Wallet(1234, 1);
            PlayerData.CurrentLevel = 5;
            PlayerData.AnalyticsLevelIndex = 5;
            GameController.GameStart(false);
            StartTap();
        });
        Add("flights", "crystals flying to the balance", 16, () =>
        {
            Wallet(100, 0);
            if (GamePageCounter() is { } counter && counter._target is { } target && FlightStart() is { } start)
                CrystalPayout.Pay(250, start, target, null);
        });
        Add("reward", "the reward page showing a sneaker just won", 90, () =>
        {
            Wallet(480, 1);
            RewardManager.UnlockReward(RewardKey.Boots2);
            PageManager.Open<RewardPage>();
        });
        Add("bonus-finish", "the bonus level's finish page with 12 crystals collected, the x5 claim first", 150, () =>
        {
            Wallet(480, 1);
            CrystalPickaper.CountGemsPickaped = 12;
            BonusLevelController.LevelBuilt(5);
            GameController.GameFinished();
        });
        Add("revive", "the revive offer with its ring half run down", 330, () =>
        {
            Wallet(480, 1);
            CrystalPickaper.CountGemsPickaped = 9;
            PageManager.Open<RevivePage>();
        });
        for (int shelf = 0; shelf < 3; shelf++)
        {
            int page = shelf;
            string shows = shelf switch
            {
                0 => "the shop on its REGULAR shelf, the worn sneaker turning",
                1 => "the shop on its EPIC shelf with the blue outfit won and worn",
                _ => "the shop on its LEGENDARY shelf, the first legend to win on the stage",
            };
            Add("shop-" + ((ShopPageState)shelf).ToString().ToLowerInvariant(), shows, 90, () =>
            {
                Wallet(600, 2);
                if (page == 1) RewardManager.UnlockReward(RewardKey.Skin1);
                PageManager.Open<ShopPage>();
                if (PageManager.Find<ShopPage>() is { _horizontalScrollSnap: { } pager } shop)
                {
                    pager.GoToScreen(page);
                    shop.OnSelectionChangeStartEvent(page);
                }
            });
        }
        Add("chest-room", "the chest room with three chests opened and the key offer up", 150, () =>
        {
            Wallet(120, 3);
            PageManager.Open<ChestRoomPage>();
            if (PageManager.Find<ChestRoomPage>() is { } room) room.StartCoroutine(OpenChests(room, 4));
        });
        RegisterMore?.Invoke(Add);
    }

    /// <summary>Taps closed chests one after another, as a player would, once the room has come in.</summary>
    private static System.Collections.IEnumerator OpenChests(ChestRoomPage room, int count)
    {
        yield return new WaitForSeconds(1f);
        for (int opened = 0; opened < count; opened++)
        {
            foreach (var chest in room.Chests)
            {
                if (!chest.IsTappable) continue;
                chest._button?.onClick?.Invoke();
                break;
            }
            yield return new WaitForSeconds(0.35f);
        }
    }

    /// <summary>After <paramref name="wait"/> seconds of the ride, picks up the <paramref name="count"/> crystals nearest the player one after another, as riding through them does.</summary>
    private static System.Collections.IEnumerator PickUp(int count, float wait)
    {
        yield return new WaitForSeconds(wait);
        var pickups = new List<RidePickup>();
        EngineObject.FindObjectsOfType(pickups);
        var at = FpsControllerTavik.Instance is { } player ? player.transform.position : Vector3.Zero;
        pickups.RemoveAll(p => !p.IsShown || p.Kind != RidePickupKind.Crystal);
        pickups.Sort((a, b) => Vector3.DistanceSquared(a.transform.position, at).CompareTo(Vector3.DistanceSquared(b.transform.position, at)));
        for (int i = 0; i < count && i < pickups.Count; i++)
        {
            pickups[i].Collect();
            yield return new WaitForSeconds(0.08f);
        }
    }

    /// <summary>Further scenes, added by the parts of the game that own their pages.</summary>
    public static Action<Action<string, string, int, Action>>? RegisterMore { get; set; }

    /// <summary>The start tap, as the player gives it on the game page.</summary>
    private static void StartTap()
    {
        if (PageManager.Find<GamePage>() is { } page) page.OnStartGameClicked();
    }

    /// <summary>The balance and the wallet a scene shows.</summary>
    public static void Wallet(int crystals, int keys)
    {
        PlayerData.CountСrystals = crystals;
        ChestRoomController.SetKeysCount(keys);
    }

    private static CountCrystalsIndicator? GamePageCounter() =>
        PageManager.OpenedPage is GamePage page ? page._crystals : null;

    /// <summary>A point in the middle of the screen on the flights' canvas, where a scene's flight starts.</summary>
    private static RectTransform? FlightStart()
    {
        if (FlyController.Instance is not { } fly) return null;
        var point = UiFactory.Anchored("GalleryFlightStart", fly.transform, new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(10f, 10f));
        return point;
    }
}

/// <summary>Runs one gallery scene: set up once the game page of the first level is open, ready after its settle frames.</summary>
public sealed class GalleryDirector(Gallery.Scene scene)
{
    private const int WaitAfterPage = 20;
    private int _pageFrames;
    private int _setupFrame = -1;
    private float _setupTime;

    public Gallery.Scene Scene { get; } = scene;

    /// <summary>The frame index at which the scene is ready, once it has been set up.</summary>
    public int? ReadyFrame => _setupFrame < 0 ? null : _setupFrame + Scene.SettleFrames;

    /// <summary>Called by the host before every frame.</summary>
    public void Tick(int frame)
    {
        if (_setupFrame >= 0)
        {
            // The clock the scene has played on: the same at every window size, or the picture is not a fixed one.
            if (frame == ReadyFrame) Debug.LogFormat("Gallery: {0} ready, {1:0.0000} s of game time after its set-up", Scene.Name, Time.unscaledTime - _setupTime);
            return;
        }
        if (PageManager.OpenedPage is not GamePage || LevelGenerator.Instance is not { isBuild: true } || IntroController.CoverShows) return;
        if (++_pageFrames < WaitAfterPage) return;
        _setupFrame = frame;
        _setupTime = Time.unscaledTime;
        Debug.LogFormat("Gallery: {0}, {1}", Scene.Name, Scene.Shows);
        Scene.Setup();
    }
}
